using Yunhai.Realm.Store;

namespace Yunhai.Realm.Ranking;

/// <summary>
/// The orders the rankings read, kept by the database as players change, so that the top of a ranking is read
/// from the front of an index however many players there are.
/// </summary>
static class RankingSchema
{
    public static readonly Migration Step1 = new("ranking.1",
        """
        CREATE INDEX player_rank_level ON player(level DESC, exp DESC, id);
        CREATE INDEX player_rank_gold ON player(gold DESC, id);
        CREATE TABLE ranking_power (
            player INTEGER PRIMARY KEY REFERENCES player(id),
            power INTEGER NOT NULL
        );
        CREATE INDEX ranking_power_order ON ranking_power(power DESC, player);
        """);

    /// <summary>
    /// The gold ranking counts all of a player's gold: the bound purse battles fill, which the status bar shows, and
    /// the tradeable one.
    /// </summary>
    public static readonly Migration Step2 = new("ranking.2",
        """
        DROP INDEX player_rank_gold;
        CREATE INDEX player_rank_wealth ON player((gold + gold_bound) DESC, id);
        """);
}
