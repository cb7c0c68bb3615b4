/*
 * Drives HouseAdProvider through a scene whose clock the tests advance by hand, so load times,
 * skip delays and advert length are checked to the tick. A test starts a load with a Recorder as
 * listener, runs ticks until the advert arrives, then shows it and taps its overlay or sends
 * Escape. The Recorder turns callbacks into words in arrival order and notes whether each came on
 * the thread that created it. A completed load accounts for the first three words, which is why
 * many assertions look at Calls[3..]. A game button beneath the overlay shows when input is
 * blocked and when it gets through again.
 */
using Yunhai.Engine.Platform.Adverts;

namespace Yunhai.Engine.Tests;

/// <summary>The engine's house adverts: load timing and faults, the overlay a player watches, skips and closes, and callback threads.</summary>
public sealed class HouseAdTests
{
    /// <summary>Every callback as one word, with the thread it came on.</summary>
    sealed class Recorder : IRewardVideoAdListener, IRewardAdInteractionListener
    {
        /// <summary>
        /// Taken when the recorder is constructed, so a test must create it on its own thread for
        /// OnMain to mean anything.
        /// </summary>
        readonly int main = Environment.CurrentManagedThreadId;
        readonly List<string> calls = [];
        public readonly List<bool> OnMain = [];
        public IRewardVideoAd? Ad;

        public string[] Calls
        {
            // Returns a copy made under the lock, so an assertion can walk it while a worker
            // thread is still adding calls.
            get
            {
                lock (calls)
                    return [.. calls];
            }
        }

        void Add(string call)
        {
            lock (calls)
            {
                calls.Add(call);
                OnMain.Add(Environment.CurrentManagedThreadId == main);
            }
        }

        public void OnLoadError(int code, string message) => Add($"error {code}");
        public void OnLoaded(IRewardVideoAd ad)
        {
            // Set before the word is recorded, so whoever sees "loaded" in Calls can already use
            // Ad.
            Ad = ad;
            Add("loaded");
        }
        public void OnExpressLoaded(IRewardVideoAd ad) => Add("express");
        public void OnCached() => Add("cached");
        public void OnCached(IRewardVideoAd ad) => Add("cached ad");
        public void OnShown() => Add("shown");
        public void OnBarClicked() => Add("bar");
        public void OnClosed() => Add("closed");
        public void OnSkipped() => Add("skipped");
        public void OnCompleted() => Add("completed");
        public void OnError() => Add("play error");
        public void OnRewardVerified(bool verify, int amount, string name, int type, float propose) => Add($"verified {verify}");
        public void OnRewardArrived(bool valid, int type, string extra) => Add($"arrived {valid}");
    }

    const int Rate = 10;
    static readonly AdSlot Slot = new("slot", true, 1080, 1920, "user123", "media_extra", AdOrientation.Horizontal);
    /// <summary>
    /// At 10 ticks a second, skipping opens after 10 ticks and the advert ends after 30, counted
    /// from when it is shown.
    /// </summary>
    static readonly AdvertOptions Quick = new()
    {
        TicksPerSecond = Rate, LoadTime = TimeSpan.FromSeconds(1), Length = TimeSpan.FromSeconds(3), SkipAfter = TimeSpan.FromSeconds(1),
    };

    readonly Scene scene = SceneFixture.NewScene();
    readonly List<string> gameTaps = [];
    readonly Node gameButton;

    public HouseAdTests() => gameButton = SceneFixture.Button(scene.Root, "game", 0, 0, 400, 200, gameTaps);

    /// <summary>
    /// Ends the frame once after the whole run of ticks, not once per tick; Ticks(0) therefore
    /// still ends a frame.
    /// </summary>
    void Ticks(int n)
    {
        for (int i = 0; i < n; i++)
            scene.FixedTick();
        scene.EndFrame();
    }

    (HouseAdProvider Provider, Recorder Listener) Loaded(AdvertOptions? options = null)
    {
        var provider = new HouseAdProvider(options ?? Quick, () => scene);
        var r = new Recorder();
        provider.CreateLoader().LoadRewardVideoAd(Slot, r, callbackOnMainThread: true);
        // Runs the full load time, so the caller gets a recorder whose Ad is already set, provided
        // the options let the load succeed on time.
        Ticks((options ?? Quick).LoadTicks);
        return (provider, r);
    }

    HouseAdOverlay Playing(Recorder r)
    {
        // The listener has to be in place before the show call, or the "shown" callback would be
        // missed.
        r.Ad!.SetRewardAdInteractionListener(r, true);
        r.Ad.ShowRewardVideoAd();
        return ((HouseAd)r.Ad).Overlay!;
    }

    /// <summary>
    /// Fails with the scene's own reason if the tap is refused, then ends the frame so that a node
    /// closed by the tap is gone before the next assertion.
    /// </summary>
    void Tap(Button b)
    {
        Assert.True(scene.TryTap(b.Node, out string why), why);
        scene.EndFrame();
    }

