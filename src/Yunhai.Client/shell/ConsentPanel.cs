using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>The main screen's own consent panel, remembered apart from the first screen's.</summary>
public sealed class ConsentPanel
{
    public const string ConsentKey = "yinsi1";

    readonly PanelContext c;
    readonly ClientSettings settings;
    readonly Func<ClientServices> services;
    readonly Func<Documents?> documents;
    readonly Action quit;

    /// <param name="documents">The panel that shows a document when no viewer can, once the screen has one.</param>
    /// <param name="quit">Ends the application without another word to the server.</param>
    public ConsentPanel(PanelContext c, ClientSettings settings, Func<ClientServices> services, Func<Documents?> documents, Action quit)
    {
        this.c = c;
        this.settings = settings;
        this.services = services;
        this.documents = documents;
        this.quit = quit;
        ConsentAgree.OnClick.Add(tongyi);
        ConsentRefuse.OnClick.Add(jujue);
        PrivacyPolicyButton.OnClick.Add(() => OpenDocument(Documents.PrivacyTitle, settings.PrivacyPolicy));
        UserAgreementButton.OnClick.Add(() => OpenDocument(Documents.AgreementTitle, settings.UserAgreement));
    }

    public Button ConsentAgree => c.Ui.agree;
    public Button ConsentRefuse => c.Ui.refuse;
    public Button PrivacyPolicyButton => c.Ui.privacy;
    public Button UserAgreementButton => c.Ui.agreement;

    void OpenDocument(string title, string path) => Documents.Open(documents(), title, path, services().OpenDocument);

    /// <summary>Agree: the panel goes and stays away at the next start.</summary>
    public void tongyi()
    {
        Visibility.Set(c.Ui.consent.Node, false);
        var prefs = services().Preferences;
        prefs.SetString(ConsentKey, "1");
        prefs.Save();
    }

    /// <summary>Refuse: the application ends.</summary>
    public void jujue() => quit();
}
