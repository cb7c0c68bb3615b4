using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Artifacts;

/// <summary>
/// Thirty artifacts counted per player: the first four drop from the artifact fights only, every later one is also
/// synthesised from two lower ones and 100 of a material. Each artifact held raises the character by its bonus.
/// </summary>
sealed partial class ArtifactsFeature(RealmContext realm) : RealmFeature(realm)
{
    public const string FightTag = "shenqi";

    [Route]
    static async Task List(Request r, ListArtifacts m) => r.Send(await r.Act(tx => Counts(tx, r.Player)).ConfigureAwait(false));

    [Route]
    static void Recipe(Request r, ShowRecipe m)
    {
        var recipe = ArtifactRules.Recipe(Request.Within(m.Artifact, 0, Wire.Artifacts.Count - 1, ArtifactNotices.NoSuchArtifact));
        r.Send((recipe is { } x ? Wire.Recipe.Of(x.A, x.B) : Wire.Recipe.Of(null, null)).Write());
    }

    [Route]
    async Task FightsLeft(Request r, ShowArtifactFights m) =>
        r.Send(ArtifactFightsLeft.Of(await r.Act(tx => ArtifactRules.FightsPerDay - Used(tx, r.Player)).ConfigureAwait(false)).Write());

    static string Counts(StoreTx tx, long player)
    {
        var counts = new long[Wire.Artifacts.Count];
        foreach (var (i, n) in tx.Query("SELECT idx, count FROM shenqi WHERE owner = $o", x => (x.GetInt32(0), x.GetInt64(1)), ("$o", player)))
            if (i is >= 0 and < Wire.Artifacts.Count)
                counts[i] = n;
        return ArtifactCounts.Of(counts).Write();
    }

    /// <summary>Changes the player's count of artifact <paramref name="i"/>, booked in the ledger; below zero refuses.</summary>
    static void Add(StoreTx tx, long player, int i, long delta, string cause)
    {
        long count = tx.Long("SELECT count FROM shenqi WHERE owner = $o AND idx = $i", ("$o", player), ("$i", i)) + delta;
        if (count < 0)
            throw StoreTx.Refuse(ArtifactNotices.MissingIngredient);
        tx.Exec("INSERT INTO shenqi(owner, idx, count) VALUES($o, $i, $c) ON CONFLICT(owner, idx) DO UPDATE SET count = $c",
            ("$o", player), ("$i", i), ("$c", count));
        tx.Book(player, cause, "shenqi:" + Fields.Int(i), delta, count);
    }

    [Route]
    async Task Synthesise(Request r, SynthesiseArtifact m)
    {
        int i = Request.Within(m.Artifact, 0, Wire.Artifacts.Count - 1, ArtifactNotices.NoSuchArtifact);
        if (ArtifactRules.Recipe(i) is not { } recipe)
            throw new Refusal(ArtifactNotices.NoRecipe);
        var counts = await r.Act(tx =>
        {
            Add(tx, r.Player, recipe.A.Index, -recipe.A.Amount, ArtifactCauses.Synthesis);
            Add(tx, r.Player, recipe.B.Index, -recipe.B.Amount, ArtifactCauses.Synthesis);
            tx.SpendItem(r.Player, ArtifactRules.Material(i), ArtifactRules.MaterialAmount, ArtifactCauses.Synthesis);
            Add(tx, r.Player, i, 1, ArtifactCauses.Synthesis);
            return Counts(tx, r.Player);
        }).ConfigureAwait(false);
        r.Notice(ArtifactNotices.Synthesised);
        r.Send(counts);
    }

    /// <summary>Fights used on the realm's current day; a day that has passed counts as none used.</summary>
    static int Used(StoreTx tx, long player) => (int)tx.Long(
        "SELECT used FROM shenqi_fight WHERE owner = $o AND day = $d", ("$o", player), ("$d", ArtifactRules.Day(tx.NowMs)));

    [Route]
    async Task Fight(Request r, FightForArtifact m)
    {
        int i = Request.Within(m.Artifact, 0, Wire.Artifacts.Count - 1, ArtifactNotices.NoSuchArtifact);
        int grade = Request.Within(m.Grade, 0, 2);
        var s = r.Session;
        // The place in the stream is held first, so that a day's fight once taken can always be booked.
        if (!s.TryHoldFight())
            throw new Refusal(Net.Notices.FightWaiting);
        try
        {
            // The day's fight is taken in one transaction before the fight is booked, so a burst of requests buys one.
            await r.Act(tx =>
            {
                if (tx.Long("SELECT level FROM player WHERE id = $p", ("$p", r.Player)) < ArtifactRules.MinLevel)
                    throw StoreTx.Refuse(ArtifactNotices.TooLow);
                int used = Used(tx, r.Player);
                if (used >= ArtifactRules.FightsPerDay)
                    throw StoreTx.Refuse(ArtifactNotices.NoFightsLeft);
                return tx.Exec("INSERT INTO shenqi_fight(owner, day, used) VALUES($o, $d, $u) ON CONFLICT(owner) DO UPDATE SET day = $d, used = $u",
                    ("$o", r.Player), ("$d", ArtifactRules.Day(tx.NowMs)), ("$u", used + 1));
            }).ConfigureAwait(false);
        }
        catch
        {
            s.ReleaseHeld();
            throw;
        }
        s.BookHeld(new Net.QueuedFight(FightKind.Feature, Prepared: ArtifactRules.Encounter(i, grade, FightTag)));
        r.Send(new ArtifactFightBooked().Write());
    }

    public override void Victory(StoreTx tx, Victory v)
    {
        if (v.Spoils.Tag != FightTag)
            return;
        var (i, grade) = ArtifactRules.Decode(v.Spoils.Arg);
        if (tx.Dice.Next(100) >= ArtifactRules.DropPercent(grade))
            return;
        Add(tx, v.Player.Id, i, 1, ArtifactCauses.Fight);
        v.RewardNotes.Add("获得神器" + Wire.Artifacts.Names[i]);
        tx.Outbox.Add((v.Player.Id, Counts(tx, v.Player.Id)));
    }

    /// <summary>Every artifact held raises the character once by its bonus, whatever the count.</summary>
    public override void Fighters(StoreTx tx, Team team)
    {
        foreach (int i in tx.Query("SELECT idx FROM shenqi WHERE owner = $o AND count > 0", x => x.GetInt32(0), ("$o", team.Player.Id)))
            ArtifactRules.Raise(team.Hero, i);
    }
}
