/*
 * Connects the dungeon and secret realm controls to server requests and writes the replies into
 * their labels. The constructor does the wiring: it routes the typed replies and ties the openers
 * and fight buttons to the request methods. Those methods return nothing, so labels change only
 * once a reply reaches its handler. The class keeps no copy of the floors or bonuses it shows.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The dungeon panel (world boss and sky city) and the secret realm. Asking to fight only closes panels: the fight
/// itself arrives through the battle stream like every other battle.
/// </summary>
public sealed partial class DungeonsPanel
{
    public const string NextUpdateToast = "等下次更新";
    public const string NotBuiltToast = "此功能还未做";

    /// <summary>
    /// Paired by position with SecretRealmBonusTexts; Zip stops at the shorter list, so an entry
    /// added to only one of them never shows.
    /// </summary>
    static readonly string[] SecretRealmBonusLabels = ["血量:+", "速度:+", "攻击:+", "法伤:+", "防御:+"];

    readonly PanelContext c;
    ZhuyeControls ui => c.Ui;

    /// <summary>The secret realm's five bonus lines: health, speed, attack, magic, defence.</summary>
    public IEnumerable<Text> SecretRealmBonusTexts => [ui.life, ui.speed, ui.attack, ui.magic, ui.defence];

    public DungeonsPanel(PanelContext c)
    {
        // Set before the wiring below, because ui reads through this field.
        this.c = c;
        RouteTypedReplies(c.Routes);
        PanelWiring.Open(ui.open_dungeons, ui.dungeons, get_fuben, (ui.boss_fight, shijie_battle), (ui.sky_fight, tiankong_bat));
        PanelWiring.Open(ui.open_secret_realm, ui.secret_realm, get_mijing, (ui.fight, mijing_bat));
        ui.events.OnClick.Add(() => c.Toasts.Show(NextUpdateToast));
        ui.shop.OnClick.Add(() => c.Toasts.Show(NotBuiltToast));
    }

    public void get_fuben() => c.Link.Request(ShowDungeons.Name);

    public void get_mijing() => c.Link.Request(ShowSecretRealm.Name);

    public void shijie_battle() => c.Link.RequestEmpty(FightWorldBoss.Name);

    public void tiankong_bat() => c.Link.Request(FightSkyCity.Name);

    public void mijing_bat() => c.Link.Request(FightSecretRealm.Name);

    [Handles]
    void on_get_fuben(DungeonPanel m)
    {
        // Half a percent per floor: floor 5 gives 2.5, shown as "经验加成2.5%".
        float bonus = Fields.ParseFloat(m.SkyFloor) * 0.5f;
        ui.boss_countdown.Value = "世界boss进入倒计时:" + m.Countdown;
        ui.boss_level.Value = "世界Boss:Lv" + m.BossLevel;
        ui.sky_floor.Value = "天空之城 第" + m.SkyFloor + "层";
        ui.sky_bonus.Value = "经验加成" + denglu.ShortFloat(bonus) + "% 点击进入战斗";
    }

    [Handles]
    void on_get_mijing(SecretRealmFloor m)
    {
        // One value serves all five lines: floor 7 puts "3.5%" after each label.
        string v = denglu.ShortFloat(Fields.ParseFloat(m.Floor) * 0.5f);
        ui.floor.Value = "秘境第" + m.Floor + "层";
        foreach (var (text, label) in SecretRealmBonusTexts.Zip(SecretRealmBonusLabels))
            text.Value = label + v + "%";
    }

    /// <summary>
    /// The panel closes on the server's reply, not on the click, so it stays open until then.
    /// </summary>
    [Handles]
    void on_shijie_battle(WorldBossBooked m) => Visibility.Set(ui.dungeons.Node, false);

    [Handles]
    void on_tiankong_bat(SkyCityBooked m) => Visibility.Set(ui.dungeons.Node, false);

    [Handles]
    void on_mijing_bat(SecretRealmBooked m)
    {
        Visibility.Set(ui.dungeons.Node, false);
        Visibility.Set(ui.secret_realm.Node, false);
    }
}
