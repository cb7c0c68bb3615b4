using Yunhai.Engine;
using Yunhai.Engine.Platform.Adverts;
using Yunhai.Wire;

namespace Yunhai.Client;

// The provider's listeners. Each callback logs what it heard; only on the main thread does it touch controls or
// send, because the provider may call from a thread of its own whatever it was asked.
public sealed partial class AdvertsPanel
{
    const string OnMain = " on main thread: ";

    static string Flag(bool value) => Fields.Flag(value);

    /// <summary>The outcome of a load.</summary>
    public sealed class RewardVideoAdListener(AdvertsPanel d) : IRewardVideoAdListener
    {
        public void OnLoadError(int code, string message)
        {
            bool main = d.OnMainThread;
            d.ScreenLog.Error("OnRewardError: " + message + " " + OnMain + Flag(main));
            if (main)
                d.AdStatus("OnRewardError: " + message);
        }

        public void OnLoaded(IRewardVideoAd ad)
        {
            if (d.OnMainThread)
                ad.SetRewardAdInteractionListener(new RewardAdInteractionListener(d), d.callbackOnMainThread);
            ad.SetAgainRewardAdInteractionListener(new RewardAgainAdInteractionListener(d), d.callbackOnMainThread);
            ad.SetDownloadListener(new AppDownloadListener(d), d.callbackOnMainThread);
            d.rewardAd = ad;
        }

        public void OnExpressLoaded(IRewardVideoAd ad)
        {
        }

        public void OnCached()
        {
            if (d.OnMainThread)
                d.AdStatus("广告就绪:可以观看");
        }

        public void OnCached(IRewardVideoAd ad) => d.ScreenLog.Message("OnRewardVideoCached RewardVideoAd ad" + OnMain + Flag(d.OnMainThread));
    }

    /// <summary>
    /// What happens to an advert while it plays. The advert and the play-again advert hear the same callbacks and
    /// write the same texts (the latter behind "again "); they differ in what closing and a reward do.
    /// </summary>
    public abstract class AdInteractionListener(AdvertsPanel d, string prefix) : IRewardAdInteractionListener
    {
        protected AdvertsPanel D { get; } = d;

        /// <summary>
        /// Logs the callback (<paramref name="text"/> is what comes before the thread); true when it runs on the
        /// main thread, where controls may change.
        /// </summary>
        protected bool Heard(string text, bool error = false) => Heard(text, out _, error);

        protected bool Heard(string text, out string line, bool error = false)
        {
            bool main = D.OnMainThread;
            line = prefix + text + OnMain + Flag(main);
            if (error)
                D.ScreenLog.Error(line);
            else
                D.ScreenLog.Message(line);
            return main;
        }

        void Status(string text, bool error = false)
        {
            if (Heard(text + " ", error))
                D.AdStatus(prefix + text);
        }

        public void OnShown() => Status("rewardVideoAd show");
        public void OnBarClicked() => Status("rewardVideoAd bar click");
        public void OnSkipped() => Status("rewardVideoAd skip");
        public void OnCompleted() => Status("rewardVideoAd complete");
        public void OnError() => Status("rewardVideoAd error", error: true);

        public void OnRewardVerified(bool verify, int amount, string name, int type, float propose)
        {
            string heard = "verify:" + Flag(verify) + " amount:" + Fields.Int(amount) + " name:" + name;
            if (Heard("rewardVideoAd " + heard))
                D.AdStatus(prefix + heard + " rewardType:" + Fields.Int(type) + " rewardPropose:" + Fields.Float(propose));
        }

        public abstract void OnClosed();

        public abstract void OnRewardArrived(bool valid, int type, string extra);

        protected static string Arrived(bool valid, int type, string extra) =>
            "OnRewardArrived verify:" + Flag(valid) + " rewardType:" + Fields.Int(type) + " extraInfo:" + extra;
    }

    /// <summary>The advert being played: its valid reward is what the client reports to the realm.</summary>
    public sealed class RewardAdInteractionListener(AdvertsPanel d) : AdInteractionListener(d, "")
    {
        public override void OnClosed()
        {
            if (Heard("rewardVideoAd close ") && D.rewardAd is { } ad)
            {
                ad.Dispose();
                D.rewardAd = null;
            }
        }

        public override void OnRewardArrived(bool valid, int type, string extra)
        {
            if (Heard(Arrived(valid, type, extra)) && valid)
                D.ad_send();
        }
    }

    /// <summary>The provider's play-again advert: it only reports; it never closes the advert nor sends a reward.</summary>
    public sealed class RewardAgainAdInteractionListener(AdvertsPanel d) : AdInteractionListener(d, Again)
    {
        const string Again = "again ";

        public override void OnClosed() => Heard("rewardVideoAd close ");

        public override void OnRewardArrived(bool valid, int type, string extra)
        {
            if (Heard(Arrived(valid, type, extra), out string line))
                D.AdStatus(line);
        }
    }

    /// <summary>The download of an advertised app.</summary>
    public sealed class AppDownloadListener(AdvertsPanel d) : IAppDownloadListener
    {
        void Heard(string text, string trailing = "", bool error = false)
        {
            bool main = d.OnMainThread;
            string line = text + "  on main thread: " + Flag(main) + trailing;
            if (error)
                d.ScreenLog.Error(line);
            else
                d.ScreenLog.Message(line);
            if (main)
                d.AdStatus(text);
        }

        public void OnIdle()
        {
        }

        public void OnActive(long total, long current, string file, string app) => Heard("下载中，点击下载区域暂停");
        public void OnPaused(long total, long current, string file, string app) => Heard("下载暂停，点击下载区域继续", trailing: " ");
        public void OnFailed(long total, long current, string file, string app) => Heard("下载失败，点击下载区域重新下载", error: true);
        public void OnFinished(long total, string file, string app) => Heard("下载完成");
        public void OnInstalled(string file, string app) => Heard("安装完成，点击下载区域打开");
    }
}
