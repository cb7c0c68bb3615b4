using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tasks;

/// <summary>The achievement panel, and the counts behind it kept up by every victory and upgrade.</summary>
sealed partial class AchievementsFeature(RealmContext realm) : RealmFeature(realm)
{
    [Route]
    static Task Show(Request r, ShowAchievements m)
    {
        int tab = Request.Within(m.Tab, 0, 1);
        return r.Act(tx => tx.Tell(r.Player, Achievements.Reply(tx, r.Player, tab)));
    }

    public override void Victory(StoreTx tx, Victory v) => Counters.Add(tx, v.Player.Id, Counters.Kills, v.Spoils.Foes);

    public override void Event(StoreTx tx, GameEvent e)
    {
        switch (e.Kind)
        {
            case GameEvents.Victory:
                if (e.Arg == (int)FightKind.WorldBoss)
                    Counters.Add(tx, e.Player, Counters.BossWins, 1);
                // Experience is booked before the event is raised, so a level reached in this battle counts now.
                Achievements.Check(tx, e.Player, Measure.Level, Measure.PetLevel, Measure.Kills, Measure.SkyFloors,
                    Measure.SecretFloors, Measure.BossWins);
                break;
            case Equipment.EquipmentEvents.Upgraded:
                Counters.Add(tx, e.Player, Counters.Upgrades, e.Amount);
                Achievements.Check(tx, e.Player, Measure.Upgrades);
                break;
            case GameEvents.MainStep:
                Achievements.Check(tx, e.Player, Measure.MainSteps, Measure.Level);
                break;
        }
    }
}
