using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The dungeon panel (world boss and sky city) and the secret realm. Asking to fight only closes panels: the fight
// itself arrives through the battle stream like every other battle.
public partial class denglu
{
    public const string NextUpdateToast = "等下次更新";
    public const string NotBuiltToast = "此功能还未做";

    void wire_dungeons()
    {
        arry_button2[6].OnClick.Add(() =>
        {
            CanvasGroup_dis(arry_button2[7], 1);
            get_fuben();
        });
        arry_button2[7].OnClick.Add(() => CanvasGroup_dis(arry_button2[7], 0));
        arry_button2[8].OnClick.Add(shijie_battle);
        arry_button2[95].OnClick.Add(tiankong_bat);
        arry_button2[91].OnClick.Add(() =>
        {
            CanvasGroup_dis(arry_button2[92], 1);
            get_mijing();
        });
        arry_button2[92].OnClick.Add(() => CanvasGroup_dis(arry_button2[92], 0));
        arry_button2[93].OnClick.Add(mijing_bat);
        arry_button2[94].OnClick.Add(() => text_dis_f(NextUpdateToast));
        arry_button2[5].OnClick.Add(() => text_dis_f(NotBuiltToast));
    }

    public void get_fuben() => SendMessage(Envelope.Plain(GetFuben.Name, globe.sjs, globe.szzz));

    public void get_mijing() => SendMessage(Envelope.Plain(GetMijing.Name, globe.sjs, globe.szzz));

    public void shijie_battle() => SendMessage(Envelope.EmptyArgument(ShijieBattle.Name, globe.sjs, globe.szzz));

    public void tiankong_bat() => SendMessage(Envelope.Plain(TiankongBat.Name, globe.sjs, globe.szzz));

    public void mijing_bat() => SendMessage(Envelope.Plain(MijingBat.Name, globe.sjs, globe.szzz));

    partial void on_get_fuben(string[] str)
    {
        float bonus = Fields.ParseFloat(str[GetFuben.SkyFloor]) * 0.5f;
        arry_text[29].Value = "世界boss进入倒计时:" + str[GetFuben.Countdown];
        arry_text[30].Value = "世界Boss:Lv" + str[GetFuben.BossLevel];
        arry_text[73].Value = "天空之城 第" + str[GetFuben.SkyFloor] + "层";
        arry_text[74].Value = "经验加成" + ShortFloat(bonus) + "% 点击进入战斗";
    }

    partial void on_get_mijing(string[] str)
    {
        string v = ShortFloat(Fields.ParseFloat(str[GetMijing.Floor]) * 0.5f);
        arry_text[72].Value = "秘境第" + str[GetMijing.Floor] + "层";
        arry_text[67].Value = "血量:+" + v + "%";
        arry_text[68].Value = "速度:+" + v + "%";
        arry_text[69].Value = "攻击:+" + v + "%";
        arry_text[70].Value = "法伤:+" + v + "%";
        arry_text[71].Value = "防御:+" + v + "%";
    }

    partial void on_shijie_battle(string[] str) => CanvasGroup_dis(arry_button2[7], 0);

    partial void on_tiankong_bat(string[] str) => CanvasGroup_dis(arry_button2[7], 0);

    partial void on_mijing_bat(string[] str)
    {
        CanvasGroup_dis(arry_button2[7], 0);
        CanvasGroup_dis(arry_button2[92], 0);
    }
}
