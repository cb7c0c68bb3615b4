namespace Yunhai.Engine.Platform.Adverts;

/// <summary>
/// One loaded house advert. It plays once: shown, then completed (with a valid reward) when watched to its end, or
/// skipped (with a reward that is not valid); closed last. Showing it a second time, after it was disposed, or with
/// no scene to draw on reports a play error instead.
/// </summary>
public sealed class HouseAd : IRewardVideoAd
{
    enum State { Loaded, Playing, Played, Disposed }

    readonly HouseAdProvider _provider;
    readonly object _lock = new();
    State _state;
    (IRewardAdInteractionListener Listener, bool OnMainThread)? _interaction;
    HouseAdOverlay? _overlay;

    internal HouseAd(HouseAdProvider provider, AdSlot slot, HousePromotion promotion)
    {
        _provider = provider;
        Slot = slot;
        Promotion = promotion;
    }

    public AdSlot Slot { get; }
    public HousePromotion Promotion { get; }

    /// <summary>House adverts offer no second advert and nothing to download; the listeners are kept and never called.</summary>
    public IRewardAdInteractionListener? AgainListener { get; private set; }
    public IAppDownloadListener? DownloadListener { get; private set; }

    public bool IsPlaying => _state == State.Playing;
    public bool IsDisposed => _state == State.Disposed;

    /// <summary>The overlay while the advert plays.</summary>
    public HouseAdOverlay? Overlay => _overlay;

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread)
    {
        lock (_lock)
            _interaction = (listener, callbackOnMainThread);
    }

    public void SetAgainRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread)
    {
        lock (_lock)
            AgainListener = listener;
    }

    public void SetDownloadListener(IAppDownloadListener listener, bool callbackOnMainThread)
    {
        lock (_lock)
            DownloadListener = listener;
    }

    public void ShowRewardVideoAd()
    {
        Node? driver;
        lock (_lock)
        {
            driver = _state == State.Loaded ? _provider.Driver() : null;
            if (driver is not null)
                _state = State.Playing;
        }
        if (driver is null)
        {
            Tell(l => l.OnError());
            return;
        }
        _overlay = HouseAdOverlay.Build(driver, this, _provider.Options);
        Tell(l => l.OnShown());
    }

    internal void BarClicked() => Tell(l => l.OnBarClicked());

    internal void Completed() => Tell(
        l => l.OnCompleted(),
        l => l.OnRewardVerified(true, 1, HouseAdProvider.RewardName, 0, 0f),
        l => l.OnRewardArrived(true, 0, ""));

    internal void Skipped()
    {
        End();
        Tell(
            l => l.OnSkipped(),
            l => l.OnRewardVerified(false, 0, HouseAdProvider.RewardName, 0, 0f),
            l => l.OnRewardArrived(false, 0, ""),
            l => l.OnClosed());
    }

    internal void Closed()
    {
        End();
        Tell(l => l.OnClosed());
    }

    /// <summary>Takes the overlay down; the advert has played.</summary>
    void End()
    {
        lock (_lock)
            if (_state == State.Playing)
                _state = State.Played;
        _overlay?.Node.Destroy();
        _overlay = null;
    }

    public void Dispose()
    {
        lock (_lock)
            _state = State.Disposed;
        _overlay?.Node.Destroy();
        _overlay = null;
    }

    void Tell(params Action<IRewardAdInteractionListener>[] calls)
    {
        (IRewardAdInteractionListener Listener, bool OnMainThread)? to;
        lock (_lock)
            to = _interaction;
        if (to is not { } t)
            return;
        _provider.Deliver(t.OnMainThread, [.. calls.Select(c => (Action)(() => c(t.Listener)))]);
    }
}
