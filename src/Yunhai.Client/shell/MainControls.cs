using Yunhai.Engine;

namespace Yunhai.Client;

// The main screen's frame, by name: its two views, the panels and texts of the shell and the feature entries on
// the game view, which several features show, hide and open. A feature's own controls are named in its own file.
public partial class denglu
{
    /// <summary>The game view, shown once logged in.</summary>
    public Image GameView => ui.game;

    /// <summary>The login view, over the game view until a login.</summary>
    public Image LoginView => ui.login;

    /// <summary>The main screen's own consent panel.</summary>
    public Button ConsentPanel => ui.consent;

    public Button ReconnectButton => ui.reconnect;

    public Button NoticeOpener => ui.open_notice;
    public Button NoticePanel => ui.notice;
    public Button SettingsOpener => ui.status_settings;
    public Button SettingsPanel => ui.social_overlays_settings;

    // The feature entries of the game view that a level or the feature switch shows.
    public Button MarketOpener => ui.open_market;
    public Button ArtifactsOpener => ui.open_artifacts;
    public Button LandOpener => ui.open_land;
    public Button SkinsOpener => ui.open_skins;
    public Button BonusOpener => ui.open_bonus;
    public Button ExchangeOpener => ui.open_exchange;

    /// <summary>The upgrade button of the equipment detail, which the feature switch always shows.</summary>
    public Button UpgradeButton => ui.equipment_detail_upgrade;

    public Text GoldText => ui.gold;
    public Text MembershipTimeText => ui.time;

    /// <summary>The character's block of the attribute panel: its name is text 0, its experience <see cref="BattleResults.CharacterExperienceText"/>.</summary>
    public Image CharacterBlock => ui.block;
}
