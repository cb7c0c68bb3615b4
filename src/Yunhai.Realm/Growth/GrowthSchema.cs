using Yunhai.Realm.Store;

namespace Yunhai.Realm.Growth;

/// <summary>
/// What the character and the pet have earned: spent points, the percentage bonus, the pet's own level, the
/// five-element points of each, and what eaten fruits have raised (the fruits themselves are the market's table).
/// Nothing derived (attack, health, free points) is stored.
/// </summary>
static class GrowthSchema
{
    public static readonly Migration Step1 = new("growth.1",
        """
        CREATE TABLE growth (
            player INTEGER NOT NULL REFERENCES player(id),
            wearer INTEGER NOT NULL,
            level INTEGER NOT NULL DEFAULT 1,
            exp INTEGER NOT NULL DEFAULT 0,
            str INTEGER NOT NULL DEFAULT 0,
            agi INTEGER NOT NULL DEFAULT 0,
            wis INTEGER NOT NULL DEFAULT 0,
            bonus INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (player, wearer)
        );
        CREATE TABLE wuxing (
            player INTEGER NOT NULL REFERENCES player(id),
            wearer INTEGER NOT NULL,
            element INTEGER NOT NULL,
            points INTEGER NOT NULL,
            PRIMARY KEY (player, wearer, element)
        );
        CREATE TABLE fruit_raise (
            owner INTEGER NOT NULL REFERENCES player(id),
            kind INTEGER NOT NULL,
            raises INTEGER NOT NULL,
            fed INTEGER NOT NULL,
            PRIMARY KEY (owner, kind)
        );
        """);
}
