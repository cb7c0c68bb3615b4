using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// The first screen: asks once for consent to the privacy policy and the user agreement, then hands over to the
/// main screen, straight away on every later start.
/// </summary>
public sealed class shouye : Behaviour
{
    public const string ConsentKey = "yinsi2";
    public const string MainScreen = ClientApp.MainScreen;

    /// <summary>The consent panel.</summary>
    public Button? zhengce;
    public Button? tongyi;
    public Button? jujue;
    public Button? yinsi;
    public Button? xieyi;

    /// <summary>Shows a document in the screen when no viewer can.</summary>
    public Documents? documents;

    readonly ClientSettings settings;
    readonly ClientServices? services;

    public shouye(ClientSettings settings, ClientServices? services)
    {
        this.settings = settings;
        this.services = services;
    }

    ClientServices Services => ClientServices.Resolve(services);

    public override void Load()
    {
        if (!Services.Preferences.HasKey(ConsentKey))
        {
            Visibility.Set(zhengce!.Node, true);
            return;
        }
        Visibility.Set(zhengce!.Node, false);
        Services.LoadScreen(MainScreen);
    }

    public override void Start()
    {
        yinsi!.OnClick.Add(() => OpenDocument(Documents.PrivacyTitle, settings.PrivacyPolicy));
        xieyi!.OnClick.Add(() => OpenDocument(Documents.AgreementTitle, settings.UserAgreement));
        jujue!.OnClick.Add(() => Services.Quit());
        tongyi!.OnClick.Add(Agree);
    }

    public override void FixedTick() => documents?.Tick();

    void OpenDocument(string title, string path) => Documents.Open(documents, title, path, Services.OpenDocument);

    void Agree()
    {
        Visibility.Set(zhengce!.Node, false);
        Services.Preferences.SetString(ConsentKey, "1");
        Services.Preferences.Save();
        Services.LoadScreen(MainScreen);
    }
}
