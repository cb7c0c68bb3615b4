using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The dungeon panel (world boss and sky city) and the secret realm. Asking to fight only closes panels: the fight
// itself arrives through the battle stream like every other battle.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteDungeons(ReplyRoutes routes)
    {
        routes.On("get_mijing", on_get_mijing);
        routes.On("mijing_bat", on_mijing_bat);
        routes.On("tiankong_bat", on_tiankong_bat);
        routes.On("get_fuben", on_get_fuben);
        routes.On("shijie_battle", on_shijie_battle);
    }

    public const string NextUpdateToast = "等下次更新";
    public const string NotBuiltToast = "此功能还未做";

    /// <summary>
    /// Paired by position with arry_text[67] to arry_text[71], so reordering these labels puts them
    /// on different lines of the panel.
    /// </summary>
    static readonly string[] SecretRealmBonusLabels = ["血量:+", "速度:+", "攻击:+", "法伤:+", "防御:+"];

    public Button DungeonsOpener => ui.open_dungeons;
    public Button DungeonsPanel => ui.dungeons;
    public Button BossFight => ui.boss_fight;
    public Text BossCountdownText => ui.boss_countdown;
    public Text BossLevelText => ui.boss_level;

    /// <summary>The sky city's fight button, shown from level 30.</summary>
    public Button SkyFight => ui.sky_fight;
    public Text SkyFloorText => ui.sky_floor;
    public Text SkyBonusText => ui.sky_bonus;

    /// <summary>The secret realm's entry on the game view, shown from level 30.</summary>
    public Button SecretRealmOpener => ui.open_secret_realm;
    public Button SecretRealmPanel => ui.secret_realm;
    public Button SecretRealmFight => ui.fight;
    public Text SecretRealmFloorText => ui.floor;

    /// <summary>The secret realm's five bonus lines: health, speed, attack, magic, defence.</summary>
    public IEnumerable<Text> SecretRealmBonusTexts => [ui.life, ui.speed, ui.attack, ui.magic, ui.defence];

    public Button EventsEntry => ui.events;
    public Button ShopEntry => ui.shop;

    void wire_dungeons()
    {
        DungeonsOpener.OnClick.Add(() =>
        {
            CanvasGroup_dis(DungeonsPanel, 1);
            get_fuben();
        });
        DungeonsPanel.OnClick.Add(() => CanvasGroup_dis(DungeonsPanel, 0));
        BossFight.OnClick.Add(shijie_battle);
        SkyFight.OnClick.Add(tiankong_bat);
        SecretRealmOpener.OnClick.Add(() =>
        {
            CanvasGroup_dis(SecretRealmPanel, 1);
            get_mijing();
        });
        SecretRealmPanel.OnClick.Add(() => CanvasGroup_dis(SecretRealmPanel, 0));
        SecretRealmFight.OnClick.Add(mijing_bat);
        EventsEntry.OnClick.Add(() => text_dis_f(NextUpdateToast));
        ShopEntry.OnClick.Add(() => text_dis_f(NotBuiltToast));
    }

    public void get_fuben() => SendRequest(ShowDungeons.Name);

    public void get_mijing() => SendRequest(ShowSecretRealm.Name);

    public void shijie_battle() => SendEmptyRequest(FightWorldBoss.Name);

    public void tiankong_bat() => SendRequest(FightSkyCity.Name);

    public void mijing_bat() => SendRequest(FightSecretRealm.Name);

    void on_get_fuben(string[] str)
    {
        float bonus = Fields.ParseFloat(str[GetFuben.SkyFloor]) * 0.5f;
        BossCountdownText.Value = "世界boss进入倒计时:" + str[GetFuben.Countdown];
        BossLevelText.Value = "世界Boss:Lv" + str[GetFuben.BossLevel];
        SkyFloorText.Value = "天空之城 第" + str[GetFuben.SkyFloor] + "层";
        SkyBonusText.Value = "经验加成" + ShortFloat(bonus) + "% 点击进入战斗";
    }

    void on_get_mijing(string[] str)
    {
        string v = ShortFloat(Fields.ParseFloat(str[GetMijing.Floor]) * 0.5f);
        SecretRealmFloorText.Value = "秘境第" + str[GetMijing.Floor] + "层";
        foreach (var (text, label) in SecretRealmBonusTexts.Zip(SecretRealmBonusLabels))
            text.Value = label + v + "%";
    }

    void on_shijie_battle(string[] str) => CanvasGroup_dis(DungeonsPanel, 0);

    void on_tiankong_bat(string[] str) => CanvasGroup_dis(DungeonsPanel, 0);

    void on_mijing_bat(string[] str)
    {
        CanvasGroup_dis(DungeonsPanel, 0);
        CanvasGroup_dis(SecretRealmPanel, 0);
    }
}
