/*
 * Plays adverts from the house provider on the game screen and checks what the player sees, what
 * is logged and what is sent to the realm. AdvertTest holds the shared steps, and each derived
 * class passes the options that set how the provider behaves: normally, failing its loads, or
 * calling back on other threads. A typical test opens the panel, lets simulated time pass with
 * Seconds, taps, and compares the status text as it goes. The sent requests are compared last, as
 * one complete list, so an extra claim fails the test as surely as a missing one.
 */
using Yunhai.Engine;
using Yunhai.Engine.Platform.Adverts;

namespace Yunhai.Client.Tests;

/// <summary>
/// The advert panel on the shipped screen with the engine's house adverts, tapped through the hit test; the
/// provider's time is short so that an advert plays in a few dozen ticks.
/// </summary>
public abstract class AdvertTest(AdvertOptions options) : WorldTest(adverts: options)
{
    /// <summary>
    /// At 10 ticks a second a load takes 10 ticks and an advert 30, and it can be skipped after 10.
    /// The tests' Seconds(1) and Seconds(3) are chosen to reach just these points.
    /// </summary>
    protected static readonly AdvertOptions Quick = new()
    {
        TicksPerSecond = 10, LoadTime = TimeSpan.FromSeconds(1), Length = TimeSpan.FromSeconds(3), SkipAfter = TimeSpan.FromSeconds(1),
    };

    /// <summary>
    /// The session part that ends each request, as in "get_ggt|s|z".
    /// </summary>
    protected const string Sent = "|s|z";

    protected string Status => D.ui.status.Value;

    /// <summary>
    /// Null means no advert is on screen. Destroyed nodes are left out so that an overlay just
    /// closed is not found again through the tree.
    /// </summary>
    protected HouseAdOverlay? Overlay => Scene.Root.ComponentsInTree<HouseAdOverlay>().FirstOrDefault(o => !o.Node.IsDestroyed);

    protected HouseAdProvider Provider => (HouseAdProvider)D.Ads.Adverts;

    protected void Tap(Button b) => Tap(b.Node);

    /// <summary>
    /// The tap must succeed through the hit test, so a covered or hidden control fails here with
    /// the hit test's own reason and not later at some unrelated assertion.
    /// </summary>
    protected void Tap(Node n)
    {
        Assert.True(Scene.TryTap(n, out string why), why);
        Scene.EndFrame();
    }

    /// <summary>
    /// Converts with Quick's tick rate in the derived classes too. That holds because they change
    /// Quick only in other options; a class with its own TicksPerSecond would need its own
    /// conversion.
    /// </summary>
    protected void Seconds(double s)
    {
        Ticks(Quick.Ticks(TimeSpan.FromSeconds(s)));
        Scene.EndFrame();
    }

    /// <summary>Consent given and logged in (the game panel in front), then the advert opener tapped.</summary>
    protected void OpenPanel()
    {
        // The panels are switched directly, without a login exchange, so no login request shows up
        // among those sent. The tap on the opener sends "get_ggt" and starts a load, which is why
        // that request heads the lists compared after this call.
        D.CanvasGroup_dis(D.ui.consent, 0);
        D.CanvasGroup_image_dis(D.ui.game, 1);
        D.CanvasGroup_image_dis(D.ui.login, 0);
        Tap(D.ui.open_adverts);
    }

    /// <summary>
    /// Waits on this thread for the provider's worker: the test is the game's main thread, and an await could resume
    /// it on another one. Requests are looked at once, at the end of a test, for the same reason.
    /// </summary>
    protected void Delivered() =>
        Assert.True(SpinWait.SpinUntil(() => Provider.OffThreadDelivered.IsCompleted, TimeSpan.FromSeconds(30)));

    /// <summary>A tap on the close mark of an open panel, which lies on its dim layer outside the card.</summary>
    protected void TapOutside(Button panel) => Tap(panel.Node.Find("close")!);

    /// <summary>
    /// The text must match a toast's text in full; part of it is not enough.
    /// </summary>
    protected bool Toasted(string text) => D.texts_list.Any(t => t.Node.Texts().Any(x => x.Value == text));

    /// <summary>
    /// The match is exact, down to the double space some lines have before "on main thread". Errors
    /// are found only when LogType.Error is passed.
    /// </summary>
    protected bool Logged(string text, LogType type = LogType.Message) => TestLog.Entries().Any(e => e.Text == text && e.Type == type);
}

