namespace Yunhai.Realm.Tests.Invariant;

/// <summary>
/// A cause of the ledger: the kinds of value it may create, each with the most one of its rows may add, and the
/// kinds it may only move between players (over all its rows they never add up to more than was taken).
/// </summary>
sealed record Cause(string Name, IReadOnlyDictionary<string, long> Creates, IReadOnlyList<string> Moves);

/// <summary>
/// The sources and sinks the realm is held to, the same table as in docs/realm-rules.md. Whatever a cause does not
/// list it may only take away: a cause that is not here, or that makes what it may not, is a fault of the realm.
/// </summary>
static class CauseTable
{
    static Cause C(string name, (string Group, long MaxRow)[] creates, params string[] moves) =>
        new(name, creates.ToDictionary(c => c.Group, c => c.MaxRow), moves);

    static (string, long)[] Creates(params (string, long)[] c) => c;

    static readonly (string, long)[] Nothing = [];

    /// <summary>No more than this in one row of any battle's bound gold: 150 levels, six elites, every multiplier.</summary>
    const long BattleGold = 100_000;

    /// <summary>The most one piece sells for: (150 + 5)(4 + 1) and half of every upgrade to +30 of a level 150 piece.</summary>
    const long PieceGold = 760_000;

    /// <summary>The most a new drop sells for: a level 150 red piece, never upgraded.</summary>
    const long DropGold = 20_000;

    const long Unbounded = long.MaxValue;

    public static IReadOnlyDictionary<string, Cause> All { get; } = new[]
    {
        // The test's own grants, and the operator's: what they give is what was typed.
        C("test", Creates(("gold", Unbounded), ("gold_bound", Unbounded), ("item", Unbounded), ("item_bound", Unbounded),
            ("wuqi", 1), ("fruit", Unbounded), ("shenqi", Unbounded))),
        C("operator", Creates(("gold", Unbounded), ("gold_bound", Unbounded), ("item", Unbounded), ("item_bound", Unbounded),
            ("fruit", Unbounded))),
        C("start", Creates(("gold", 100), ("gold_bound", 50), ("item_bound", 10), ("wuqi", 1))),
        C("battle", Creates(("gold_bound", BattleGold), ("item", 3), ("wuqi", 1))),
        C("fruit_drop", Creates(("fruit", 1))),
        C("room", Creates(("fruit", 1))),
        C("recycle", Creates(("gold_bound", DropGold))),
        C("sale", Creates(("gold_bound", PieceGold))),
        C("sale_all", Creates(("gold_bound", PieceGold * 40))),
        C("decompose", Creates(("item", 16), ("item_bound", 16))),
        C("mine_harvest", Creates(("gold", 2_000))),
        C("artifact_synthesis", Creates(("shenqi", 1))),
        C("artifact_fight", Creates(("shenqi", 1))),
        C("guarantee", Creates(("wuqi", 1))),
        C("task_main", Creates(("gold_bound", 2_000), ("item_bound", 5), ("fruit", 6))),
        C("task_daily", Creates(("gold_bound", 2_000), ("item_bound", 2))),
        C("achievement", Creates(("gold_bound", 20_000), ("item_bound", 50), ("fruit", 4))),
        // Sale proceeds, bounded below by what the purchases paid; goods coming back from an offer are moved.
        C("mail", Creates(("gold", Unbounded)), "item", "fruit", "wuqi"),
        C("market.list", Nothing, "item", "fruit", "wuqi"),
        C("market.buy", Nothing, "item", "fruit", "wuqi"),
        C("market.takedown", Nothing, "item", "fruit", "wuqi"),
        C("toll_paid", Nothing, "gold", "gold_bound"),
        C("toll_collected", Nothing, "gold", "gold_bound"),
        C("upgrade", Nothing),
        C("reroll", Nothing),
        C("city_found", Nothing),
        C("city_upgrade", Nothing),
        C("city_reroll", Nothing),
        C("skin_make", Nothing),
        C("skin_reroll", Nothing),
        C("points_reset", Nothing),
        C("bonus", Nothing),
        C("fruit", Nothing),
        C("task_refresh", Nothing),
        C("exchange", Nothing),
        C("realm_time", Nothing),
    }.ToDictionary(c => c.Name);

    /// <summary>Bounds of a source by what another cause took: gold made by one cause out of gold spent through another.</summary>
    public static IReadOnlyList<(string What, Func<LedgerSums, bool> Holds)> Relations { get; } =
    [
        ("mail paid out more gold than the purchases took from their buyers",
            s => s.Sum("mail", "gold") <= -s.Sum("market.buy", "gold")),
    ];
}