    [Fact]
    public void A_load_takes_its_time_then_an_advert_watched_to_the_end_earns_a_valid_reward_and_closes_on_a_tap()
    {
        var provider = new HouseAdProvider(Quick, () => scene);
        var r = new Recorder();
        provider.CreateLoader().LoadRewardVideoAd(Slot, r, true);
        // One tick short of the load time must give no callback; the single tick after it delivers
        // all three.
        Ticks(Quick.LoadTicks - 1);
        Assert.Empty(r.Calls);
        Ticks(1);
        Assert.Equal(["loaded", "cached", "cached ad"], r.Calls);

        var overlay = Playing(r);
        Assert.Equal("shown", r.Calls[^1]);
        // The overlay must cover the game's button, so the refusal names something on top instead
        // of the button's own state.
        Assert.False(scene.TryTap(gameButton, out string covered));
        Assert.StartsWith("covered by", covered);
        // The skip control stands there from the start and says when it will take a tap.
        Assert.False(scene.TryTap(overlay.Skip.Node, out string early));
        Assert.Equal("not interactable", early);
        Assert.Equal("1秒后可跳过", overlay.Skip.Node.TextAt(0).Value);
        Assert.Equal(3, overlay.SecondsLeft);

        // Ten ticks make exactly the one second of SkipAfter, so the label changes on the boundary
        // itself.
        Ticks(Rate);
        Assert.Equal("跳过", overlay.Skip.Node.TextAt(0).Value);
        // Asks whether a tap would be refused without making one, because a real tap would skip
        // the advert and spoil the rest of the run; an empty reason means it would be taken.
        Assert.True(scene.Input.Refusal(overlay.Skip.Node, out _).Length == 0);
        Assert.False(overlay.Close.Node.ActiveInHierarchy);
        // These 20 ticks and the 10 before make 30, the full three seconds. The reward callbacks
        // come at that point, before the player closes the overlay.
        Ticks(2 * Rate);
        Assert.Equal(["shown", "completed", "verified True", "arrived True"], r.Calls[3..]);
        Assert.True(overlay.Finished);
        Assert.False(overlay.Skip.Node.ActiveInHierarchy);

        Tap(overlay.Close);
        Assert.Equal("closed", r.Calls[^1]);
        Assert.True(overlay.Node.IsDestroyed);
        // With the overlay destroyed, the same button that was covered earlier must take a tap
        // again.
        Tap(gameButton.GetComponent<Button>()!);
        Assert.Equal(["game"], gameTaps);
        Assert.All(r.OnMain, Assert.True);
    }

    [Fact]
    public void A_skipped_advert_reports_a_reward_that_is_not_valid_and_closes_at_once()
    {
        var (_, r) = Loaded();
        var overlay = Playing(r);
        Ticks(Rate);
        // A tap on the bar is reported but leaves the advert playing, so the skip control can
        // still be tapped afterwards.
        Tap(overlay.Bar);
        Tap(overlay.Skip);

        Assert.Equal(["shown", "bar", "skipped", "verified False", "arrived False", "closed"], r.Calls[3..]);
        Assert.True(overlay.Node.IsDestroyed);
        // Runs past the moment the advert would have ended by itself. The count stays at three
        // load calls plus six, so no late "completed" or second reward follows a skip.
        Ticks(3 * Rate);
        Assert.Equal(9, r.Calls.Length);
    }

    [Fact]
    public void Escape_skips_once_skipping_is_allowed_closes_at_the_end_and_never_reaches_the_game_beneath()
    {
        var escapes = 0;
        // Counts only the Escape presses that the overlay let through to the game.
        scene.Input.UnhandledKey += k => escapes += k == UiKey.Escape ? 1 : 0;
        var (_, r) = Loaded();
        Playing(r);
        // Too early to skip: the key has no effect on the advert, yet it must still be swallowed,
        // as the zero count further down confirms.
        scene.Input.Key(UiKey.Escape);
        Assert.Equal(["shown"], r.Calls[3..]);
        Ticks(Rate);
        scene.Input.Key(UiKey.Escape);
        Assert.Equal(["shown", "skipped", "verified False", "arrived False", "closed"], r.Calls[3..]);

        // A second advert in the same scene is watched to its end, where Escape closes it instead
        // of skipping it.
        var (_, watched) = Loaded();
        Playing(watched);
        Ticks(3 * Rate);
        scene.Input.Key(UiKey.Escape);
        Assert.Equal("closed", watched.Calls[^1]);
        Assert.Equal(0, escapes);
        // Once the frame in which the overlay closed has ended, the next Escape belongs to the
        // game, and the count goes from 0 to 1.
        scene.EndFrame();
        scene.Input.Key(UiKey.Escape);
        Assert.Equal(1, escapes);
    }

