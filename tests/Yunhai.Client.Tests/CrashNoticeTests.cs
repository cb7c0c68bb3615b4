/*
 * Exercises the notice that appears when an error escapes the client's code. Guard.Run catches
 * what its action throws and writes it to the log; the controller, subscribed to that log by
 * InstallCrashNotice, turns an exception entry into text on the notice plate. The tests read the
 * plate's alpha and first text to see whether it reacted.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

public class CrashNoticeTests : IDisposable
{
    readonly UiFixture ui = new();
    readonly Button notice;

    public CrashNoticeTests()
    {
        notice = UiFixture.Plate(ui.Scene.Root, "endbutton", shown: false).GetComponent<Button>()!;
        notice.Node.Size = new(1080, 1920);
        var d = ui.Controller;
        d.endbutton = notice;
        d.CrashContact = "联系:作者";
        // The test's own thread plays the main thread; entries logged from a different one are
        // ignored by the notice.
        d.mainThreadId = Environment.CurrentManagedThreadId;
        d.InstallCrashNotice(ui.Log);
    }

    public void Dispose()
    {
        // The last test has already removed the notice when this runs, so RemoveCrashNotice has to
        // tolerate a second call.
        ui.Controller.RemoveCrashNotice();
    }

    float Alpha => notice.Node.Group!.Alpha;
    string Shown => notice.Node.TextAt(0).Value;

    static void Fail(string why) => throw new InvalidOperationException(why);

    [Fact]
    public void An_error_escaping_a_reply_handler_is_shown_and_the_next_message_is_still_handled()
    {
        var d = ui.Controller;
        var handled = new List<string>();
        ReplyStandIn.Put(d, "login", _ => Fail("坏了"));
        ReplyStandIn.Put(d, "level", f => handled.Add(f[1]));
        d.message.Enqueue("login|a|b|c");
        d.message.Enqueue("level|30");

        // The login handler's exception leaves Pump and ends up in the log. The queue has to
        // survive that, because the second pass below must leave "level|30" handled exactly once.
        Guard.Run(d.Pump, ui.Log);
        Assert.Equal(1f, Alpha);
        Assert.True(notice.Node.Group!.Interactable && notice.Node.Group.BlocksRaycasts);
        // The text is built as type and message, then the trace, then the plea with the contact.
        // The trace is recognised by the name of the throwing method, Fail.
        Assert.StartsWith("InvalidOperationException: 坏了\n", Shown);
        Assert.Contains(nameof(Fail), Shown);
        Assert.EndsWith("\n" + denglu.CrashPlea + "联系:作者", Shown);

        Guard.Run(d.Pump, ui.Log);
        Assert.Equal(["30"], handled);
    }

    /// <summary>
    /// Covers the log types other than Exception; even an Error entry with a trace must not raise
    /// the notice.
    /// </summary>
    [Theory]
    [InlineData(LogType.Message)]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Error)]
    [InlineData(LogType.Assertion)]
    public void Logged_entries_that_are_not_escaped_errors_leave_the_notice_hidden(LogType type)
    {
        ui.Log.Write(type, "广告加载失败", "at somewhere");

        Assert.Equal(0f, Alpha);
        Assert.Equal("", Shown);
    }

    [Fact]
    public void A_later_error_replaces_the_text_and_the_notice_stays_up()
    {
        Guard.Run(() => Fail("第一"), ui.Log);
        Guard.Run(() => Fail("第二"), ui.Log);
        // Lets some frames pass to show that the notice does not fade by itself.
        ui.Frames(5);

        Assert.Equal(1f, Alpha);
        Assert.Contains("第二", Shown);
        Assert.DoesNotContain("第一", Shown);
    }

    [Fact]
    public void A_tap_puts_the_notice_away_until_the_next_error()
    {
        Guard.Run(() => Fail("第一"), ui.Log);

        ui.Scene.Tap(notice);

        Assert.Equal(0f, Alpha);
        // Alpha alone is not enough: an invisible plate of 1080 by 1920 that still blocked
        // raycasts would swallow taps meant for the screen below.
        Assert.False(notice.Node.Group!.Interactable || notice.Node.Group.BlocksRaycasts);

        Guard.Run(() => Fail("第二"), ui.Log);

        Assert.Equal(1f, Alpha);
        Assert.Contains("第二", Shown);
    }

    [Fact]
    public void An_error_without_a_trace_shows_its_description()
    {
        ui.Log.Write(LogType.Exception, "NullReferenceException: 无");

        // With no trace, the plea follows the description directly, without an empty line in
        // between.
        Assert.Equal("NullReferenceException: 无\n" + denglu.CrashPlea + "联系:作者", Shown);
    }

    [Fact]
    public void An_error_logged_on_another_thread_does_not_touch_the_notice()
    {
        var other = new Thread(() => ui.Log.Exception(new InvalidOperationException("收线程")));
        other.Start();
        // Joining guarantees that the entry was written before the check, and the timeout turns a
        // hang into a failure.
        Assert.True(other.Join(TimeSpan.FromSeconds(10)));

        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void Removing_the_notice_ends_its_subscription()
    {
        Guard.Run(() => Fail("一次"), ui.Log);
        Assert.Contains("一次", Shown);

        ui.Controller.RemoveCrashNotice();
        Guard.Run(() => Fail("之后"), ui.Log);

        Assert.DoesNotContain("之后", Shown);
    }
}