public sealed class AdTests() : AdvertTest(Quick)
{
    /// <summary>
    /// Follows one advert through load, play, reward and close, then starts the next. The single
    /// "ad_send" in the final list belongs to the first advert: the second watch only finds nothing
    /// loaded, says so and starts another load.
    /// </summary>
    [Fact]
    public async Task An_advert_watched_to_its_end_sends_one_claim_and_the_next_watch_after_closing_loads_again()
    {
        OpenPanel();
        Assert.True(Shown(D.ui.adverts));
        Seconds(1);
        Assert.Equal("广告就绪:可以观看", Status);
        Assert.Contains(TestLog.Entries(), e => e.Text == "OnRewardVideoCached RewardVideoAd ad on main thread: True");

        // Before any "get_ggt" reply the player is no member: the watch button plays the advert.
        Tap(D.ui.watch);
        Assert.NotNull(Overlay);
        Assert.Equal("rewardVideoAd show", Status);
        // While the advert plays, its overlay must keep taps from the panel underneath.
        Assert.False(Scene.TryTap(D.ui.adverts.Node, out _));
        // Three seconds is the advert's full length. The status keeps only the last text written,
        // so the completion and the reward's arrival are looked up in the log.
        Seconds(3);
        Assert.Equal("verify:True amount:1 name:" + HouseAdProvider.RewardName + " rewardType:0 rewardPropose:0", Status);
        Assert.True(Logged("rewardVideoAd complete  on main thread: True"));
        Assert.True(Logged("OnRewardArrived verify:True rewardType:0 extraInfo: on main thread: True"));

        // Kept in a local because closing clears rewardAd, and the test still has to see that the
        // advert itself was disposed.
        var played = D.Ads.rewardAd;
        Tap(Overlay!.Close);
        Assert.Null(Overlay);
        Assert.Null(D.Ads.rewardAd);
        Assert.True(((HouseAd)played!).IsDisposed);
        Assert.True(Logged("rewardVideoAd close  on main thread: True"));
        // The -1 says the player is no member, so the next watch again needs an advert and does
        // not claim at once.
        Reply("get_ggt|9|-1", "shuangbei|30");
        Assert.Equal("当前剩余广告次数9次", D.ui.remaining.Value);
        Assert.Equal("双倍:30", D.ui.@double.Value);

        // The closed advert is not used twice: with rewardAd null, this tap shows the toast and
        // begins a load that is ready one second later.
        Tap(D.ui.watch);
        Assert.Equal(AdvertsPanel.NotLoadedStatus, Status);
        Assert.True(Toasted(AdvertsPanel.NotLoadedToast));
        Assert.Null(Overlay);
        Seconds(1);
        Assert.Equal("广告就绪:可以观看", Status);
        Assert.Equal(["get_ggt" + Sent, "ad_send" + Sent], await SentAsync());
    }

    /// <summary>
    /// Skipping has to report an unverified reward of 0 and drop the advert, leaving "get_ggt" as
    /// the only request sent.
    /// </summary>
    [Fact]
    public async Task A_skipped_advert_claims_nothing_and_is_gone()
    {
        OpenPanel();
        Seconds(1);
        Tap(D.ui.watch);
        // One second of play is exactly SkipAfter, the earliest moment the skip can work. The tap
        // on the bar before it must leave the advert running, or there would be no overlay left to
        // skip.
        Seconds(1);
        Tap(Overlay!.Bar);
        Assert.Equal("rewardVideoAd bar click", Status);
        Tap(Overlay!.Skip);

        Assert.Null(Overlay);
        Assert.Equal("verify:False amount:0 name:" + HouseAdProvider.RewardName + " rewardType:0 rewardPropose:0", Status);
        Assert.True(Logged("rewardVideoAd skip  on main thread: True"));
        Assert.Null(D.Ads.rewardAd);
        Assert.Equal(["get_ggt" + Sent], await SentAsync());
    }

    /// <summary>
    /// The old advert must be gone as soon as the panel opens again, before the new load is done;
    /// the null check therefore comes before the second wait. Each opening also asks the realm for
    /// the counters, hence two "get_ggt".
    /// </summary>
    [Fact]
    public async Task Opening_the_panel_again_forgets_an_advert_not_played_and_loads_a_new_one()
    {
        OpenPanel();
        Seconds(1);
        var first = D.Ads.rewardAd;
        TapOutside(D.ui.adverts);
        Assert.False(Shown(D.ui.adverts));
        Tap(D.ui.open_adverts);
        Assert.Null(D.Ads.rewardAd);
        Seconds(1);
        Assert.NotNull(D.Ads.rewardAd);
        Assert.NotSame(first, D.Ads.rewardAd);
        Assert.Equal(["get_ggt" + Sent, "get_ggt" + Sent], await SentAsync());
    }

