using Yunhai.Client.Ads;
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// Bringing the advertising SDK up when the main screen starts.
public partial class denglu
{
    /// <summary>Starts the rewarded-video SDK; the outcome only goes to the log.</summary>
    public void InitialiseAds() => RewardedAds.Initialise(callbackmethod);

    /// <summary>The SDK's initialisation callback.</summary>
    public void callbackmethod(bool success, string message) =>
        Log.Message("`````````````````初始化``````" + Fields.Flag(success) + "-----" + message);
}
