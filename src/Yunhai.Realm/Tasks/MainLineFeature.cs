using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tasks;

/// <summary>The main-line task: shown at every login, counted by the realm's own events, claimed once per task.</summary>
sealed partial class MainLineFeature(RealmContext realm) : RealmFeature(realm)
{
    [Route]
    static Task Show(Request r, ShowMainTask m) => r.Act(tx => tx.Tell(r.Player, MainLine.Reply(tx, r.Player)));

    [Route]
    static Task Claim(Request r, ClaimMainTask m) => r.Act(tx => Claim(tx, r.Player));

    /// <summary>The reward and the next task in one transaction, so a claim sent twice or from two connections pays once.</summary>
    internal static void Claim(StoreTx tx, long player)
    {
        var (step, count) = MainLine.Read(tx, player);
        if (step >= MainLine.Steps.Count)
            throw StoreTx.Refuse(TaskNotices.MainLineDone);
        var s = MainLine.Steps[step];
        if (MainLine.Progress(tx, player, s, count) < s.Target)
            throw StoreTx.Refuse(TaskNotices.NotDone);
        MainLine.Write(tx, player, step + 1, 0);
        tx.Tell(player, new MainTaskClaimed().Write());
        s.Reward.Grant(tx, player, TaskCauses.MainLine);
        tx.Tell(player, MainLine.Reply(tx, player));
        tx.Raise(new GameEvent(player, GameEvents.MainStep, step + 1));
    }

    /// <summary>Kills count on the task's map or any later one; the count is taken before the battle's level-up.</summary>
    public override void Victory(StoreTx tx, Victory v)
    {
        var (step, count) = MainLine.Read(tx, v.Player.Id);
        if (step < MainLine.Steps.Count && MainLine.Steps[step] is { Goal: Goal.Kill } s
            && v.Spoils.Kind == FightKind.Map && v.Player.Map >= s.Map && count < s.Target)
            MainLine.Write(tx, v.Player.Id, step, Math.Min(s.Target, count + v.Spoils.Foes));
    }

    public override void Event(StoreTx tx, GameEvent e)
    {
        var goal = e.Kind switch
        {
            Equipment.EquipmentEvents.Upgraded => Goal.Upgrade,
            GameEvents.Victory when e.Arg == (int)FightKind.SkyCity => Goal.SkyCity,
            GameEvents.Victory when e.Arg == (int)FightKind.SecretRealm => Goal.SecretRealm,
            GameEvents.Victory => Goal.Kill,
            _ => (Goal?)null,
        };
        if (goal is null)
            return;
        var (step, count) = MainLine.Read(tx, e.Player);
        if (step < MainLine.Steps.Count && MainLine.Steps[step] is { Counted: true } s && s.Goal == goal && goal != Goal.Kill)
            MainLine.Write(tx, e.Player, step, Math.Min(s.Target, count + e.Amount));
        // The summary line under the status bar follows every battle and upgrade, asked or not.
        tx.Tell(e.Player, MainLine.Reply(tx, e.Player));
    }
}