    [Fact]
    public void An_advert_plays_once_and_not_after_it_is_disposed()
    {
        var (_, r) = Loaded();
        var overlay = Playing(r);
        // Disposed in mid-play: the overlay goes without a "closed" call, and a later show reports
        // only "play error".
        r.Ad!.Dispose();
        scene.EndFrame();
        Assert.True(overlay.Node.IsDestroyed);
        r.Ad.ShowRewardVideoAd();
        Assert.Equal(["shown", "play error"], r.Calls[3..]);

        // The second way to use up an advert: this one was shown and skipped, never disposed, and
        // showing it again must fail too.
        var (_, again) = Loaded();
        Playing(again);
        Ticks(Rate);
        Tap(((HouseAd)again.Ad!).Overlay!.Skip);
        again.Ad.ShowRewardVideoAd();
        Assert.Equal("play error", again.Calls[^1]);
    }

    /// <summary>
    /// Each row gives the slot code, the options, the first callback expected and the tick it is
    /// due on. Zero means the answer comes inside the load call itself, as for the blank slot code.
    /// </summary>
    public static TheoryData<string, AdvertOptions, string, int> Faults() => new()
    {
        { "slot", Quick with { FailLoads = true }, "error " + HouseAdProvider.LoadFailedCode, Quick.LoadTicks },
        { "slot", Quick with { Slow = true }, "loaded", Quick.LoadTicks * AdvertOptions.SlowFactor },
        { " ", Quick, "error " + HouseAdProvider.NoSlotCode, 0 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Loads_fail_slow_down_or_refuse_an_empty_slot_as_the_settings_say(string code, AdvertOptions options, string outcome, int ticks)
    {
        var provider = new HouseAdProvider(options, () => scene);
        var r = new Recorder();
        provider.CreateLoader().LoadRewardVideoAd(Slot with { CodeId = code }, r, true);
        // Stops one tick before the answer is due. For a due tick of 0, Math.Max keeps the count
        // from going negative, and the answer must already be there.
        Ticks(Math.Max(0, ticks - 1));
        Assert.Equal(ticks == 0 ? [outcome] : [], r.Calls);
        Ticks(1);
        Assert.Equal(outcome, r.Calls[0]);
        // A successful load reports "loaded", "cached" and "cached ad"; a failed one reports its
        // error and stops.
        Assert.Equal(outcome == "loaded" ? 3 : 1, r.Calls.Length);
    }

    [Fact]
    public void With_no_screen_to_draw_on_a_load_fails_at_once()
    {
        var r = new Recorder();
        // No ticks are run, so the error must come from within the load call.
        new HouseAdProvider(Quick, () => null).CreateLoader().LoadRewardVideoAd(Slot, r, true);
        Assert.Equal(["error " + HouseAdProvider.NoSurfaceCode], r.Calls);
    }

    /// <summary>
    /// The first case asks for the main thread but is overruled by the provider's setting; the
    /// second leaves the setting off and asks for another thread. Both must deliver off the main
    /// thread and in the same order as on it.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Callbacks_come_off_the_main_thread_when_asked_or_when_the_provider_is_told_to_in_their_order(bool forced, bool asked)
    {
        var options = Quick with { CallbacksOffMainThread = forced };
        var provider = new HouseAdProvider(options, () => scene);
        var r = new Recorder();
        int initThread = 0;
        // Volatile because the callback may run on a worker thread while this thread reads the
        // value later.
        provider.Initialise((_, _) => Volatile.Write(ref initThread, Environment.CurrentManagedThreadId));
        provider.CreateLoader().LoadRewardVideoAd(Slot, r, asked);
        Ticks(options.LoadTicks);
        // The ticks only finish the load; OnLoaded, which sets Ad, runs on another thread, so Ad
        // must not be used before this wait.
        Delivered(provider);

        r.Ad!.SetRewardAdInteractionListener(r, asked);
        r.Ad.ShowRewardVideoAd();
        Ticks(options.Ticks(options.Length));
        Tap(((HouseAd)r.Ad).Overlay!.Close);
        Delivered(provider);

        Assert.Equal(["loaded", "cached", "cached ad", "shown", "completed", "verified True", "arrived True", "closed"], r.Calls);
        Assert.All(r.OnMain, Assert.False);
        // Initialise takes no thread argument, so the provider's setting alone decides: another
        // thread when forced, this one when not.
        Assert.Equal(forced, Volatile.Read(ref initThread) != Environment.CurrentManagedThreadId);
    }

    /// <summary>Waits on this thread (not awaiting: the test stays on its thread, so the worker's calls cannot come on it).</summary>
    static void Delivered(HouseAdProvider provider) =>
        Assert.True(SpinWait.SpinUntil(() => provider.OffThreadDelivered.IsCompleted, TimeSpan.FromSeconds(30)));

    /// <summary>
    /// Both answers must come without a single tick, so a game set up without adverts is never left
    /// waiting.
    /// </summary>
    [Fact]
    public void The_none_provider_fails_initialisation_and_every_load()
    {
        var provider = (Quick with { Provider = AdProviderKind.None }).CreateProvider(() => scene);
        var answers = new List<bool>();
        var r = new Recorder();
        provider.Initialise((ok, _) => answers.Add(ok));
        provider.CreateLoader().LoadRewardVideoAd(Slot, r, true);
        Assert.Equal([false], answers);
        Assert.Equal(["error " + NoAdProvider.UnavailableCode], r.Calls);
    }
}
