using Yunhai.Wire;

namespace Yunhai.Client;

// The end of each battle, as one line of the system log: grey sentence, the player's name and gains in red.
public partial class denglu
{
    /// <summary>Text k inside the character panel that shows the character's experience.</summary>
    public const int CharacterExperienceText = 13;

    partial void on_bat_js_sb(string[] str) =>
        rizhi_add("<color=#B4B4B4><color=#FF0909>" + globe.username + "</color>战斗失败什么都没有获得.</color>");

    partial void on_bat_js_sl(string[] str)
    {
        string line = "<color=#B4B4B4><color=#FF0909>" + globe.username + ":</color>战斗胜利,获得经验奖励:<color=#FF0909>"
            + str[BatJsSl.Exp] + "</color>," + str[BatJsSl.Reward] + "</color>";
        CharacterBlock.Node.TextAt(CharacterExperienceText).Value = "经验:" + str[BatJsSl.Progress];
        rizhi_add(line);
    }

    partial void on_bat_js_sl2(string[] str) =>
        rizhi_add("<color=#B4B4B4><color=#FF0909>" + globe.username + "</color>战斗胜利,<color=#FF0909>" + str[BatJsSl2.Reward] + "</color></color>");
}
