/*
 * Answers a player's skin requests: a handler checks its input, does its database work inside one
 * r.Act call and replies once that has returned. Skins are rows of pifu, their bonuses rows of
 * pifu_entry, and pifu.worn tells the wearer: 0 nobody, 1 the character, 2 the pet. Handlers given
 * a skin id pass it through Skin.Owned before using it. AbandonChoices must come before Abandon,
 * because it fills _shown, where Abandon looks up the entry to delete. Outside the requests,
 * Fighters adds the worn skins' totals to a team and Left forgets the player's list.
 */
using System.Collections.Concurrent;
using Yunhai.Realm.Accounts;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Skins;

/// <summary>
/// Skins: made from the skin material with five rolled bonus entries, one of each kind (speed, life, attack, magic,
/// defence); worn by the character or the pet, whose values they raise; renamed, rerolled, fed to each other (the
/// eaten skin is destroyed and a share of its entries carried over), and single entries abandoned.
/// </summary>
sealed partial class SkinsFeature(RealmContext realm) : RealmFeature(realm)
{
    /// <summary>The abandon list each player was last shown: "fangqi_send" names a place in it, not in the entries as they now stand.</summary>
    readonly ConcurrentDictionary<long, (long Skin, int Kind, long[] Entries)> _shown = new();

    [Route]
    static Task SendList(Request r, ListSkins m) => SendList(r);

    /// <summary>
    /// Wear and Devour call this overload too, after their own reply, so the client gets the list
    /// as it stands after the change.
    /// </summary>
    static async Task SendList(Request r)
    {
        var rows = await r.Act(tx => tx.Query("SELECT id, name, worn FROM pifu WHERE owner = $o ORDER BY id",
            x => SkinList.Skin(x.GetInt64(0), x.GetString(1), x.GetInt32(2)), ("$o", r.Player))).ConfigureAwait(false);
        r.Send(new SkinList(rows).Write());
    }

    [Route]
    async Task Make(Request r, MakeSkin m)
    {
        // Blank has to arrive empty; anything in it is refused before the database is touched.
        if (m.Blank.Length != 0)
            throw new Refusal(Net.Notices.Malformed);
        var (id, name) = await r.Act(tx =>
        {
            // Counted in the same action as the insert, and before material is spent; a player
            // holding exactly MaxSkins is already refused.
            if (tx.Long("SELECT COUNT(*) FROM pifu WHERE owner = $o", ("$o", r.Player)) >= SkinRules.MaxSkins)
                throw StoreTx.Refuse(SkinNotices.TooMany);
            tx.SpendItem(r.Player, SkinRules.Material, SkinRules.MakeMaterial, SkinCauses.Make, SkinNotices.NoMaterial);
            // The default name contains the id, which exists only after the insert, so the row
            // starts with an empty name and is updated at once.
            long id = tx.Long("INSERT INTO pifu(owner, name, worn) VALUES($o, '', 0) RETURNING id", ("$o", r.Player));
            string name = "皮肤" + Fields.Int(id);
            tx.Exec("UPDATE pifu SET name = $n WHERE id = $id", ("$n", name), ("$id", id));
            // Kinds run from 0 to Kinds - 1, the same numbers Totals uses as array positions.
            for (int kind = 0; kind < SkinRules.Kinds; kind++)
                tx.Exec("INSERT INTO pifu_entry(pifu, kind, value) VALUES($s, $k, $v)",
                    ("$s", id), ("$k", kind), ("$v", SkinRules.Roll(kind, tx.Dice)));
            return (id, name);
        }).ConfigureAwait(false);
        r.Send(new SkinMade(id, name).Write());
    }

    [Route]
    async Task Detail(Request r, ShowSkin m)
    {
        long id = m.Skin;
        var totals = await r.Act(tx =>
        {
            Skin.Owned(tx, id, r.Player);
            return Totals(tx, id);
        }).ConfigureAwait(false);
        r.Send(SkinShown.Of(totals).Write());
    }

    [Route]
    async Task Rename(Request r, RenameSkin m)
    {
        long id = m.Skin;
        // Checks run on the cleaned text, which is also what gets stored, so a name that cleans
        // away to nothing is refused.
        var name = PlayerText.Clean(m.NewName, forName: true);
        if (name.Length == 0 || !PlayerText.Fits(name, SkinRules.MaxNameLength, PlayerText.BytesFor(SkinRules.MaxNameLength)))
            throw new Refusal(SkinNotices.BadName);
        await r.Act(tx =>
        {
            // The UPDATE filters by id alone; this check is what keeps it to the player's own
            // skin.
            Skin.Owned(tx, id, r.Player);
            return tx.Exec("UPDATE pifu SET name = $n WHERE id = $id", ("$n", name), ("$id", id));
        }).ConfigureAwait(false);
        r.Send(new SkinRenamed().Write());
    }

