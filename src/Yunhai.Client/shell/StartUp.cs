using Yunhai.Engine;

namespace Yunhai.Client;

// What the main screen does when it loads and when it starts, in that order.
public partial class denglu
{
    /// <summary>
    /// The compiled-in feature switch: 0 hides the market opener, the chat tab, the gold and membership texts and
    /// four feature entries from the start. It comes from the settings (0 unless an operator sets it) and nothing
    /// changes it at run time.
    /// </summary>
    public int down_int;

    // Set by refusing consent: the application is on its way out and must not talk to the server any more.
    bool quitting;

    /// <summary>Refusing consent ends the application without another word to the server.</summary>
    void Quit()
    {
        quitting = true;
        StopConnection();
        Services.Quit();
    }

    public override void Load()
    {
        InstallCrashNotice();
        mainThreadId = Environment.CurrentManagedThreadId;
        if (Services.Preferences.HasKey(Client.ConsentPanel.ConsentKey))
            CanvasGroup_dis(ConsentPanel, 0);
    }

    /// <summary>
    /// The start-up sequence. A step that throws ends the sequence there: when the first connect fails the buttons
    /// are already wired, and the next request reconnects on its own.
    /// </summary>
    public override void Start()
    {
        LimitInputs();
        WireButtons();
        CanvasGroup_image_dis(LoginView, 1);
        Services.KeepAwake();
        Login.RestoreAccount();
        BuildRowPools();
        ChatLog.ShowLogFirst();
        ConnectToServer();
        Ads.InitialiseAds();
        ApplyFeatureSwitch();
    }

    public override void Unload()
    {
        RemoveCrashNotice();
        // The receive thread would otherwise outlive the screen that reads its queue.
        StopConnection();
    }

    void WireButtons()
    {
        Regions.ShowStored();
        ReconnectButton.OnClick.Add(ReconnectTapped);
        connectionStatus?.Retry.OnClick.Add(ReconnectNow);
        // Two panels that only open and close.
        NoticeOpener.OnClick.Add(() => CanvasGroup_dis(NoticePanel, 1));
        NoticePanel.OnClick.Add(() => CanvasGroup_dis(NoticePanel, 0));
        SettingsOpener.OnClick.Add(() => CanvasGroup_dis(SettingsPanel, 1));
        SettingsPanel.OnClick.Add(() => CanvasGroup_dis(SettingsPanel, 0));
        Battle.EnsurePlayback(Node);
        WireKeys();
    }

    void ApplyFeatureSwitch()
    {
        int shown = down_int != 0 ? 1 : 0;
        CanvasGroup_dis(BonusOpener, shown);
        CanvasGroup_dis(ArtifactsOpener, shown);
        CanvasGroup_dis(LandOpener, shown);
        CanvasGroup_dis(MarketOpener, shown);
        CanvasGroup_dis(SkinsOpener, shown);
        CanvasGroup_dis(ChatLog.ChatTab, shown);
        CanvasGroup_text_dis(MembershipTimeText, shown);
        CanvasGroup_text_dis(GoldText, shown);
        CanvasGroup_dis(SettingsOpener, 1);
        CanvasGroup_dis(UpgradeButton, 1);
    }
}
