using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Equipment;

/// <summary>The equipment bag, and what worn pieces add to the character.</summary>
sealed class EquipmentFeature(RealmContext realm) : RealmFeature(realm)
{
    public override void Routes(RouteTable routes) => routes.Add("get_wuqi", 0, SendEquipment);

    async Task SendEquipment(Request r)
    {
        var pieces = await Realm.Store.EquipmentAsync(r.Player).ConfigureAwait(false);
        var count = Fields.Int(pieces.Count);
        r.Send(Envelope.Reply("getwuqi", [.. pieces.Select(w => w.ToWire()), count]));
        r.Send(Envelope.Reply("wq_sl", count));
    }

    public override void Fighters(StoreTx tx, Team team) => Wear(team.Hero, RealmStore.WornEquipment(tx, team.Player.Id));

    /// <summary>What worn pieces add to a fighter: each kind raises its own value, by level, quality and upgrades.</summary>
    public static void Wear(Combatant who, IEnumerable<Wuqi> worn)
    {
        foreach (var w in worn)
        {
            if (w.Shiyong <= 0)
                continue;
            int bonus = (w.Level + 5) * (4 + w.Pz) / 4 + 3 * w.Qianghua;
            switch (w.Wid)
            {
                case 0: who.Atk += bonus; break;
                case 1: who.Mat += bonus; break;
                case 2: who.Hp += 5 * bonus; break;
                case 3: who.Def += bonus / 2; break;
                case 4: who.Spd += bonus / 4; break;
            }
        }
    }
}
