using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Battles;

/// <summary>
/// Runs each logged-in player's endless sequence of battles, paced for the battle view. A victory is committed
/// before it is announced, so whatever the client was told it won is on disk.
/// </summary>
sealed class BattleStreams(RealmContext realm)
{
    public void Start(Connection c, Session s) => _ = RunAsync(c, s);

    /// <summary>
    /// The stream's fights, one after another in this one method: what a fight needs while it is paced out lives in
    /// this method's own state and in one action buffer, both as old as the stream, so a fight drawn while
    /// thousands of others are being paced out leaves little for the collector's young generation to keep.
    /// </summary>
    async Task RunAsync(Connection c, Session s)
    {
        var ct = s.Ended;
        var options = realm.Options;
        var store = realm.Store;
        var rng = new Random();
        var actions = new BattleActions();
        var failures = 0;
        using var pacer = new Pacer(ct);
        try
        {
            while (!ct.IsCancellationRequested && !c.IsClosed)
            {
                try
                {
                    var (encounter, plan) = Draw(store.Features, await store.LoadTeamAsync(s.AccountId).ConfigureAwait(false), s, rng, actions);
                    c.Send(plan.Setup);
                    // The plan (and its set-up text) is let go here; the fight's actions are in the stream's buffer.
                    var (victory, spoils, left) = (plan.Victory, plan.Spoils, plan.Left);
                    // By index, so that each action's text is written as it is sent and not a pause before.
                    long lastAction = 0;
                    for (int i = 0; i < actions.Count; i++)
                    {
                        await pacer.Wait(options.ActionInterval).ConfigureAwait(false);
                        c.Send(actions[i]);
                        realm.Metrics?.BattleAction(ref lastAction);
                    }
                    await pacer.Wait(options.ActionInterval).ConfigureAwait(false);
                    foreach (var f in store.Features)
                        f.Fought(s.AccountId, encounter, victory, left);
                    if (victory)
                    {
                        var outcome = await store.AwardVictoryAsync(s.AccountId, spoils).ConfigureAwait(false);
                        Announce(c, outcome, spoils);
                        foreach (var (player, message) in outcome.Outbox)
                            realm.Online.TrySend(player, message);
                    }
                    else
                        c.Send(new BattleLost().Write());
                    failures = 0;
                    await pacer.Wait(options.BattlePause).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not (OperationCanceledException or ObjectDisposedException))
                {
                    // A store that fails (a full disk, a database that is down) fails this battle only: the player is
                    // told its result was not kept, and the stream waits longer after each failure in a row, up to
                    // eight pauses, so that it is back within seconds of the database.
                    failures++;
                    realm.Log($"{c.Remote}: a battle failed ({failures} in a row): {e.GetType().Name}: {e.Message}");
                    c.Notice(Notices.BattleNotKept);
                    var wait = options.BattlePause * (1 << Math.Min(failures, 3));
                    await pacer.Wait(wait).ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            s.StreamEnded();
        }
    }

    /// <summary>
    /// The player's next fight, drawn up from the team just loaded. The team is not kept past this call, so it is
    /// not held for the seconds the fight is paced out: thousands of streams' teams outlived every young collection.
    /// </summary>
    internal static (Encounter, BattlePlan) Draw(IReadOnlyList<RealmFeature> features, Team team, Session s, Random rng, BattleActions actions)
    {
        var encounter = s.TakeQueuedFight() switch
        {
            { Prepared: { } prepared } => prepared,
            { Kind: FightKind.WorldBoss } q => Encounters.WorldBoss(q.BossLevel),
            { Kind: FightKind.SkyCity } => Encounters.SkyCity(team.Player.SkyFloor, rng),
            { Kind: FightKind.SecretRealm } => Encounters.SecretRealm(team.Player.SecretFloor, rng),
            _ => features.Select(f => f.Arena(team, rng)).FirstOrDefault(e => e is not null)
                ?? Encounters.OnMap(team.Player.Map, rng),
        };
        return (encounter, BattleEngine.Draw(team, encounter, rng, actions));
    }

    static void Announce(Connection c, VictoryOutcome o, Spoils spoils)
    {
        var reward = "金币+" + Fields.Int(o.Victory.Gold);
        if (o.Equipment is { } w)
            reward += ",获得装备" + DisplayNames.Equipment(w.Level, w.Kind);
        else if (o.Victory.Equipment is not null)
            reward += ",背包已满";
        if (o.Stack is { } st && spoils.Item is { } item)
            reward += ",获得" + DisplayNames.Material(st.Kind) + "x" + Fields.Int(item.Count);
        if (o.Victory.PlaceNote is { } place)
            reward += "," + place;
        foreach (var note in o.Victory.RewardNotes)
            reward += "," + note;

        var after = o.After;
        string progress = ExpText(after);
        if (o.Before.Level >= Rules.MaxLevel)
            c.Send(new BattleWonAtTop(reward).Write());
        else
            c.Send(new BattleWon(o.Victory.Exp, progress, reward).Write());

        // Both purses, so whichever counter the client shows is current; the battle gold is in the bound one.
        c.Send(GoldPurse.Of(after.Gold).Write());
        c.Send(BoundPurse.Of(after.GoldBound).Write());
        if (after.Level != o.Before.Level)
        {
            c.Send(new Level(after.Level).Write());
            c.Send(new ExperienceLine(progress).Write());
        }
        if (o.Equipment is { } piece)
        {
            c.Send(new PieceAdded(piece.ToWire()).Write());
            c.Send(BagCount.Of(o.EquipmentCount).Write());
        }
        if (o.Stack is { } stack)
            c.Send(o.NewStack
                ? new StackAdded(stack.ToWire()).Write()
                : new StackGrew(stack.Kind, stack.Bound, stack.Count).Write());
    }

    /// <summary>The experience line: progress towards the next level, or the bare total at the top level.</summary>
    public static string ExpText(Player p) => p.Level >= Rules.MaxLevel
        ? Fields.Int(p.Exp)
        : Fields.Int(p.Exp) + "/" + Fields.Int(Rules.ExpToNext(p.Level));
}
