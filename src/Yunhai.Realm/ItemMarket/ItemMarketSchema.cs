using Yunhai.Realm.Store;

namespace Yunhai.Realm.ItemMarket;

/// <summary>Material offers: what is left of each is held by the escrow until it is bought or expires.</summary>
static class ItemMarketSchema
{
    public static readonly Migration Step1 = new("item_market.1",
        """
        CREATE TABLE item_offer (
            id INTEGER PRIMARY KEY,
            seller INTEGER NOT NULL REFERENCES player(id),
            wid INTEGER NOT NULL,
            jcount INTEGER NOT NULL,
            jiage INTEGER NOT NULL,
            listed_ms INTEGER NOT NULL,
            expires_ms INTEGER NOT NULL,
            state INTEGER NOT NULL
        );
        CREATE INDEX item_offer_list ON item_offer(state, wid, jiage, id);
        CREATE INDEX item_offer_seller ON item_offer(seller, state);
        CREATE INDEX item_offer_expiry ON item_offer(state, expires_ms);
        """);
}
