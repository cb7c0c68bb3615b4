using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The end of each battle, as one line of the system log: grey sentence, the player's name and gains in red.</summary>
public sealed partial class BattleResults
{
    /// <summary>Text k inside the character panel that shows the character's experience.</summary>
    public const int CharacterExperienceText = 13;

    readonly PanelContext c;
    readonly globe globe;
    readonly Action<string> log;

    /// <param name="log">Adds a line to the system log.</param>
    public BattleResults(PanelContext c, globe globe, Action<string> log)
    {
        this.c = c;
        this.globe = globe;
        this.log = log;
        RouteTypedReplies(c.Routes);
    }

    [Handles]
    void on_bat_js_sb(BattleLost m) =>
        log("<color=#B4B4B4><color=#FF0909>" + globe.username + "</color>战斗失败什么都没有获得.</color>");

    [Handles]
    void on_bat_js_sl(BattleWon m)
    {
        string line = "<color=#B4B4B4><color=#FF0909>" + globe.username + ":</color>战斗胜利,获得经验奖励:<color=#FF0909>"
            + m.Exp + "</color>," + m.Reward + "</color>";
        c.Ui.block.Node.TextAt(CharacterExperienceText).Value = "经验:" + m.Progress;
        log(line);
    }

    [Handles]
    void on_bat_js_sl2(BattleWonAtTop m) =>
        log("<color=#B4B4B4><color=#FF0909>" + globe.username + "</color>战斗胜利,<color=#FF0909>" + m.Reward + "</color></color>");
}