    /// <summary>
    /// The third field of "get_ggt" decides: 0 makes huiyuan_int 1, and the watch sends "ad_send"
    /// with no overlay; -1 takes that back, and the next watch plays the advert loaded earlier. The
    /// one claim in the list is the member's, as that advert has only just started.
    /// </summary>
    [Fact]
    public async Task A_member_s_watch_claims_at_once_without_an_advert_until_the_realm_says_otherwise()
    {
        OpenPanel();
        Seconds(1);
        Reply("get_ggt|10|0");
        Assert.Equal(1, D.Ads.huiyuan_int);
        Tap(D.ui.watch);
        Assert.Null(Overlay);

        Reply("get_ggt|9|-1");
        Tap(D.ui.watch);
        Assert.NotNull(Overlay);
        Assert.Equal(["get_ggt" + Sent, "ad_send" + Sent], await SentAsync());
    }

    /// <summary>
    /// A number that does not parse shows as 0 for "shuangbei" and "get_huiyuan", but the first
    /// keeps the text it was sent ("045") while the second shows the parsed number ("007" becomes
    /// 7). In "get_ggt|5|x" and "get_ggt|5" the count is written although the member field is bad
    /// or absent, and huiyuan_int stays -1.
    /// </summary>
    [Theory]
    [InlineData("get_ggt|5|x", "当前剩余广告次数5次", -1)]
    [InlineData("get_ggt|5|7", "当前剩余广告次数5次", 1)]
    [InlineData("get_ggt|5", "当前剩余广告次数5次", -1)]
    [InlineData("shuangbei|abc", "双倍:0", -1)]
    [InlineData("shuangbei|45", "双倍:45", -1)]
    [InlineData("shuangbei|045", "双倍:045", -1)]
    [InlineData("get_huiyuan|007", "会员时间:7", -1)]
    [InlineData("get_huiyuan|x", "会员时间:0", -1)]
    public void The_counters_take_what_parses_and_a_malformed_field_leaves_the_rest(string reply, string text, int member)
    {
        var shown = new[] { D.ui.remaining, D.ui.@double, D.ui.time };
        // A malformed reply ends its handler where it fails, as the pump's guard ends it.
        Guard.Run(() => D.fenxi_get(reply), TestLog);

        // Searching all three controls is enough, since each text begins with its own label.
        Assert.Contains(text, shown.Select(t => t.Value));
        Assert.Equal(member, D.Ads.huiyuan_int);
    }

    /// <summary>
    /// Opening the panel sends one "get_huiyuan", the time appears with the reply, and closing
    /// sends nothing more.
    /// </summary>
    [Fact]
    public async Task The_membership_panel_opens_asks_for_the_time_and_closes_on_its_background()
    {
        OpenPanel();
        TapOutside(D.ui.adverts);
        Tap(D.ui.open_membership);
        Assert.True(Shown(D.ui.membership));
        Reply("get_huiyuan|30");
        Assert.Equal("会员时间:30", D.ui.time.Value);
        TapOutside(D.ui.membership);
        Assert.False(Shown(D.ui.membership));
        Assert.Equal(["get_ggt" + Sent, "get_huiyuan" + Sent], await SentAsync());
    }

