namespace Yunhai.Economy.Tests;

/// <summary>
/// A hundred players for two days: the full run is a tool, this only proves that a seed replays the same world, that
/// every change the simulated players cause is booked, and that what the run reports comes from the ledger.
/// </summary>
public class SimulationTests
{
    /// <summary>A hundred players, so that every habit is among them (the habits are shared out over every hundred).</summary>
    static RunResult Small(int seed) => Simulation.Run(players: 100, days: 2, seed, worlds: 4);

    [Fact]
    public void A_seed_plays_the_same_run_and_every_purse_agrees_with_its_ledger()
    {
        var first = Small(7);
        var again = Small(7);
        Assert.Empty(first.LedgerFaults);
        Assert.Equal(Report.Table(first), Report.Table(again));
        Assert.Equal(Goals.Check(first).Select(g => g.Line), Goals.Check(again).Select(g => g.Line));
        Assert.NotEqual(Report.Table(first), Report.Table(Small(8)));
    }

    [Fact]
    public void The_days_gold_by_cause_adds_up_to_the_change_in_gold_held()
    {
        var run = Small(3);
        Assert.All(run.Days, t => Assert.True(t.Victories > 0));
        long before = 0;
        foreach (var t in run.Days)
        {
            // What the players hold moved by exactly what the ledger booked that day (gold in a mail or a city's purse is in no purse).
            long booked = t.Gold.Values.Sum();
            Assert.Equal(t.GoldHeld - before, booked);
            before = t.GoldHeld;
        }
    }
}
