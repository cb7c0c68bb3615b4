namespace Yunhai.Realm.Store;

/// <summary>The tables every feature builds on: accounts, players, equipment, materials, the realm's own state, the ledger.</summary>
static class CoreSchema
{
    public static readonly Migration Accounts = new("core.1",
        """
        CREATE TABLE account (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            created_utc TEXT NOT NULL
        );
        CREATE TABLE player (
            id INTEGER PRIMARY KEY REFERENCES account(id),
            name TEXT NOT NULL,
            level INTEGER NOT NULL,
            exp INTEGER NOT NULL,
            gold INTEGER NOT NULL,
            gold_bound INTEGER NOT NULL,
            map INTEGER NOT NULL
        );
        CREATE TABLE wuqi (
            id INTEGER PRIMARY KEY,
            owner INTEGER NOT NULL REFERENCES player(id),
            level INTEGER NOT NULL,
            suo INTEGER NOT NULL,
            shiyong INTEGER NOT NULL,
            pz INTEGER NOT NULL,
            wid INTEGER NOT NULL,
            bangding INTEGER NOT NULL,
            qianghua INTEGER NOT NULL
        );
        CREATE INDEX wuqi_owner ON wuqi(owner);
        CREATE TABLE wupin (
            id INTEGER PRIMARY KEY,
            owner INTEGER NOT NULL REFERENCES player(id),
            wid INTEGER NOT NULL,
            count INTEGER NOT NULL,
            bangding INTEGER NOT NULL,
            jcount INTEGER NOT NULL,
            jiage INTEGER NOT NULL,
            UNIQUE (owner, wid, bangding)
        );
        """);

    public static readonly Migration Dungeons = new("core.2",
        """
        ALTER TABLE player ADD COLUMN sky_floor INTEGER NOT NULL DEFAULT 1;
        ALTER TABLE player ADD COLUMN mijing_floor INTEGER NOT NULL DEFAULT 1;
        ALTER TABLE player ADD COLUMN boss_ready_ms INTEGER NOT NULL DEFAULT 0;
        CREATE TABLE realm_state (
            key TEXT PRIMARY KEY,
            value INTEGER NOT NULL
        );
        INSERT INTO realm_state(key, value) VALUES('world_boss_level', 10);
        """);

    /// <summary>
    /// Every change of gold, materials and equipment ownership, with its cause and the balance after it, so that
    /// an operator can answer where a player's gold came from. Asset: "gold", "gold_bound", "item:WID:BOUND", "wuqi".
    /// </summary>
    public static readonly Migration Ledger = new("core.3",
        """
        CREATE TABLE ledger (
            id INTEGER PRIMARY KEY,
            at_ms INTEGER NOT NULL,
            player INTEGER NOT NULL,
            cause TEXT NOT NULL,
            asset TEXT NOT NULL,
            delta INTEGER NOT NULL,
            balance INTEGER NOT NULL,
            ref INTEGER NOT NULL
        );
        CREATE INDEX ledger_player ON ledger(player, asset, id);
        """);

    /// <summary>
    /// Character names are unique. Names that an older realm let two accounts share keep the first holder's, the
    /// others get their account's number after them.
    /// </summary>
    public static readonly Migration UniqueNames = new("core.4",
        """
        UPDATE player SET name = name || id WHERE id NOT IN (SELECT MIN(id) FROM player GROUP BY name);
        CREATE UNIQUE INDEX player_name ON player(name);
        """);
}
