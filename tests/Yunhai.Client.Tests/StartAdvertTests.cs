/*
 * Plays adverts from RewardedAds against one Recorder that serves as both the load listener and
 * the interaction listener, so the order of callbacks across the two lands in a single list.
 * RewardedAds.MainThread is static and decides when callbacks asked for on the main thread run:
 * left null they arrive before the call returns, set to a loop's Post they wait for a tick.
 * Dispose sets it back to null, because the static outlives the test instance.
 */
using Yunhai.Client.Ads;
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>The offline advertising stand-in the start-up initialises: it must play a whole advert through.</summary>
public sealed class StartAdvertTests : IDisposable
{
    sealed class Recorder : IRewardVideoAdListener, IRewardAdInteractionListener
    {
        public readonly List<string> Calls = [];
        public RewardVideoAd? Ad;

        public void OnLoadError(int code, string message) => Calls.Add("error");
        public void OnLoaded(RewardVideoAd ad)
        {
            Ad = ad;
            Calls.Add("loaded");
        }
        public void OnExpressLoaded(RewardVideoAd ad) => Calls.Add("express");
        public void OnCached() => Calls.Add("cached");
        /// <summary>
        /// Tagged apart from the overload without an argument, so the expected list shows that both
        /// fired and in which order.
        /// </summary>
        public void OnCached(RewardVideoAd ad) => Calls.Add("cached ad");
        public void OnShown() => Calls.Add("shown");
        public void OnBarClicked() => Calls.Add("bar");
        public void OnClosed() => Calls.Add("closed");
        public void OnSkipped() => Calls.Add("skipped");
        public void OnCompleted() => Calls.Add("completed");
        public void OnError() => Calls.Add("play error");
        public void OnRewardVerified(bool verify, int amount, string name, int type, float propose) => Calls.Add($"verified {verify}");
        public void OnRewardArrived(bool valid, int type, string extra) => Calls.Add($"arrived {valid}");
    }

    static readonly AdSlot Slot = new("slot", true, 1080, 1920, "user123", "media_extra", AdOrientation.Horizontal);

    [Fact]
    public void AnAdvertLoadsPlaysToAValidRewardAndCloses()
    {
        var r = new Recorder();

        RewardedAds.CreateLoader().LoadRewardVideoAd(Slot, r, callbackOnMainThread: true);
        r.Ad!.SetRewardAdInteractionListener(r, true);
        r.Ad.ShowRewardVideoAd();
        r.Ad.Dispose();

        // The whole list is compared, so an extra "skipped" or "error", a repeated callback or a
        // refused reward ("verified False") fails here as surely as a missing one.
        Assert.Equal(["loaded", "cached", "cached ad", "shown", "completed", "verified True", "arrived True", "closed"], r.Calls);
        Assert.Same(Slot, r.Ad.Slot);
        Assert.Throws<ObjectDisposedException>(r.Ad.ShowRewardVideoAd);
    }

    [Fact]
    public void CallbacksAskedForOnTheMainThreadWaitForTheLoop()
    {
        var loop = new GameLoop();
        RewardedAds.MainThread = loop.Post;
        var r = new Recorder();
        var answers = new List<(bool, string)>();

        RewardedAds.Initialise((ok, message) => answers.Add((ok, message)));
        RewardedAds.CreateLoader().LoadRewardVideoAd(Slot, r, callbackOnMainThread: true);

        Assert.Empty(answers);
        Assert.Empty(r.Calls);
        // One tick is enough to run everything posted so far: the initialise answer and the three
        // load callbacks.
        loop.RunFixedTicks(1);
        Assert.Equal([(true, RewardedAds.ReadyMessage)], answers);
        Assert.Equal(["loaded", "cached", "cached ad"], r.Calls);
    }

    public void Dispose() => RewardedAds.MainThread = null;
}
