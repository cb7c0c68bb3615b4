/*
 * Checks how GameLoop turns elapsed time into fixed ticks and frames, and when posted work runs.
 * Time enters directly through Advance, or through a ManualClock read by Pump, while RunFixedTicks
 * and RunFrame step the loop without any time passing. No test sleeps, so the expected counts are
 * exact.
 */
using Yunhai.Engine;

namespace Yunhai.Engine.Tests;

public class LoopTests
{
    /// <summary>
    /// Records the order of callbacks as letters, F for a fixed tick and D for a frame, so that a
    /// test can compare a whole run with one string.
    /// </summary>
    private static (GameLoop loop, List<string> steps) Counting(int rate = 50)
    {
        var loop = new GameLoop(log: SceneFixture.QuietLog()) { FixedRate = rate };
        var steps = new List<string>();
        loop.OnFixedTick += () => steps.Add("F");
        loop.OnFrameTick += () => steps.Add("D");
        return (loop, steps);
    }

    // Slices of elapsed time in milliseconds, handed to Advance one by one.
    [Theory]
    [InlineData(50, new[] { 1000 }, 50)]
    [InlineData(50, new[] { 20, 20, 20 }, 3)]
    [InlineData(50, new[] { 19 }, 0)]
    [InlineData(50, new[] { 19, 1 }, 1)]
    [InlineData(50, new[] { 7, 7, 7, 7, 7, 7, 7, 7, 7, 7 }, 3)]
    [InlineData(50, new[] { 3000 }, 150)]
    [InlineData(60, new[] { 1000 }, 60)]
    [InlineData(60, new[] { 16, 17, 17, 16, 17, 17 }, 6)]
    [InlineData(30, new[] { 100 }, 3)]
    public void Elapsed_time_gives_exactly_its_share_of_fixed_ticks_however_it_is_sliced(int rate, int[] slicesMs, int ticks)
    {
        var (loop, _) = Counting(rate);
        foreach (var ms in slicesMs) loop.Advance(TimeSpan.FromMilliseconds(ms));
        // At 50 per second a tick is due each 20 ms, so ten slices of 7 ms make 70 ms and 3 ticks.
        // At 60 the step is no whole number of milliseconds, yet 16+17+17+16+17+17 = 100 ms must
        // give 6.
        Assert.Equal(ticks, loop.FixedTicks);
        Assert.Equal(slicesMs.Length, loop.Frames);
    }

    [Fact]
    public void Each_advance_runs_the_due_fixed_ticks_then_one_frame()
    {
        var (loop, steps) = Counting();
        loop.Advance(TimeSpan.FromMilliseconds(45));
        loop.Advance(TimeSpan.FromMilliseconds(5));
        loop.Advance(TimeSpan.FromMilliseconds(10));
        // 45 ms runs two ticks and leaves 5; 5 more makes 10, too little for a tick; 10 more makes
        // 20, which runs one. The frame runs each time.
        Assert.Equal("FFD" + "D" + "FD", string.Concat(steps));
    }

    [Fact]
    public void A_manual_clock_drives_the_loop_through_pump()
    {
        var clock = new ManualClock();
        var loop = new GameLoop(clock, SceneFixture.QuietLog());
        clock.Advance(TimeSpan.FromSeconds(2));
        loop.Pump();
        loop.Pump();
        // Two seconds at the default rate give 100 ticks. The second Pump finds no new time, so it
        // adds a frame but no tick.
        Assert.Equal(100, loop.FixedTicks);
        Assert.Equal(2, loop.Frames);
    }

    [Fact]
    public void A_cap_drops_the_backlog_of_a_long_stall()
    {
        var (loop, _) = Counting();
        loop.MaxFixedTicksPerAdvance = 10;
        loop.Advance(TimeSpan.FromSeconds(5));
        loop.Advance(TimeSpan.FromMilliseconds(20));
        // Five seconds owe 250 ticks, of which 10 run. The last 20 ms add just one; a backlog that
        // was kept would fill the cap again and give 20.
        Assert.Equal(11, loop.FixedTicks);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_loop_thread_at_the_next_step()
    {
        var (loop, steps) = Counting();
        int ranOn = -1;
        await Task.Run(() => loop.Post(() => { ranOn = Environment.CurrentManagedThreadId; steps.Add("P"); }));
        Assert.Empty(steps);
        // There is no await between this call and the thread check below, so both run on the same
        // thread even if the await above resumed elsewhere.
        loop.RunFixedTicks(1);
        Assert.Equal("PF", string.Concat(steps));
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void Work_posted_by_posted_work_waits_for_the_following_step()
    {
        var (loop, steps) = Counting();
        loop.Post(() => { steps.Add("1"); loop.Post(() => steps.Add("2")); });
        loop.RunFrame();
        loop.RunFrame();
        // The inner post is made while the queue is being run. Holding it back for the next step
        // keeps work that reposts itself from trapping the loop in one step.
        Assert.Equal("1D2D", string.Concat(steps));
    }
}