    /// <summary>
    /// Each row gives a label, the callback, the status it leaves, its log line and the line's
    /// type. An empty status means that the callback only logs. The log text is spelled out in full
    /// because it is not always the status plus a suffix: "again verify" leaves the reward type out
    /// of the log. The "{0}" in the load error must come out unchanged, which shows that a
    /// provider's message is not treated as a format string.
    /// </summary>
    public static TheoryData<string, Action<denglu>, string, string, LogType> MainThreadCallbacks() => new()
    {
        { "again show", d => new AdvertsPanel.RewardAgainAdInteractionListener(d.Ads).OnShown(), "again rewardVideoAd show",
            "again rewardVideoAd show  on main thread: True", LogType.Message },
        { "again reward", d => new AdvertsPanel.RewardAgainAdInteractionListener(d.Ads).OnRewardArrived(true, 0, "x"),
            "again OnRewardArrived verify:True rewardType:0 extraInfo:x on main thread: True",
            "again OnRewardArrived verify:True rewardType:0 extraInfo:x on main thread: True", LogType.Message },
        { "again close", d => new AdvertsPanel.RewardAgainAdInteractionListener(d.Ads).OnClosed(), "",
            "again rewardVideoAd close  on main thread: True", LogType.Message },
        { "again verify", d => new AdvertsPanel.RewardAgainAdInteractionListener(d.Ads).OnRewardVerified(true, 5, "金币", 2, 0.5f),
            "again verify:True amount:5 name:金币 rewardType:2 rewardPropose:0.5",
            "again rewardVideoAd verify:True amount:5 name:金币 on main thread: True", LogType.Message },
        { "play error", d => new AdvertsPanel.RewardAdInteractionListener(d.Ads).OnError(), "rewardVideoAd error",
            "rewardVideoAd error  on main thread: True", LogType.Error },
        { "reward not valid", d => new AdvertsPanel.RewardAdInteractionListener(d.Ads).OnRewardArrived(false, 0, ""), "",
            "OnRewardArrived verify:False rewardType:0 extraInfo: on main thread: True", LogType.Message },
        { "load error", d => new AdvertsPanel.RewardVideoAdListener(d.Ads).OnLoadError(5, "无广告{0}"), "OnRewardError: 无广告{0}",
            "OnRewardError: 无广告{0}  on main thread: True", LogType.Error },
        { "download active", d => new AdvertsPanel.AppDownloadListener(d.Ads).OnActive(10, 1, "f", "a"), "下载中，点击下载区域暂停",
            "下载中，点击下载区域暂停  on main thread: True", LogType.Message },
        { "download paused", d => new AdvertsPanel.AppDownloadListener(d.Ads).OnPaused(10, 1, "f", "a"), "下载暂停，点击下载区域继续",
            "下载暂停，点击下载区域继续  on main thread: True ", LogType.Message },
        { "download failed", d => new AdvertsPanel.AppDownloadListener(d.Ads).OnFailed(10, 1, "f", "a"), "下载失败，点击下载区域重新下载",
            "下载失败，点击下载区域重新下载  on main thread: True", LogType.Error },
        { "download finished", d => new AdvertsPanel.AppDownloadListener(d.Ads).OnFinished(10, "f", "a"), "下载完成",
            "下载完成  on main thread: True", LogType.Message },
        { "download installed", d => new AdvertsPanel.AppDownloadListener(d.Ads).OnInstalled("f", "a"), "安装完成，点击下载区域打开",
            "安装完成，点击下载区域打开  on main thread: True", LogType.Message },
    };

    /// <summary>
    /// The panel is never opened here, so even "get_ggt" is missing and the list of requests must
    /// be empty. The row to watch is "again reward": it reports a valid reward, yet that listener
    /// must not claim.
    /// </summary>
    [Theory]
    [MemberData(nameof(MainThreadCallbacks))]
    public async Task Callbacks_on_the_main_thread_write_their_status_and_log_and_only_the_advert_s_own_reward_sends(
        string what, Action<denglu> call, string status, string log, LogType type)
    {
        // The thread the case runs on is the screen's: with other tests alongside, it need not be the one that built it.
        D.mainThreadId = Environment.CurrentManagedThreadId;
        call(D);

        Assert.True(Logged(log, type), what);
        Assert.Equal(status, Status);
        Assert.Empty(await SentAsync());
    }

    /// <summary>
    /// The rows need no expected values, because the outcome is the same for them all: no control
    /// changes and nothing is sent. "reward" and "close" matter most, since on the main thread they
    /// lead to a claim and to the advert's disposal.
    /// </summary>
    public static TheoryData<string, Action<denglu>> Callbacks() => new()
    {
        { "load error", d => new AdvertsPanel.RewardVideoAdListener(d.Ads).OnLoadError(1, "x") },
        { "cached", d => new AdvertsPanel.RewardVideoAdListener(d.Ads).OnCached() },
        { "shown", d => new AdvertsPanel.RewardAdInteractionListener(d.Ads).OnShown() },
        { "bar", d => new AdvertsPanel.RewardAdInteractionListener(d.Ads).OnBarClicked() },
        { "skip", d => new AdvertsPanel.RewardAdInteractionListener(d.Ads).OnSkipped() },
        { "complete", d => new AdvertsPanel.RewardAdInteractionListener(d.Ads).OnCompleted() },
        { "error", d => new AdvertsPanel.RewardAdInteractionListener(d.Ads).OnError() },
        { "verify", d => new AdvertsPanel.RewardAdInteractionListener(d.Ads).OnRewardVerified(true, 1, "n", 0, 0f) },
        { "reward", d => new AdvertsPanel.RewardAdInteractionListener(d.Ads).OnRewardArrived(true, 0, "") },
        { "close", d => new AdvertsPanel.RewardAdInteractionListener(d.Ads).OnClosed() },
        { "again reward", d => new AdvertsPanel.RewardAgainAdInteractionListener(d.Ads).OnRewardArrived(true, 0, "") },
        { "download", d => new AdvertsPanel.AppDownloadListener(d.Ads).OnFinished(1, "f", "a") },
    };

