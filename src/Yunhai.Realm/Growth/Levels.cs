using Yunhai.Realm.Battles;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Growth;

/// <summary>Experience from anything but a battle (tasks, exchanges), levelling up as a battle does.</summary>
public static class Levels
{
    /// <summary>Adds experience to the character; queues "level" on a level-up (its points are free from then on) and "jy".</summary>
    public static Player Grant(StoreTx tx, long player, long exp)
    {
        var before = RealmStore.ReadPlayer(tx, player);
        var (level, left) = Rules.Grow(before.Level, before.Exp, Math.Max(0, exp));
        tx.Exec("UPDATE player SET level = $l, exp = $e WHERE id = $id", ("$l", level), ("$e", left), ("$id", player));
        var after = before with { Level = level, Exp = left };
        if (level != before.Level)
            tx.Outbox.Add((player, new Level(level).Write()));
        tx.Outbox.Add((player, new ExperienceLine(BattleStreams.ExpText(after)).Write()));
        return after;
    }

    /// <summary>The pet's growth: it levels on its own curve but stops at the character's level, keeping no experience there.</summary>
    public static (int Level, long Exp) GrowPet(int petLevel, long petExp, long gained, int heroLevel)
    {
        var (level, exp) = Rules.Grow(petLevel, petExp, gained);
        if (level < heroLevel)
            return (level, exp);
        return petLevel >= heroLevel ? (petLevel, petExp) : (heroLevel, 0);
    }
}
