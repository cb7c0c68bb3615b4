using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// Login and registration: the stored account, the two taps and the account replies; and the keeper of the
// account's values, which a confirmed change replaces.
public partial class denglu : IAccountKeeper
{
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
        SendMessage(AccountRequest.Text(Registered.Name, account, password, vers));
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
    [Handles]
    void on_login(Wire.Login m)
    {
        Link.LoggedIn(m.Sjs, m.Szzz);
        CanvasGroup_image_dis(GameView, 1);
        CanvasGroup_image_dis(LoginView, 0);
        ShowReconnectLabel();
        SendRequest(ListItems.Name);
        SendRequest(ShowMainTask.Name);
        bat_start();
        globe.username = m.Character[0];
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
    [Handles]
    void on_level(Level m)
    {
        int level = m.Value;
        if (level >= 30)
        {
            CanvasGroup_dis(LandOpener, 1);
            CanvasGroup_dis(SkinsOpener, 1);
            CanvasGroup_dis(SecretRealmOpener, 1);
            CanvasGroup_dis(SkyFight, 1);
        }
        if (level >= 40)
            CanvasGroup_dis(ArtifactsOpener, 1);
        if (level >= 80)
            CanvasGroup_dis(ExchangeOpener, 1);
    }

    [Handles]
    void on_zhuce(Registered m)
    {
        zhuce_int = 0;
        text_dis_f(RegisteredToast);
    }

    /// <summary>
    /// The server's general notice, shown as it stands. Some end the session: a newer login of the account elsewhere,
    /// a change of its password or name elsewhere, and the realm's refusal of the automatic re-login. Any other
    /// notice, also one that comes while the re-login waits, is only shown, and the taps held for it still go out.
    /// </summary>
    [Handles]
    void on_xinxi(Notice m)
    {
        string notice = m.Text;
        if (notice == AccountTakenNotice)
            zhuce_int = 0;
        bool ends = AccountRequest.EndsSession(notice) || Link.RefusesRelogin(notice);
        text_dis_f(notice);
        if (ends)
            SessionEnded();
    }

    /// <summary>Told when the automatic re-login goes unanswered for too long.</summary>
    public const string ReloginUnansweredToast = "服务器没有回应重新登录,请重新登录";

    /// <summary>Told when the session ends with taps still held for the re-login: they are not sent.</summary>
    public const string HeldTapsDroppedToast = "断线期间的操作没有发出,请登录后重试";

    void ReloginUnanswered()
    {
        text_dis_f(ReloginUnansweredToast);
        SessionEnded();
    }

    /// <summary>
    /// The session is gone: no more heartbeats or re-logins (each would only be refused, for ever), the battle stops,
    /// and the login panel is back so that the player can log in again. Taps still held for a re-login belong to
    /// the old session and cannot go out; the player is told so.
    /// </summary>
    void SessionEnded()
    {
        login = false;
        Link.DropWaiting(HeldTapsDroppedToast);
        globe.battle_ss_log.Clear();
        CanvasGroup_image_dis(LoginView, 1);
        ShowReconnectLabel();
    }

    /// <summary>The battle lines and the window title take the new name at once, not at the next login.</summary>
    void IAccountKeeper.Renamed(string characterName)
    {
        globe.username = characterName;
        ShowWindowTitle();
    }

    /// <summary>
    /// The old password no longer opens the account: the automatic re-login and the remembered password take the
    /// new one, or the next reconnect and the next start would be refused.
    /// </summary>
    void IAccountKeeper.PasswordChanged(string password)
    {
        globe.password = password;
        PasswordField.Text = password;
        RememberPassword(password);
        Services.Preferences.Save();
    }

    /// <summary>Likewise the account: the re-login and the login panel take the new one, and its log stays its own.</summary>
    void IAccountKeeper.AccountRenamed(string account)
    {
        globe.name = account;
        globe.rizhi_account = account;
        AccountField.Text = account;
        Services.Preferences.SetString(AccountKey, account);
        Services.Preferences.Save();
    }
}
