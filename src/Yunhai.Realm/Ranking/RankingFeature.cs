using System.Collections.Concurrent;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Market;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Ranking;

/// <summary>
/// Three rankings: level, gold (both purses together) and battle power. Each is read from the front of an index, and the reply is kept
/// for a few seconds, so a crowd asking at once costs one read.
/// </summary>
sealed partial class RankingFeature(RealmContext realm) : RealmFeature(realm)
{
    public const int Rows = 50;
    public static readonly TimeSpan CacheFor = TimeSpan.FromSeconds(3);

    /// <summary>The query of each ranking: two texts per row, best first; the escrow is nobody's rival.</summary>
    internal static readonly string[] Queries =
    [
        $"SELECT name, 'Lv' || level FROM player WHERE id <> {MarketRules.Escrow} ORDER BY level DESC, exp DESC, id LIMIT {Rows}",
        $"SELECT name, gold + gold_bound FROM player WHERE id <> {MarketRules.Escrow} ORDER BY (gold + gold_bound) DESC, id LIMIT {Rows}",
        $"SELECT p.name, r.power FROM ranking_power r JOIN player p ON p.id = r.player ORDER BY r.power DESC, r.player LIMIT {Rows}",
    ];

    readonly ConcurrentDictionary<int, (long Until, string Reply)> _cache = new();

    [Route]
    async Task Show(Request r, ShowRanking m)
    {
        int kind = Request.Within(m.Kind, 0, ShowRanking.Kinds - 1);
        long now = Realm.NowMs;
        if (!_cache.TryGetValue(kind, out var kept) || kept.Until <= now)
        {
            var reply = await Realm.Store.Read(tx => Read(tx, kind)).ConfigureAwait(false);
            kept = (now + (long)CacheFor.TotalMilliseconds, reply);
            _cache[kind] = kept;
        }
        r.Send(kept.Reply);
    }

    public static string Read(StoreTx tx, int kind) => new RankingRows(tx.Query(Queries[kind],
        rd => RankingRows.Row(rd.GetString(0), Convert.ToString(rd.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)!))).Write();

    /// <summary>The battle power of what the player fought with, brought up to date whenever he wins.</summary>
    public override void Victory(StoreTx tx, Victory victory)
    {
        long id = victory.Player.Id;
        tx.Exec("INSERT INTO ranking_power(player, power) VALUES($p, $w) ON CONFLICT(player) DO UPDATE SET power = $w",
            ("$p", id), ("$w", Power(Realm.Store.TeamOf(tx, id, heroOnly: true).Hero)));
    }

    /// <summary>One number for a fighter's strength: every value counts, health at a fifth since it runs five times larger.</summary>
    public static long Power(Combatant c) => c.Hp / 5 + c.Atk + c.Mat + c.Def + c.Spd;
}
