using Yunhai.Realm.Store;

namespace Yunhai.Realm.Market;

/// <summary>The escrow holder, the fruit every player keeps, and the offers of equipment and fruit.</summary>
static class MarketSchema
{
    /// <summary>
    /// Player 0 is the market's escrow: goods put up for sale, and goods waiting in mail, belong to it, so that every
    /// piece and every unit of a material or fruit always has an owner whose ledger shows it. Its account and its
    /// character have empty names, which no player can take, and it has no usable password, so nobody logs in as
    /// it; a fresh database's first player is still number 1.
    /// </summary>
    public static readonly Migration Step1 = new("market.1",
        """
        INSERT INTO account(id, name, password_hash, created_utc) VALUES(0, '', '!', '1970-01-01T00:00:00.0000000Z');
        INSERT INTO player(id, name, level, exp, gold, gold_bound, map) VALUES(0, '', 1, 0, 0, 0, 0);
        CREATE TABLE fruit (
            owner INTEGER NOT NULL REFERENCES player(id),
            kind INTEGER NOT NULL,
            count INTEGER NOT NULL,
            PRIMARY KEY (owner, kind)
        );
        CREATE TABLE wuqi_offer (
            id INTEGER PRIMARY KEY,
            seller INTEGER NOT NULL REFERENCES player(id),
            wuqi INTEGER NOT NULL,
            band INTEGER NOT NULL,
            wid INTEGER NOT NULL,
            price INTEGER NOT NULL,
            listed_ms INTEGER NOT NULL,
            expires_ms INTEGER NOT NULL,
            state INTEGER NOT NULL,
            buyer INTEGER,
            closed_ms INTEGER
        );
        CREATE UNIQUE INDEX wuqi_offer_piece ON wuqi_offer(wuqi) WHERE state = 0;
        CREATE INDEX wuqi_offer_list ON wuqi_offer(state, band, wid, price, id);
        CREATE INDEX wuqi_offer_seller ON wuqi_offer(seller, state);
        CREATE INDEX wuqi_offer_expiry ON wuqi_offer(state, expires_ms);
        CREATE TABLE fruit_offer (
            id INTEGER PRIMARY KEY,
            seller INTEGER NOT NULL REFERENCES player(id),
            kind INTEGER NOT NULL,
            count INTEGER NOT NULL,
            price INTEGER NOT NULL,
            listed_ms INTEGER NOT NULL,
            expires_ms INTEGER NOT NULL,
            state INTEGER NOT NULL
        );
        CREATE INDEX fruit_offer_list ON fruit_offer(state, kind, price, id);
        CREATE INDEX fruit_offer_seller ON fruit_offer(seller, state);
        CREATE INDEX fruit_offer_expiry ON fruit_offer(state, expires_ms);
        """);
}

/// <summary>Where an offer stands. Only open offers hold goods.</summary>
static class OfferState
{
    public const int Open = 0, Sold = 1, TakenDown = 2, Expired = 3;
}
