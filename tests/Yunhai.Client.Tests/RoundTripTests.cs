/*
 * Checks how RoundTrip pairs sent requests with handled replies and turns the waits into the text
 * on show. Time is the field now, which tests advance by hand, so no test really waits. Which
 * reply names exist is asked of a real main screen's routes.
 */
namespace Yunhai.Client.Tests;

public class RoundTripTests
{
    long now;

    /// <summary>The reply names of a main screen whose panels hold their controls, as the game's link knows them.</summary>
    static readonly Func<string, bool> Known = KnownReplies();

    static Func<string, bool> KnownReplies()
    {
        using var profile = new TestProfile();
        return new MainScreen(new ClientSettings(), profile.Services(), new Engine.LogHub { ConsoleSink = false }).D.Routes.Contains;
    }

    /// <summary>
    /// The clock is read through a lambda, so each later change to now is seen by the object
    /// already made.
    /// </summary>
    RoundTrip Make() => new(() => now, Known);

    [Fact]
    public void The_figure_is_the_median_of_answers_to_requests_of_the_same_name_and_refusals()
    {
        var rt = Make();
        Assert.Equal("", rt.Shown());
        // Waits of 30, 10 and 400 ms have the median 30. The xinxi refusal counts as the answer to
        // get_mijing, though the names differ.
        foreach (var (send, answer, ms) in new[] { ("get_fuben|s|z", "get_fuben|00:00|10|1", 30L), ("get_mijing|s|z", "xinxi|请先登录", 10L), ("ditu_change|3|s|z", "ditu_change|3", 400L) })
        {
            rt.Sent(send);
            now += ms;
            rt.Handled(answer);
        }
        Assert.Equal(30, rt.MedianMs);
        Assert.Equal("30ms", rt.Shown());
    }

    [Fact]
    public void Requests_answered_by_no_reply_of_their_name_are_not_waited_for()
    {
        var rt = Make();
        foreach (var request in new[] { "xintiao|s|z", "bat_start|s|z", "fasonglt|hi|s|z", "xinxi|x" })
            rt.Sent(request);
        now += 5000;
        Assert.Equal("", rt.Shown());
    }

    [Fact]
    public void A_late_answer_shows_the_waiting_mark_until_it_comes_or_is_given_up()
    {
        var rt = Make();
        rt.Sent("get_fuben|s|z");
        now += 20;
        rt.Handled("get_fuben|00:00|10|1");
        rt.Sent("get_mijing|s|z");
        now += RoundTrip.SlowMs + 1;
        Assert.Equal(RoundTrip.WaitingMark, rt.Shown());
        // The request has now waited longer than GiveUpMs; it is dropped without adding a time, so
        // the figure is 20ms again.
        now += RoundTrip.GiveUpMs;
        Assert.Equal("20ms", rt.Shown());

        rt.Sent("get_mijing|s|z");
        now += RoundTrip.SlowMs + 1;
        // Clear forgets the pending request but keeps the times already measured.
        rt.Clear();
        Assert.Equal("20ms", rt.Shown());
    }
}