    /// <summary>Option 0 dresses the character, 1 the pet; wearing what that wearer already wears takes it off.</summary>
    [Route]
    async Task Wear(Request r, WearSkin m)
    {
        long id = m.Skin;
        // The message counts wearers from 0, the column from 1 because 0 there means unworn: 0
        // becomes 1, 1 becomes 2.
        int wearer = Request.Within(m.Wearer, 0, 1) + 1;
        await r.Act(tx =>
        {
            // Worn is read before the next statement clears it, and the comparison below needs
            // that old value. A skin with worn 1 asked for the character is cleared and stays off;
            // one with worn 2 moves from the pet to the character.
            var skin = Skin.Owned(tx, id, r.Player);
            tx.Exec("UPDATE pifu SET worn = 0 WHERE owner = $o AND worn = $w", ("$o", r.Player), ("$w", wearer));
            if (skin.Worn != wearer)
                tx.Exec("UPDATE pifu SET worn = $w WHERE id = $id", ("$w", wearer), ("$id", id));
            return 0;
        }).ConfigureAwait(false);
        r.Send(new SkinWorn().Write());
        await SendList(r).ConfigureAwait(false);
    }

    [Route]
    async Task Reroll(Request r, RerollSkin m)
    {
        long id = m.Skin;
        var totals = await r.Act(tx =>
        {
            Skin.Owned(tx, id, r.Player);
            tx.SpendItem(r.Player, SkinRules.Material, SkinRules.RerollMaterial, SkinCauses.Reroll, SkinNotices.NoMaterial);
            // Entries gained by devouring are rerolled too, for the same price; each keeps its
            // kind and only its value changes.
            foreach (var (entry, kind) in tx.Query("SELECT id, kind FROM pifu_entry WHERE pifu = $s", x => (x.GetInt64(0), x.GetInt32(1)), ("$s", id)))
                tx.Exec("UPDATE pifu_entry SET value = $v WHERE id = $e", ("$v", SkinRules.Roll(kind, tx.Dice)), ("$e", entry));
            return Totals(tx, id);
        }).ConfigureAwait(false);
        r.Send(SkinRerolled.Of(totals).Write());
    }

    [Route]
    async Task Choices(Request r, DevourChoices m)
    {
        long id = m.Skin;
        var rows = await r.Act(tx =>
        {
            Skin.Owned(tx, id, r.Player);
            // Leaves out the skin itself and worn skins, the same two cases Devour refuses.
            return tx.Query("SELECT id, name FROM pifu WHERE owner = $o AND id <> $id AND worn = 0 ORDER BY id",
                x => EdibleSkins.Skin(x.GetInt64(0), x.GetString(1)), ("$o", r.Player), ("$id", id));
        }).ConfigureAwait(false);
        r.Send(new EdibleSkins(rows).Write());
    }

    [Route]
    async Task Devour(Request r, DevourSkin m)
    {
        long id = m.Skin;
        long eaten = m.Eaten;
        // Without this the skin would copy its entries onto itself and then be deleted.
        if (id == eaten)
            throw new Refusal(SkinNotices.NotItself);
        int share = await r.Act(tx =>
        {
            // Rolled once per meal: the same percentage applies to each entry carried over and is
            // reported to the player.
            int share = SkinRules.DevourShare(tx.Dice);
            Skin.Owned(tx, id, r.Player);
            // Checked again here because the skin may have been put on since the choices were
            // listed.
            if (Skin.Owned(tx, eaten, r.Player).Worn != 0)
                throw StoreTx.Refuse(SkinNotices.EatenWorn);
            foreach (var (kind, value) in tx.Query("SELECT kind, value FROM pifu_entry WHERE pifu = $s ORDER BY id",
                         x => (x.GetInt32(0), x.GetInt64(1)), ("$s", eaten)))
            {
                // Counted afresh for each entry, so those just carried over count as well. A kind
                // that is full skips its entry, which is then lost with the eaten skin, while
                // other kinds still go across.
                if (tx.Long("SELECT COUNT(*) FROM pifu_entry WHERE pifu = $s AND kind = $k", ("$s", id), ("$k", kind)) >= SkinRules.MaxEntriesPerKind)
                    continue;
                // Whole-number division rounds down, with 1 as the floor: at a share of 30, a
                // value of 45 gives 13, and a value of 2 gives 0, raised to 1.
                tx.Exec("INSERT INTO pifu_entry(pifu, kind, value) VALUES($s, $k, $v)",
                    ("$s", id), ("$k", kind), ("$v", Math.Max(1, value * share / 100)));
            }
            tx.Exec("DELETE FROM pifu_entry WHERE pifu = $s", ("$s", eaten));
            tx.Exec("DELETE FROM pifu WHERE id = $s", ("$s", eaten));
            return share;
        }).ConfigureAwait(false);
        r.Send(SkinDevoured.Of(share).Write());
        await SendList(r).ConfigureAwait(false);
    }

