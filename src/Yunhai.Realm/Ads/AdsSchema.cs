using Yunhai.Realm.Store;

namespace Yunhai.Realm.Ads;

/// <summary>
/// Adverts and membership, all as instants: when the panel last opened, when the double rewards and the membership
/// end, one row per claimed reward (today's count is the rows since the day began) and one per operator grant.
/// </summary>
static class AdsSchema
{
    public static readonly Migration Step1 = new("ads.1",
        """
        CREATE TABLE ad_state (
            player INTEGER PRIMARY KEY REFERENCES player(id),
            opened_ms INTEGER NOT NULL DEFAULT 0,
            shuangbei_until_ms INTEGER NOT NULL DEFAULT 0,
            huiyuan_until_ms INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE ad_view (
            id INTEGER PRIMARY KEY,
            player INTEGER NOT NULL REFERENCES player(id),
            at_ms INTEGER NOT NULL,
            member INTEGER NOT NULL,
            shuangbei_until_ms INTEGER NOT NULL
        );
        CREATE INDEX ad_view_player ON ad_view(player, at_ms);
        CREATE TABLE huiyuan_grant (
            id INTEGER PRIMARY KEY,
            player INTEGER NOT NULL REFERENCES player(id),
            at_ms INTEGER NOT NULL,
            days INTEGER NOT NULL,
            until_ms INTEGER NOT NULL
        );
        """);
}
