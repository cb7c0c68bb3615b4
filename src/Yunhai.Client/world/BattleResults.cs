using Yunhai.Wire;

namespace Yunhai.Client;

// The end of each battle, as one line of the system log: grey sentence, the player's name and gains in red.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteBattleResults(ReplyRoutes routes)
    {
        routes.On("bat_js_sb", on_bat_js_sb);
        routes.On("bat_js_sl", on_bat_js_sl);
        routes.On("bat_js_sl2", on_bat_js_sl2);
    }

    /// <summary>Text k inside the character panel that shows the character's experience.</summary>
    public const int CharacterExperienceText = 13;

    void on_bat_js_sb(string[] str) =>
        rizhi_add("<color=#B4B4B4><color=#FF0909>" + globe.username + "</color>战斗失败什么都没有获得.</color>");

    void on_bat_js_sl(string[] str)
    {
        string line = "<color=#B4B4B4><color=#FF0909>" + globe.username + ":</color>战斗胜利,获得经验奖励:<color=#FF0909>"
            + str[BatJsSl.Exp] + "</color>," + str[BatJsSl.Reward] + "</color>";
        CharacterBlock.Node.TextAt(CharacterExperienceText).Value = "经验:" + str[BatJsSl.Progress];
        rizhi_add(line);
    }

    void on_bat_js_sl2(string[] str) =>
        rizhi_add("<color=#B4B4B4><color=#FF0909>" + globe.username + "</color>战斗胜利,<color=#FF0909>" + str[BatJsSl2.Reward] + "</color></color>");
}
