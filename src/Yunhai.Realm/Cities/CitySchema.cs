using Yunhai.Realm.Store;

namespace Yunhai.Realm.Cities;

static class CitySchema
{
    /// <summary>
    /// Handlers lean on these keys: city_visit's primary key is the conflict target that lets Enter
    /// overwrite a visit, and city_owner serves the lookups by owner in Found and Bonuses. A visit
    /// must name an existing player and city.
    /// </summary>
    public static readonly Migration Cities = new("cities.1",
        """
        CREATE TABLE city (
            id INTEGER PRIMARY KEY,
            region INTEGER NOT NULL,
            submap INTEGER NOT NULL,
            name TEXT NOT NULL UNIQUE,
            owner INTEGER NOT NULL REFERENCES player(id),
            level INTEGER NOT NULL,
            bonus0 INTEGER NOT NULL,
            bonus1 INTEGER NOT NULL,
            bonus2 INTEGER NOT NULL,
            toll INTEGER NOT NULL,
            purse INTEGER NOT NULL,
            founded_ms INTEGER NOT NULL
        );
        CREATE INDEX city_place ON city(region, submap, id);
        CREATE INDEX city_owner ON city(owner);
        CREATE TABLE city_visit (
            player INTEGER PRIMARY KEY REFERENCES player(id),
            city INTEGER NOT NULL REFERENCES city(id),
            until_ms INTEGER NOT NULL
        );
        """);

    /// <summary>
    /// Tolls keep their kind: the city gets a bound purse, the owner's ledger books what his cities hold, and the
    /// toll a visitor was last shown is kept. A purse waiting from before is paid out as it was promised, tradeable.
    /// </summary>
    public static readonly Migration Tolls = new("cities.2",
        """
        ALTER TABLE city ADD COLUMN purse_bound INTEGER NOT NULL DEFAULT 0;
        INSERT INTO ledger(at_ms, player, cause, asset, delta, balance, ref)
        SELECT 0, owner, 'toll_paid', 'city_purse', SUM(purse), SUM(purse), 0 FROM city WHERE purse > 0 GROUP BY owner;
        CREATE TABLE city_quote (
            player INTEGER NOT NULL REFERENCES player(id),
            city INTEGER NOT NULL REFERENCES city(id),
            toll INTEGER NOT NULL,
            PRIMARY KEY(player, city)
        );
        """);
}
