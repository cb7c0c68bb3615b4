using Yunhai.Engine;

namespace Yunhai.Client;

// The main screen's own consent panel, remembered apart from the first screen's.
public partial class denglu
{
    public const string ConsentKey = "yinsi1";

    public Button ConsentAgree => ui.agree;
    public Button ConsentRefuse => ui.refuse;
    public Button PrivacyPolicyButton => ui.privacy;
    public Button UserAgreementButton => ui.agreement;

    void WireConsentPanel()
    {
        ConsentAgree.OnClick.Add(tongyi);
        ConsentRefuse.OnClick.Add(jujue);
        PrivacyPolicyButton.OnClick.Add(() => OpenDocument(Documents.PrivacyTitle, settings.PrivacyPolicy));
        UserAgreementButton.OnClick.Add(() => OpenDocument(Documents.AgreementTitle, settings.UserAgreement));
    }

    /// <summary>The panel that shows a document when no viewer can, when the layout has one.</summary>
    public Documents? documents;

    void OpenDocument(string title, string path) => Documents.Open(documents, title, path, Services.OpenDocument);

    /// <summary>Agree: the panel goes and stays away at the next start.</summary>
    public void tongyi()
    {
        CanvasGroup_dis(ConsentPanel, 0);
        Services.Preferences.SetString(ConsentKey, "1");
        Services.Preferences.Save();
    }

    /// <summary>Refuse: the application ends without another word to the server.</summary>
    public void jujue()
    {
        quitting = true;
        StopConnection();
        Services.Quit();
    }
}
