using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// Login and registration: the stored account, the two taps and the account replies, the session's end; and the
/// keeper of the account's values, which a confirmed change replaces. Login and registration go out raw, before a
/// session exists.
/// </summary>
public sealed partial class LoginPanel : IAccountKeeper
{
    public const string AccountKey = "zhanghao";
    public const string EmptyLoginToast = "账号或者密码不为空";
    public const string RegisteringToast = "正在注册请稍后";
    public const string RegisteredToast = "注册成功!";

    /// <summary>The server's refusal of a registration for an account that exists already.</summary>
    public const string AccountTakenNotice = "账号重复啦";

    /// <summary>Told when the automatic re-login goes unanswered for too long.</summary>
    public const string ReloginUnansweredToast = "服务器没有回应重新登录,请重新登录";

    /// <summary>Told when the session ends with taps still held for the re-login: they are not sent.</summary>
    public const string HeldTapsDroppedToast = "断线期间的操作没有发出,请登录后重试";

    readonly PanelContext c;
    readonly ServerLink link;
    readonly globe shared;
    readonly Func<ClientServices> services;
    readonly ChatLogPanel log;
    readonly ILoginHost host;
    ZhuyeControls ui => c.Ui;

    /// <summary>1 while a registration is pending.</summary>
    public int zhuce_int;

    /// <param name="services">Looked up when needed: the preferences and the keyring.</param>
    /// <param name="log">The system log, which belongs to one account.</param>
    public LoginPanel(PanelContext c, ServerLink link, globe shared, Func<ClientServices> services, ChatLogPanel log, ILoginHost host)
    {
        this.c = c;
        this.link = link;
        this.shared = shared;
        this.services = services;
        this.log = log;
        this.host = host;
        Password = new PasswordKeeper(services, c.Log, c.Toasts, PasswordField);
        RouteTypedReplies(c.Routes);
        link.ReloginUnanswered += ReloginUnanswered;
        LoginButton.OnClick.Add(denglu_dj);
        RegisterButton.OnClick.Add(zhuce_dj);
    }

    public InputField AccountField => ui.account;
    public InputField PasswordField => ui.password;
    public Button LoginButton => ui.login_button;
    public Button RegisterButton => ui.register;

    /// <summary>The remembered password.</summary>
    public PasswordKeeper Password { get; }

    /// <summary>Puts the remembered account back into the login field, and the password once the keyring answers.</summary>
    public void RestoreAccount()
    {
        var prefs = services().Preferences;
        if (prefs.HasKey(AccountKey))
            AccountField.Text = prefs.GetString(AccountKey);
        Password.Restore();
    }

    /// <summary>Login tap.</summary>
    public void denglu_dj()
    {
        if (!TypedAccount(out string account, out string password))
            return;
        Remember(account, password);
        shared.name = account;
        shared.password = password;
        link.SendMessage(AccountRequest.Text(Wire.Login.Name, account, password, link.vers));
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
        link.SendMessage(AccountRequest.Text(Registered.Name, account, password, link.vers));
        if (zhuce_int == 1)
        {
            c.Toasts.Show(RegisteringToast);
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
        c.Toasts.Show(EmptyLoginToast);
        return false;
    }

    void Remember(string account, string password)
    {
        var prefs = services().Preferences;
        prefs.SetString(AccountKey, account);
        Password.Remember(password);
        prefs.Save();
    }

    /// <summary>
    /// Also the answer to the automatic re-login: the requests it held back go out first, in the order they were
    /// made, with the new session values. Another account's system log goes: its lines are not this player's.
    /// </summary>
    [Handles]
    void on_login(Wire.Login m)
    {
        link.LoggedIn(m.Sjs, m.Szzz);
        Visibility.Set(ui.game.Node, true);
        Visibility.Set(ui.login.Node, false);
        host.ShowReconnectLabel();
        link.Request(ListItems.Name);
        link.Request(ShowMainTask.Name);
        link.Request(StartBattles.Name);
        shared.username = m.Character[0];
        link.login = true;
        host.ShowWindowTitle();
        if (shared.rizhi_account != shared.name)
        {
            shared.rizhi_account = shared.name;
            shared.rizhi.Clear();
            log.rizhi_dis();
        }
    }

    /// <summary>Unlocks feature entries by level; it only ever shows.</summary>
    [Handles]
    void on_level(Level m)
    {
        if (m.Value >= 30)
            foreach (var entry in new[] { ui.open_land, ui.open_skins, ui.open_secret_realm, ui.sky_fight })
                Visibility.Set(entry.Node, true);
        if (m.Value >= 40)
            Visibility.Set(ui.open_artifacts.Node, true);
        if (m.Value >= 80)
            Visibility.Set(ui.open_exchange.Node, true);
    }

    [Handles]
    void on_zhuce(Registered m)
    {
        zhuce_int = 0;
        c.Toasts.Show(RegisteredToast);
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
        bool ends = AccountRequest.EndsSession(notice) || link.RefusesRelogin(notice);
        c.Toasts.Show(notice);
        if (ends)
            SessionEnded();
    }

    void ReloginUnanswered()
    {
        c.Toasts.Show(ReloginUnansweredToast);
        SessionEnded();
    }

    /// <summary>
    /// The session is gone: no more heartbeats or re-logins (each would only be refused, for ever), the battle stops,
    /// and the login panel is back so that the player can log in again. Taps still held for a re-login belong to
    /// the old session and cannot go out; the player is told so.
    /// </summary>
    void SessionEnded()
    {
        link.login = false;
        link.DropWaiting(HeldTapsDroppedToast);
        shared.battle_ss_log.Clear();
        Visibility.Set(ui.login.Node, true);
        host.ShowReconnectLabel();
    }

    /// <summary>The battle lines and the window title take the new name at once, not at the next login.</summary>
    void IAccountKeeper.Renamed(string characterName)
    {
        shared.username = characterName;
        host.ShowWindowTitle();
    }

    /// <summary>
    /// The old password no longer opens the account: the automatic re-login and the remembered password take the
    /// new one, or the next reconnect and the next start would be refused.
    /// </summary>
    void IAccountKeeper.PasswordChanged(string password)
    {
        shared.password = password;
        PasswordField.Text = password;
        Password.Remember(password);
        services().Preferences.Save();
    }

    /// <summary>Likewise the account: the re-login and the login panel take the new one, and its log stays its own.</summary>
    void IAccountKeeper.AccountRenamed(string account)
    {
        shared.name = account;
        shared.rizhi_account = account;
        AccountField.Text = account;
        var prefs = services().Preferences;
        prefs.SetString(AccountKey, account);
        prefs.Save();
    }
}

/// <summary>What the login asks of the screen around it.</summary>
public interface ILoginHost
{
    /// <summary>The reconnect button says what it does with the login panel shown or hidden.</summary>
    void ShowReconnectLabel();

    void ShowWindowTitle();
}
