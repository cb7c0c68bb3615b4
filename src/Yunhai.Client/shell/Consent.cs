namespace Yunhai.Client;

// The main screen's own consent panel, remembered apart from the first screen's.
public partial class denglu
{
    public const string ConsentKey = "yinsi1";

    void WireConsentPanel()
    {
        arry_button[49].OnClick.Add(tongyi);
        arry_button[48].OnClick.Add(jujue);
        arry_button[47].OnClick.Add(() => Services.OpenUrl(settings.PrivacyPolicyLink));
        arry_button[46].OnClick.Add(() => Services.OpenUrl(settings.UserAgreementLink));
    }

    /// <summary>Agree: the panel goes and stays away at the next start.</summary>
    public void tongyi()
    {
        CanvasGroup_dis(arry_button[50], 0);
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