    [Route]
    async Task AbandonChoices(Request r, ShowBonusEntries m)
    {
        long id = m.Skin;
        int kind = Request.Within(m.Kind, 0, SkinRules.Kinds - 1);
        var entries = await r.Act(tx =>
        {
            Skin.Owned(tx, id, r.Player);
            return Entries(tx, id, kind);
        }).ConfigureAwait(false);
        // Replaces the player's earlier list, so only the skin and kind shown last can be
        // abandoned from.
        _shown[r.Player] = (id, kind, [.. entries.Select(e => e.Id)]);
        r.Send(BonusEntries.Of(entries.Select(e => e.Value)).Write());
    }

    [Route]
    async Task Abandon(Request r, AbandonBonus m)
    {
        long id = m.Skin;
        int kind = Request.Within(m.Kind, 0, SkinRules.Kinds - 1);
        // Only negatives are ruled out here; the upper bound is the length of the remembered list,
        // tested below.
        int index = Request.Within(m.Index, 0, int.MaxValue);
        // Two sends of one tap, or a tap on a list grown stale, find the entry shown there gone and remove no other.
        if (!_shown.TryGetValue(r.Player, out var shown) || shown.Skin != id || shown.Kind != kind || index >= shown.Entries.Length)
            throw new Refusal(SkinNotices.NoSuchEntry);
        await r.Act(tx =>
        {
            Skin.Owned(tx, id, r.Player);
            // The remembered list is not shortened afterwards, so places keep matching what the
            // client shows. With ids 11, 12, 13, abandoning place 1 deletes 12; place 2 still
            // means 13, and place 1 again deletes no row and is refused.
            return tx.Exec("DELETE FROM pifu_entry WHERE id = $e AND pifu = $s", ("$e", shown.Entries[index]), ("$s", id)) == 1
                ? 1
                : throw StoreTx.Refuse(SkinNotices.NoSuchEntry);
        }).ConfigureAwait(false);
        r.Send(new BonusAbandoned().Write());
    }

    public override void Left(long player) => _shown.TryRemove(player, out _);

    /// <summary>
    /// Ordering by id fixes the places that _shown records and the client sends back.
    /// </summary>
    static List<(long Id, long Value)> Entries(StoreTx tx, long skin, int kind) => tx.Query(
        "SELECT id, value FROM pifu_entry WHERE pifu = $s AND kind = $k ORDER BY id", x => (x.GetInt64(0), x.GetInt64(1)),
        ("$s", skin), ("$k", kind));

    /// <summary>The five bonuses of a skin: the sum of its entries of each kind.</summary>
    static long[] Totals(StoreTx tx, long skin)
    {
        // Kinds without entries yield no row from the grouped query and stay 0, as when the last
        // entry of a kind was abandoned.
        var totals = new long[SkinRules.Kinds];
        foreach (var (kind, sum) in tx.Query("SELECT kind, SUM(value) FROM pifu_entry WHERE pifu = $s GROUP BY kind",
                     x => (x.GetInt32(0), x.GetInt64(1)), ("$s", skin)))
            if (kind is >= 0 and < SkinRules.Kinds)
                totals[kind] = sum;
        return totals;
    }

    /// <summary>The worn skins raise their wearer: the character's and, when the pet fights, the pet's.</summary>
    public override void Fighters(StoreTx tx, Team team)
    {
        // A wearer missing from the team is skipped, so a pet's skin does nothing when no pet
        // fights.
        foreach (var (id, wearer) in tx.Query("SELECT id, worn FROM pifu WHERE owner = $o AND worn IN (1, 2)",
                     x => (x.GetInt64(0), x.GetInt32(1)), ("$o", team.Player.Id)))
        {
            // By role, not by place: in a room the second place is the fellow member's.
            if ((wearer == 1 ? team.Hero : team.Pet) is not { } who)
                continue;
            var t = Totals(tx, id);
            // Sums are long, so each is capped at int.MaxValue / 4 (536870911) before the cast,
            // which could otherwise wrap to a negative bonus. The indexes are the entry kinds: 0
            // speed, 1 life, 2 attack, 3 magic, 4 defence.
            who.Spd += (int)Math.Min(int.MaxValue / 4, t[0]);
            who.Hp += (int)Math.Min(int.MaxValue / 4, t[1]);
            who.Atk += (int)Math.Min(int.MaxValue / 4, t[2]);
            who.Mat += (int)Math.Min(int.MaxValue / 4, t[3]);
            who.Def += (int)Math.Min(int.MaxValue / 4, t[4]);
        }
    }
}

sealed record Skin(long Id, string Name, int Worn)
{
    /// <summary>
    /// A skin that does not exist and one owned by somebody else both give no row, and so the same
    /// refusal.
    /// </summary>
    public static Skin Owned(StoreTx tx, long id, long player) => tx.Query(
            "SELECT id, name, worn FROM pifu WHERE id = $id AND owner = $o", x => new Skin(x.GetInt64(0), x.GetString(1), x.GetInt32(2)),
            ("$id", id), ("$o", player))
        .FirstOrDefault() ?? throw StoreTx.Refuse(SkinNotices.NoSuchSkin);
}
