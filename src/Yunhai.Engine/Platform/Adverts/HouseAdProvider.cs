namespace Yunhai.Engine.Platform.Adverts;

/// <summary>
/// The engine's own advert provider: house adverts promoting the game itself, drawn as a full-screen overlay over
/// the current scene, with no network behind them. Time is counted in the scene's fixed ticks, so a load or an
/// advert takes as long as the game says and tests can step through it tick by tick. Callbacks asked for on the
/// main thread run inside those ticks (or the tap that caused them); the others, and all of them when
/// <see cref="AdvertOptions.CallbacksOffMainThread"/> is set, run one after another on a worker thread.
/// </summary>
public sealed class HouseAdProvider : IRewardedAdProvider, IAdLoader
{
    public const string ReadyMessage = "house adverts ready";
    public const int LoadFailedCode = 40001;
    public const string LoadFailed = "house advert failed to load";
    public const int NoSlotCode = 40002;
    public const string NoSlot = "advert slot code is empty";
    public const int NoSurfaceCode = 40003;
    public const string NoSurface = "no screen to show adverts on";

    /// <summary>What a house advert rewards, as its reward callbacks name it.</summary>
    public const string RewardName = "双倍奖励";

    const string DriverName = "house_adverts";

    readonly Func<Scene?> _surface;
    readonly object _lock = new();
    readonly List<(long Due, Action Work)> _timers = [];
    Task _offThread = Task.CompletedTask;
    long _tick;
    Node? _driver;
    int _shown;

    public HouseAdProvider(AdvertOptions options, Func<Scene?> surface)
    {
        Options = options;
        _surface = surface;
    }

    public AdvertOptions Options { get; }

    LogHub Log => _surface()?.Log ?? Engine.Log.Hub;

    public void Initialise(Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Deliver(true, () => callback(true, ReadyMessage));
    }

    public IAdLoader CreateLoader() => this;

    public void RequestPermissionIfNecessary()
    {
    }

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener, bool callbackOnMainThread)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(listener);
        if (string.IsNullOrWhiteSpace(slot.CodeId))
        {
            Deliver(callbackOnMainThread, () => listener.OnLoadError(NoSlotCode, NoSlot));
            return;
        }
        if (!After(Options.LoadTicks, () => Loaded(slot, listener, callbackOnMainThread)))
            Deliver(callbackOnMainThread, () => listener.OnLoadError(NoSurfaceCode, NoSurface));
    }

    void Loaded(AdSlot slot, IRewardVideoAdListener listener, bool onMainThread)
    {
        if (Options.FailLoads)
        {
            Deliver(onMainThread, () => listener.OnLoadError(LoadFailedCode, LoadFailed));
            return;
        }
        var ad = new HouseAd(this, slot, HousePromotion.All[_shown++ % HousePromotion.All.Count]);
        Deliver(onMainThread, () => listener.OnLoaded(ad), listener.OnCached, () => listener.OnCached(ad));
    }

    /// <summary>Runs <paramref name="work"/> on the main thread <paramref name="ticks"/> fixed ticks from now; false when no scene ticks.</summary>
    bool After(int ticks, Action work)
    {
        if (Driver() is null)
            return false;
        lock (_lock)
            _timers.Add((_tick + Math.Max(1, ticks), work));
        return true;
    }

    /// <summary>The node the provider ticks through and draws its adverts under, last in the current scene so it covers it.</summary>
    internal Node? Driver()
    {
        if (_surface() is not { } scene)
            return null;
        var root = scene.Root;
        if (_driver is not { IsDestroyed: false } driver || !ReferenceEquals(driver.Scene, scene))
        {
            driver = _driver = root.AddChild(DriverName);
            driver.AddComponent(new HouseAdDriver(this));
        }
        else if (!ReferenceEquals(root.Children[^1], driver))
        {
            driver.SetParent(null);
            driver.SetParent(root);
        }
        return driver;
    }

    internal void Tick()
    {
        List<Action> due = [];
        lock (_lock)
        {
            _tick++;
            for (int i = 0; i < _timers.Count; i++)
                if (_timers[i].Due <= _tick)
                    due.Add(_timers[i].Work);
            _timers.RemoveAll(t => t.Due <= _tick);
        }
        foreach (var work in due)
            Guard.Run(work, Log);
    }

    /// <summary>
    /// Hands the calls to the listener in their order: at once when they may run on the main thread (the caller is
    /// on it), else queued behind every earlier off-thread delivery on a worker.
    /// </summary>
    internal void Deliver(bool onMainThread, params Action[] calls)
    {
        var log = Log;
        if (onMainThread && !Options.CallbacksOffMainThread)
        {
            foreach (var call in calls)
                Guard.Run(call, log);
            return;
        }
        lock (_lock)
            _offThread = _offThread.ContinueWith(_ =>
            {
                foreach (var call in calls)
                    Guard.Run(call, log);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Completes when every callback handed to the worker so far has run.</summary>
    public Task OffThreadDelivered
    {
        get
        {
            lock (_lock)
                return _offThread;
        }
    }
}

/// <summary>Ticks the provider's timers with the scene it draws over.</summary>
sealed class HouseAdDriver(HouseAdProvider provider) : Behaviour
{
    public override void FixedTick() => provider.Tick();
}
