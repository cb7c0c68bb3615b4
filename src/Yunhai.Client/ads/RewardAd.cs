using Yunhai.Engine.Platform.Adverts;
using Yunhai.Wire;

namespace Yunhai.Client;

// Loading and playing one rewarded video. The client grants nothing itself: a reward earned becomes "ad_send|".
public sealed partial class AdvertsPanel
{
    public const string NotLoadedStatus = "广告未加载,刷新一下";
    public const string NotLoadedToast = "广告未加载,请重新尝试";

    IAdLoader? adNative;

    /// <summary>
    /// The loaded advert the next watch tap plays; null when none is loaded. Written by the loaded callback, which
    /// may run on the provider's thread.
    /// </summary>
    public volatile IRewardVideoAd? rewardAd;

    /// <summary>The advert loader, created on first use; every fetch asks for what the device needs first.</summary>
    public IAdLoader AdNative
    {
        get
        {
            adNative ??= Adverts.CreateLoader();
            Adverts.RequestPermissionIfNecessary();
            return adNative;
        }
    }

    /// <summary>The slot every load asks for; only its code is a setting.</summary>
    public AdSlot RewardSlot => new(settings.AdSlotCode, true, 1080, 1920, "user123", "media_extra", AdOrientation.Horizontal);

    /// <summary>Loads an advert for the configured slot (<paramref name="rit"/> is not used), forgetting one not yet played.</summary>
    public void LoadRewardAd(string rit)
    {
        rewardAd = null;
        var slot = RewardSlot;
        AdNative.LoadRewardVideoAd(slot, new RewardVideoAdListener(this), callbackOnMainThread);
    }

    /// <summary>Plays the loaded advert, or tells the player there is none and loads one.</summary>
    public void ShowRewardAd()
    {
        if (rewardAd is { } ad)
        {
            ad.ShowRewardVideoAd();
            return;
        }
        AdStatus(NotLoadedStatus);
        c.Toasts.Show(NotLoadedToast);
        LoadRewardAd(settings.AdSlotCode);
    }

    public void ad_send() => c.Link.Request(ClaimAdvert.Name);

    /// <summary>The advert status line, which keeps the last callback's text.</summary>
    void AdStatus(string text) => ui.status.Value = text;

    bool OnMainThread => onMainThread();

    Engine.LogHub ScreenLog => c.Log();
}
