namespace Yunhai.Realm.Store;

/// <summary>
/// The realm's own tables and columns in plain words; the first steps wrote them in the wire's spellings, which
/// only the wire needs. Renamed in place on either engine, so an existing world keeps every row and value.
/// </summary>
static class PlainNames
{
    /// <summary>Columns by the name of the table they were created in: (table, old, new).</summary>
    public static readonly IReadOnlyList<(string Table, string Old, string New)> Columns =
    [
        ("player", "mijing_floor", "secret_floor"),
        ("wuqi", "suo", "locked"),
        ("wuqi", "shiyong", "worn"),
        ("wuqi", "pz", "quality"),
        ("wuqi", "wid", "kind"),
        ("wuqi", "bangding", "bound"),
        ("wuqi", "qianghua", "upgrade_level"),
        ("wuqi", "bianyi", "mutation"),
        ("wuqi", "bianyi2", "mutation_candidate"),
        ("wupin", "wid", "kind"),
        ("wupin", "bangding", "bound"),
        ("wupin", "jcount", "on_offer"),
        ("wupin", "jiage", "price"),
        ("wuqi_offer", "wuqi", "piece"),
        ("wuqi_offer", "wid", "kind"),
        ("item_offer", "wid", "kind"),
        ("item_offer", "jcount", "on_offer"),
        ("item_offer", "jiage", "price"),
        ("mail", "item_wid", "item_kind"),
        ("mail", "wuqi", "piece"),
        ("pifu", "shiyong", "worn"),
    ];

    /// <summary>Tables renamed after their columns: (old, new).</summary>
    public static readonly IReadOnlyList<(string Old, string New)> Tables =
    [
        ("wuqi", "piece"),
        ("wupin", "item_stack"),
        ("wuqi_offer", "piece_offer"),
    ];

    /// <summary>Keys of the realm's own counters: (old, new).</summary>
    public static readonly IReadOnlyList<(string Old, string New)> StateKeys = [("wuqi_last", "piece_last")];

    public static readonly Migration Step = new("core.5", string.Join("\n",
    [
        .. Columns.Select(c => $"ALTER TABLE {c.Table} RENAME COLUMN {c.Old} TO {c.New};"),
        .. Tables.Select(t => $"ALTER TABLE {t.Old} RENAME TO {t.New};"),
        .. StateKeys.Select(k => $"UPDATE realm_state SET key = '{k.New}' WHERE key = '{k.Old}';"),
    ]));
}
