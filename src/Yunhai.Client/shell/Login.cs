using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// Login and registration: the stored account, the two taps and the account replies.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteLogin(ReplyRoutes routes)
    {
        routes.On("login", on_login);
        routes.On("level", on_level);
        routes.On("zhuce", on_zhuce);
        routes.On("xinxi", on_xinxi);
    }

    public const string AccountKey = "zhanghao";
    public const string PasswordKey = "mima";
    public const string EmptyLoginToast = "账号或者密码不为空";
    public const string RegisteringToast = "正在注册请稍后";
    public const string RegisteredToast = "注册成功!";

    public InputField AccountField => ui.account;
    public InputField PasswordField => ui.password;
    public Button LoginButton => ui.login_button;
    public Button RegisterButton => ui.register;

    /// <summary>The server's refusal of a registration for an account that exists already.</summary>
    public const string AccountTakenNotice = "账号重复啦";

    /// <summary>Puts the remembered account back into the login field, and the password once the keyring answers.</summary>
    void RestoreAccount()
    {
        var prefs = Services.Preferences;
        if (prefs.HasKey(AccountKey))
            AccountField.Text = prefs.GetString(AccountKey);
        RestorePassword();
    }

    /// <summary>Login tap.</summary>
    public void denglu_dj()
    {
        if (!TypedAccount(out string account, out string password))
            return;
        Remember(account, password);
        globe.name = account;
        globe.password = password;
        SendMessage(AccountRequest.Text(Wire.Login.Name, account, password, vers));
    }

    /// <summary>
    /// Registration tap. Every tap sends; from the second tap on, while the first is unanswered, the player is told
    /// to wait. The automatic re-login keeps the account of the last login tap.
    /// </summary>
    public void zhuce_dj()
    {
        if (!TypedAccount(out string account, out string password))
            return;
        Remember(account, password);
        SendMessage(AccountRequest.Text(Zhuce.Name, account, password, vers));
        if (zhuce_int == 1)
        {
            text_dis_f(RegisteringToast);
            return;
        }
        zhuce_int = 1;
    }

    bool TypedAccount(out string account, out string password)
    {
        account = Fields.Clean(AccountField.Text);
        password = Fields.Clean(PasswordField.Text);
        // Checked on what is left after the separators go, so "|" alone counts as empty.
        if (account.Length > 0 && password.Length > 0)
            return true;
        text_dis_f(EmptyLoginToast);
        return false;
    }

    void Remember(string account, string password)
    {
        var prefs = Services.Preferences;
        prefs.SetString(AccountKey, account);
        RememberPassword(password);
        prefs.Save();
    }

    /// <summary>
    /// Also the answer to the automatic re-login: the requests it held back go out first, in the order they were
    /// made, with the new session values. Another account's system log goes: its lines are not this player's.
    /// </summary>
    void on_login(string[] str)
    {
        Link.LoggedIn(str[Wire.Login.Sjs], str[Wire.Login.Szzz]);
        CanvasGroup_image_dis(GameView, 1);
        CanvasGroup_image_dis(LoginView, 0);
        ShowReconnectLabel();
        SendRequest(ListItems.Name);
        SendRequest(ShowMainTask.Name);
        SendRequest(StartBattles.Name);
        globe.username = str[Wire.Login.CharacterName];
        login = true;
        ShowWindowTitle();
        if (globe.rizhi_account != globe.name)
        {
            globe.rizhi_account = globe.name;
            globe.rizhi.Clear();
            rizhi_dis();
        }
    }

    /// <summary>Unlocks feature entries by level; it only ever shows.</summary>
    void on_level(string[] str)
    {
        int level = Fields.ParseInt(str[Level.Value]);
        if (level >= 30)
        {
            CanvasGroup_dis(LandOpener, 1);
            CanvasGroup_dis(SkinsOpener, 1);
            CanvasGroup_dis(ui.open_secret_realm, 1);
            CanvasGroup_dis(ui.sky_fight, 1);
        }
        if (level >= 40)
            CanvasGroup_dis(ArtifactsOpener, 1);
        if (level >= 80)
            CanvasGroup_dis(ExchangeOpener, 1);
    }

    void on_zhuce(string[] str)
    {
        zhuce_int = 0;
        text_dis_f(RegisteredToast);
    }

    /// <summary>
    /// The server's general notice, shown as it stands. Some end the session: a newer login of the account elsewhere,
    /// a change of its password or name elsewhere, and the refusal of the automatic re-login.
    /// </summary>
    void on_xinxi(string[] str)
    {
        if (str[Xinxi.Text] == AccountTakenNotice)
            zhuce_int = 0;
        if (AccountRequest.EndsSession(str[Xinxi.Text]) || Link.AnswersRelogin())
            SessionEnded();
        text_dis_f(str[Xinxi.Text]);
    }

    /// <summary>
    /// The session is gone: no more heartbeats or re-logins (each would only be refused, for ever), the battle stops,
    /// and the login panel is back so that the player can log in again.
    /// </summary>
    void SessionEnded()
    {
        login = false;
        Link.DropWaiting(toast: null);
        globe.battle_ss_log.Clear();
        CanvasGroup_image_dis(LoginView, 1);
    }
}
