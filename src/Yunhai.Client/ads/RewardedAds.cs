namespace Yunhai.Client.Ads;

/// <summary>
/// The rewarded-video advertising SDK as the client sees it. This build carries a stand-in without a network
/// behind it: initialising succeeds, every load delivers an advert at once, and showing one plays it through to a
/// valid reward and closes it, so the whole advert flow can run and be tested offline.
/// </summary>
public static class RewardedAds
{
    /// <summary>What the stand-in reports to the initialisation callback.</summary>
    public const string ReadyMessage = "offline stand-in ready";

    static Action<Action>? mainThread;

    /// <summary>
    /// How callbacks asked for on the main thread get there (the game loop's post). Without one they run on the
    /// calling thread, which for the client is the main thread anyway.
    /// </summary>
    public static Action<Action>? MainThread
    {
        get => Volatile.Read(ref mainThread);
        set => Volatile.Write(ref mainThread, value);
    }

    /// <summary>Starts the SDK; <paramref name="callback"/> receives the outcome and a message, possibly later.</summary>
    public static void Initialise(Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Deliver(true, () => callback(true, ReadyMessage));
    }

    public static AdLoader CreateLoader() => new();

    /// <summary>Asks the player for what adverts need on this device; a desktop needs nothing.</summary>
    public static void RequestPermissionIfNecessary()
    {
    }

    internal static void Deliver(bool onMainThread, Action callback)
    {
        if (onMainThread && MainThread is { } post)
            post(callback);
        else
            callback();
    }
}

public enum AdOrientation { Vertical, Horizontal }

/// <summary>The description of the advert slot a load asks for.</summary>
public sealed record AdSlot(
    string CodeId,
    bool SupportDeepLink,
    int AcceptedWidth,
    int AcceptedHeight,
    string UserId,
    string MediaExtra,
    AdOrientation Orientation);

public sealed class AdLoader
{
    /// <summary>Loads one rewarded video for <paramref name="slot"/>; the result reaches <paramref name="listener"/>.</summary>
    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener, bool callbackOnMainThread)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(listener);
        var ad = new RewardVideoAd(slot);
        RewardedAds.Deliver(callbackOnMainThread, () =>
        {
            listener.OnLoaded(ad);
            listener.OnCached();
            listener.OnCached(ad);
        });
    }
}

/// <summary>One loaded rewarded video; it plays once and is disposed afterwards.</summary>
public sealed class RewardVideoAd
{
    IRewardAdInteractionListener? interaction;
    bool interactionOnMainThread;

    internal RewardVideoAd(AdSlot slot) => Slot = slot;

    public AdSlot Slot { get; }

    public IRewardAdInteractionListener? AgainListener { get; private set; }
    public IAppDownloadListener? DownloadListener { get; private set; }
    public bool IsShown { get; private set; }
    public bool IsDisposed { get; private set; }

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread)
    {
        interaction = listener;
        interactionOnMainThread = callbackOnMainThread;
    }

    /// <summary>The listener of the advert the SDK may offer to play once more; the stand-in never offers one.</summary>
    public void SetAgainRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread) =>
        AgainListener = listener;

    /// <summary>The listener of an advertised app's download; the stand-in advertises nothing to download.</summary>
    public void SetDownloadListener(IAppDownloadListener listener, bool callbackOnMainThread) => DownloadListener = listener;

    /// <summary>Plays the advert through: shown, completed, reward verified and arrived, closed.</summary>
    public void ShowRewardVideoAd()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        IsShown = true;
        if (interaction is not { } l)
            return;
        RewardedAds.Deliver(interactionOnMainThread, () =>
        {
            l.OnShown();
            l.OnCompleted();
            l.OnRewardVerified(true, 1, "reward", 0, 0f);
            l.OnRewardArrived(true, 0, "");
            l.OnClosed();
        });
    }

    public void Dispose() => IsDisposed = true;
}

public interface IRewardVideoAdListener
{
    void OnLoadError(int code, string message);
    void OnLoaded(RewardVideoAd ad);
    void OnExpressLoaded(RewardVideoAd ad);
    void OnCached();
    void OnCached(RewardVideoAd ad);
}

public interface IRewardAdInteractionListener
{
    void OnShown();
    void OnBarClicked();
    void OnClosed();
    void OnSkipped();
    void OnCompleted();
    void OnError();
    void OnRewardVerified(bool verify, int amount, string name, int type, float propose);
    void OnRewardArrived(bool valid, int type, string extra);
}

public interface IAppDownloadListener
{
    void OnIdle();
    void OnActive(long total, long current, string file, string app);
    void OnPaused(long total, long current, string file, string app);
    void OnFailed(long total, long current, string file, string app);
    void OnFinished(long total, string file, string app);
    void OnInstalled(string file, string app);
}
