/*
 * Checks the log hub from both of its outputs: the entries it keeps, read through Entries and
 * NextIndex, and the subscribers it calls for each entry. Each test builds its own hub with the
 * console sink off, writes to it, and compares what was kept or delivered. Between them they cover
 * exceptions, the capacity limit, failing subscribers, writers on many threads and oversized text.
 */
using Yunhai.Engine;

namespace Yunhai.Engine.Tests;

public class LogHubTests
{
    [Fact]
    public void Subscribers_get_text_trace_and_type_until_they_unsubscribe()
    {
        var hub = SceneFixture.QuietLog();
        var got = new List<string>();
        // The plain calls such as Message carry an empty trace, which is why their expected
        // strings end in a colon. Only Write passes a trace here.
        var sub = hub.Subscribe((text, trace, type) => got.Add($"{type}:{text}:{trace}"));
        hub.Message("m");
        hub.Warning("w");
        hub.Error("e");
        hub.Assertion("a");
        hub.Write(LogType.Exception, "x", "at here");
        // Disposing the subscription is what ends delivery, so "after" must be missing from the
        // list.
        sub.Dispose();
        hub.Message("after");
        Assert.Equal(new[] { "Message:m:", "Warning:w:", "Error:e:", "Assertion:a:", "Exception:x:at here" }, got);
    }

    [Fact]
    public void An_exception_is_logged_with_its_type_message_and_the_trace_of_its_causes()
    {
        var hub = SceneFixture.QuietLog();
        try
        {
            // The exceptions are really thrown, not just created, because .NET fills in a stack
            // trace only on a throw. The expected method name comes from that trace.
            try { throw new FormatException("inner"); }
            catch (Exception e) { throw new InvalidOperationException("outer", e); }
        }
        catch (Exception ex) { hub.Exception(ex); }

        var entry = Assert.Single(hub.Entries());
        Assert.Equal(LogType.Exception, entry.Type);
        Assert.Equal("InvalidOperationException: outer", entry.Text);
        Assert.Contains(nameof(An_exception_is_logged_with_its_type_message_and_the_trace_of_its_causes), entry.Trace);
        Assert.Contains("FormatException: inner", entry.Trace);
    }

    [Fact]
    public void Kept_entries_are_bounded_and_indexed_so_readers_can_resume()
    {
        // With room for three, five messages leave the entries 2, 3 and 4. Indices are not
        // renumbered when old entries drop out, fromIndex is inclusive, and NextIndex is 5, the
        // number the next entry will get, so a reader can pass it later to carry on without
        // repeats.
        var hub = new LogHub(capacity: 3) { ConsoleSink = false };
        for (int i = 0; i < 5; i++) hub.Message("m" + i);
        Assert.Equal(new long[] { 2, 3, 4 }, hub.Entries().Select(e => e.Index));
        Assert.Equal(new[] { "m4" }, hub.Entries(fromIndex: 4).Select(e => e.Text));
        Assert.Equal(5, hub.NextIndex);
    }

    [Fact]
    public void A_failing_subscriber_neither_stops_the_others_nor_loops()
    {
        var hub = SceneFixture.QuietLog();
        var got = new List<LogType>();
        hub.Subscribe((_, _, _) => throw new InvalidOperationException("sink down"));
        hub.Subscribe((_, _, type) => got.Add(type));
        hub.Message("m");
        // The failure is itself logged, and the healthy subscriber hears of it before the message
        // that caused it. The failing one would throw on that report too, so a single Exception
        // here shows that its failures are not reported without end.
        Assert.Equal(new[] { LogType.Exception, LogType.Message }, got);
    }

    [Fact]
    public async Task Logging_from_many_threads_loses_no_entry()
    {
        // Eight writers of 200 messages make 1600 entries, well below the capacity, so a missing
        // entry would mean a lost write and not an eviction. The indices must run from 0 to 1599
        // in order, without gaps or repeats.
        var hub = new LogHub(capacity: 10_000) { ConsoleSink = false };
        await Task.WhenAll(Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < 200; i++) hub.Message($"{t}-{i}");
        })));
        var indices = hub.Entries().Select(e => e.Index).ToList();
        Assert.Equal(1600, indices.Count);
        Assert.Equal(Enumerable.Range(0, 1600).Select(i => (long)i), indices);
    }

    [Fact]
    public void A_huge_entry_reaches_subscribers_and_the_kept_entries_cut_short()
    {
        var hub = new LogHub { ConsoleSink = false };
        int seen = 0;
        // Keeps the longer of the two lengths, so one range check covers both text and trace.
        using var _ = hub.Subscribe((text, trace, _) => seen = Math.Max(text.Length, trace.Length));
        string huge = new('x', 1 << 20);

        hub.Write(LogType.Exception, huge, huge);

        var kept = hub.Entries().Single();
        // The lower bound shows that the entry is cut and not dropped or emptied, and the upper
        // one leaves up to 64 characters beyond the limit.
        Assert.InRange(kept.Text.Length, LogHub.MaxEntryChars, LogHub.MaxEntryChars + 64);
        Assert.InRange(kept.Trace.Length, LogHub.MaxEntryChars, LogHub.MaxEntryChars + 64);
        Assert.InRange(seen, LogHub.MaxEntryChars, LogHub.MaxEntryChars + 64);
    }
}