    /// <summary>
    /// An advert is loaded first so that there is something to lose: a "close" from the wrong
    /// thread must leave it in place and not disposed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Callbacks))]
    public async Task A_callback_on_another_thread_logs_but_changes_no_control_and_sends_nothing(string what, Action<denglu> call)
    {
        OpenPanel();
        Seconds(1);
        var loaded = D.Ads.rewardAd;
        // A snapshot of the whole text table catches a write to any control in it, not just to the
        // status. Entries may be null, and they stay in the array so that positions still match.
        var before = D.ui.Tables.Table("arry_text").Select(t => t?.GetComponent<Text>()?.Value).ToArray();

        var other = new Thread(() => call(D));
        other.Start();
        // Joining the thread makes the callback finish before anything is compared; otherwise the
        // unchanged texts would prove nothing.
        other.Join();

        // "cached" is exempt from the log check only; the checks after this one apply to it as
        // well.
        Assert.True(what == "cached" || TestLog.Entries().Any(e => e.Text.Contains("on main thread: False", StringComparison.Ordinal)), what);
        Assert.Equal(before, D.ui.Tables.Table("arry_text").Select(t => t?.GetComponent<Text>()?.Value));
        Assert.Same(loaded, D.Ads.rewardAd);
        Assert.False(((HouseAd)loaded!).IsDisposed, what);
        Assert.Equal(["get_ggt" + Sent], await SentAsync());
    }
}

/// <summary>A provider told to fail every load.</summary>
public sealed class AdLoadFailureTests() : AdvertTest(Quick with { FailLoads = true })
{
    // The watch tap replaces the error with the not-loaded status, so seeing the error again a
    // second later proves that a second load was tried and failed too.
    [Fact]
    public void A_failed_load_shows_its_error_and_the_watch_tap_tells_the_player_and_loads_again()
    {
        OpenPanel();
        Seconds(1);
        string error = "OnRewardError: " + HouseAdProvider.LoadFailed;
        Assert.Equal(error, Status);
        Assert.True(Logged(error + "  on main thread: True", LogType.Error));

        Tap(D.ui.watch);
        Assert.Equal(AdvertsPanel.NotLoadedStatus, Status);
        Assert.True(Toasted(AdvertsPanel.NotLoadedToast));
        Seconds(1);
        Assert.Equal(error, Status);
        Assert.Null(D.Ads.rewardAd);
    }
}

/// <summary>A provider that calls every listener on a thread of its own, whatever it was asked.</summary>
public sealed class AdOtherThreadTests() : AdvertTest(Quick with { CallbacksOffMainThread = true })
{
    // The advert object is kept although the callback came on another thread; only the controls
    // and the claim are withheld. The empty status together with a rewardAd that is not null shows
    // exactly this split.
    [Fact]
    public async Task Off_the_main_thread_the_advert_is_kept_and_plays_but_no_control_changes_and_nothing_is_claimed()
    {
        OpenPanel();
        Seconds(1);
        // The ticks alone do not finish the load, because the callback runs on the provider's
        // worker. Without this wait rewardAd could still be null, and the empty status below could
        // pass simply by being read too early.
        Delivered();
        Assert.NotNull(D.Ads.rewardAd);
        Assert.Equal("", Status);
        Assert.True(Logged("OnRewardVideoCached RewardVideoAd ad on main thread: False"));

        // Loaded off the main thread, the advert got no interaction listener: it plays to its end unheard.
        Tap(D.ui.watch);
        Seconds(3);
        Tap(Overlay!.Close);
        // Waits again for the worker, so that a late callback could not write a status or send a
        // claim after the checks had passed.
        Delivered();
        Assert.Null(Overlay);
        Assert.Equal("", Status);
        Assert.Equal(["get_ggt" + Sent], await SentAsync());
    }
}
