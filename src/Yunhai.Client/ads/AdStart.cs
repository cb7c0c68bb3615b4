using Yunhai.Engine;
using Yunhai.Engine.Platform.Adverts;
using Yunhai.Wire;

namespace Yunhai.Client;

// Bringing the advertising provider up when the main screen starts.
public partial class denglu
{
    IRewardedAdProvider? adverts;

    /// <summary>The advert provider the settings choose; house adverts draw over this screen.</summary>
    public IRewardedAdProvider Adverts => adverts ??= settings.Adverts.CreateProvider(() => Scene);

    /// <summary>Starts the rewarded-video provider; the outcome only goes to the log.</summary>
    public void InitialiseAds() => Adverts.Initialise(callbackmethod);

    /// <summary>The provider's initialisation callback.</summary>
    public void callbackmethod(bool success, string message) =>
        ScreenLog.Message("`````````````````初始化``````" + Fields.Flag(success) + "-----" + message);
}
