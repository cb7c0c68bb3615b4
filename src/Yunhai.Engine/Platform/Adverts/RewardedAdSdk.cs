namespace Yunhai.Engine.Platform.Adverts;

/// <summary>
/// A rewarded-video advertising provider, the calls a game makes of one: initialise once, fetch a loader, load
/// adverts into listeners, show them. A provider may call a listener on a thread of its own even when asked for
/// the main thread, so a listener checks the thread itself before it touches controls.
/// </summary>
public interface IRewardedAdProvider
{
    /// <summary>Starts the provider; <paramref name="callback"/> receives the outcome and a message, possibly later.</summary>
    void Initialise(Action<bool, string> callback);

    IAdLoader CreateLoader();

    /// <summary>Asks the player for what adverts need on this device, if anything.</summary>
    void RequestPermissionIfNecessary();
}

public interface IAdLoader
{
    /// <summary>Loads one rewarded video for <paramref name="slot"/>; the outcome reaches <paramref name="listener"/>.</summary>
    void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener, bool callbackOnMainThread);
}

/// <summary>One loaded rewarded video. It plays once; showing it again reports a play error.</summary>
public interface IRewardVideoAd
{
    void SetRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread);

    /// <summary>The listener of the advert a provider may offer to play once more after this one.</summary>
    void SetAgainRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread);

    /// <summary>The listener of an advertised app's download.</summary>
    void SetDownloadListener(IAppDownloadListener listener, bool callbackOnMainThread);

    void ShowRewardVideoAd();

    void Dispose();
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

public interface IRewardVideoAdListener
{
    void OnLoadError(int code, string message);
    void OnLoaded(IRewardVideoAd ad);
    void OnExpressLoaded(IRewardVideoAd ad);
    void OnCached();
    void OnCached(IRewardVideoAd ad);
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
