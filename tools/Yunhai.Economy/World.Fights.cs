using Yunhai.Realm.Battles;
using Yunhai.Realm.Game;

namespace Yunhai.Economy;

sealed partial class World
{
    /// <summary>Battles booked in one transaction; the stream books each alone, which only costs more here.</summary>
    const int BattlesPerTransaction = 40;

    /// <summary>
    /// The player's battle stream for <paramref name="seconds"/>: each fight drawn up and booked by the stream's own
    /// code (a queued dungeon fight first, then a room's elites, then the map), paced as the stream paces it.
    /// </summary>
    void Fight(SimPlayer p, double seconds, DayTally tally)
    {
        var session = p.Session!;
        double left = seconds;
        while (left > 0)
        {
            Do(tx =>
            {
                Team? team = null;
                for (int n = 0; n < BattlesPerTransaction && left > 0; n++)
                {
                    // The team as the stream loads it before every fight; kept while nothing it is made of changed.
                    team ??= _store.TeamOf(tx, p.Id);
                    int top = Math.Min(Rules.MapCount - 1, (team.Player.Level - 1) / 5);
                    var (encounter, plan) = BattleStreams.Draw(_features, team, session, _rng, _actions);
                    double took = (plan.Actions.Count + 1) * _realm.Options.ActionInterval.TotalSeconds
                        + _realm.Options.BattlePause.TotalSeconds;
                    left -= took;
                    foreach (var f in _features)
                        f.Fought(p.Id, encounter, plan.Victory, plan.Left);
                    tally.Fought(p, encounter.Kind == FightKind.Map && encounter.Tag is null ? team.Player.Map : -1,
                        team.Player.Map == top, plan.Victory);
                    if (encounter.Kind != FightKind.Map || encounter.Tag is not null)
                        team = null;
                    if (!plan.Victory)
                        continue;
                    var outcome = _store.AwardVictory(tx, p.Id, plan.Spoils);
                    tally.Won(p, outcome.Victory.Exp);
                    if (outcome.After.Level != outcome.Before.Level || outcome.Equipment is not null)
                        team = null;
                }
                return 0;
            });
        }
        p.SecondsLeft -= seconds - left;
    }
}
