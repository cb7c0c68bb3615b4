using System.Collections.Concurrent;
using Yunhai.Realm.Battles;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Growth;

/// <summary>
/// The attribute panel of either wearer, read from the very team the next battle fields, and which wearer each
/// player's panel shows (the switch request carries no view, so the realm remembers it per session).
/// </summary>
sealed class Panel
{
    readonly ConcurrentDictionary<long, int> _views = new();

    public int View(long player) => _views.GetValueOrDefault(player);

    public void Show(long player, int wearer) => _views[player] = wearer;

    public void Forget(long player) => _views.TryRemove(player, out _);

    /// <summary>"get_shuxing" or "get_chongwu" for <paramref name="wearer"/>, as things stand in this transaction.</summary>
    public static string Reply(StoreTx tx, long player, int wearer)
    {
        var team = tx.Store.TeamOf(tx, player);
        bool pet = wearer == Wearers.Pet;
        var c = pet ? team.Pet! : team.Hero;
        var state = Wearers.Read(tx, player, wearer);
        string exp = pet
            ? Fields.Int(state.Exp) + "/" + Fields.Int(Rules.ExpToNext(state.Level))
            : BattleStreams.ExpText(team.Player);
        return AttributeLines.Write(pet,
            c.Name, Fields.Int(c.Level), Fields.Int(c.Hp), Fields.Int(c.Atk), Fields.Int(c.Def), Fields.Int(c.Mat),
            Fields.Int(c.Crit) + "%", Fields.Int(c.CritDamage) + "%",
            Fields.Int(c.Strength), Fields.Int(c.Agility), Fields.Int(c.Wisdom), Fields.Int(c.Spd),
            "可用点数:" + Fields.Int(state.Free), exp,
            Fields.Int(c.Effects[0]), Fields.Int(c.Effects[1]), Fields.Int(c.Effects[2]), Fields.Int(c.Effects[3]));
    }

    /// <summary>"get_beibao": the fruit lines for kind <paramref name="kind"/> and the stat it raises.</summary>
    public static string Fruit(StoreTx tx, long player, int kind)
    {
        var s = Fruits.Read(tx, player, kind);
        var hero = tx.Store.TeamOf(tx, player, heroOnly: true).Hero;
        int stat = kind switch { 0 => hero.Strength, 1 => hero.Agility, _ => hero.Wisdom };
        return FruitStock.Of((int)Math.Min(int.MaxValue, s.Count), (int)Math.Min(int.MaxValue, s.Listed),
            s.Price > 0 ? s.Price : GrowthRules.FruitPrice, stat, s.Needed - 1).Write();
    }
}
