using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// The state a game's main screens share: one per stage (the host makes it), so it outlives a main screen and is
/// shared with the battle playback, and two games in one process (tests side by side) never meet. Main thread only.
/// </summary>
public sealed partial class globe
{
    /// <summary>Character name, for the lines of the system log.</summary>
    public string username = "";

    /// <summary>Account and password typed at the last login tap; the automatic re-login sends them again.</summary>
    public string name = "";
    public string password = "";

    /// <summary>
    /// Session values of the last "login" reply, written by the server link; empty until then, so early requests end
    /// with "||".
    /// </summary>
    public string sjs = "";
    public string szzz = "";

    /// <summary>Which log the log panel shows: 0 system log, 1 chat.</summary>
    public int int_rizhi;

    public readonly List<string> rizhi = [];

    /// <summary>The account whose lines <see cref="rizhi"/> holds.</summary>
    public string rizhi_account = "";
    public readonly List<string> liaotian = [];

    /// <summary>Per chat line: the shared equipment id and market item id it links to, or -1.</summary>
    public readonly List<int> lt_id = [];
    public readonly List<int> jy_id = [];

    public readonly List<Button> list_button_rizhi = [];

    public readonly List<ss_bat_log> battle_ss_log = [];
    public readonly List<Text> list_text = [];
    public readonly List<Button> list_battle = [];
    public readonly List<float> list_chushix = [];

    /// <summary>The servers this game has warned of as reached without TLS; taken under its own lock by the connecting thread.</summary>
    public readonly HashSet<string> PlainWarned = [];

    /// <summary>Actions in playback and finished places waiting for reuse; ten places at one start per tick.</summary>
    public readonly List<ss_act_log> ss_act = [];
}
