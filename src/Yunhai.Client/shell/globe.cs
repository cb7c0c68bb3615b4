using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// Process-wide state: it outlives the main screen and is shared with the battle playback. Main thread only.
/// </summary>
public static partial class globe
{
    /// <summary>Character name, for the lines of the system log.</summary>
    public static string username = "";

    /// <summary>Account and password typed at the last login tap; the automatic re-login sends them again.</summary>
    public static string name = "";
    public static string password = "";

    /// <summary>Session values of the last "login" reply; empty until then, so early requests end with "||".</summary>
    public static string sjs = "";
    public static string szzz = "";

    /// <summary>Which log the log panel shows: 0 system log, 1 chat.</summary>
    public static int int_rizhi;

    public static readonly List<string> rizhi = [];
    public static readonly List<string> liaotian = [];

    /// <summary>Per chat line: the shared equipment id and market item id it links to, or -1.</summary>
    public static readonly List<int> lt_id = [];
    public static readonly List<int> jy_id = [];

    public static readonly List<Button> list_button_rizhi = [];

    public static readonly List<ss_bat_log> battle_ss_log = [];
    public static readonly List<Text> list_text = [];
    public static readonly List<Button> list_battle = [];
    public static readonly List<float> list_chushix = [];
}
