using Yunhai.Engine;

namespace Yunhai.Client;

// The main screen's frame, by name: its two views, the panels and texts of the shell and the feature entries on
// the game view, which several features show, hide and open. A feature's own controls are named in its own file.
public partial class denglu
{
    /// <summary>The game view, shown once logged in.</summary>
    public Image GameView => arry_image[0];

    /// <summary>The login view, over the game view until a login.</summary>
    public Image LoginView => arry_image[1];

    /// <summary>The main screen's own consent panel.</summary>
    public Button ConsentPanel => arry_button[50];

    public Button ReconnectButton => arry_button[114];

    public Button NoticeOpener => arry_button2[0];
    public Button NoticePanel => arry_button2[2];
    public Button SettingsOpener => arry_button[65];
    public Button SettingsPanel => arry_button[66];

    // The feature entries of the game view that a level or the feature switch shows.
    public Button MarketOpener => arry_button[23];
    public Button ArtifactsOpener => arry_button2[32];
    public Button LandOpener => arry_button2[46];
    public Button SkinsOpener => arry_button2[54];
    public Button BonusOpener => arry_button2[78];
    public Button ExchangeOpener => arry_button2[99];

    /// <summary>The upgrade button of the equipment detail, which the feature switch always shows.</summary>
    public Button UpgradeButton => arry_button2[70];

    public Text GoldText => arry_text[8];
    public Text BoundGoldText => arry_text[21];
    public Text MembershipTimeText => arry_text[20];

    /// <summary>The character's block of the attribute panel: its name is text 0, its experience <see cref="CharacterExperienceText"/>.</summary>
    public Image CharacterBlock => arry_image[6];
}
