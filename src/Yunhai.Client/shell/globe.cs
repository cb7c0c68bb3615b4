using System.Collections;
using System.Reflection;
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

    /// <summary>The account whose lines <see cref="rizhi"/> holds.</summary>
    public static string rizhi_account = "";
    public static readonly List<string> liaotian = [];

    /// <summary>Per chat line: the shared equipment id and market item id it links to, or -1.</summary>
    public static readonly List<int> lt_id = [];
    public static readonly List<int> jy_id = [];

    public static readonly List<Button> list_button_rizhi = [];

    public static readonly List<ss_bat_log> battle_ss_log = [];
    public static readonly List<Text> list_text = [];
    public static readonly List<Button> list_battle = [];
    public static readonly List<float> list_chushix = [];

    const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;

    // The settable fields of every part of this class as the process began, for Reset.
    static readonly (FieldInfo Field, object? Value)[] initial;

    static globe() => initial = [.. typeof(globe).GetFields(Statics).Where(f => !f.IsInitOnly && !f.IsLiteral)
        .Select(f => (f, f.GetValue(null)))];

    /// <summary>
    /// Puts all of this state back as the process began with it, and the battle playback's queue with it: every
    /// settable field to its first value, every list emptied; the name tables stay. The game starts once per
    /// process and never needs it; tests start each case from here. A field added in any part of this class is
    /// covered without a line here.
    /// </summary>
    public static void Reset()
    {
        foreach (var (field, value) in initial)
            field.SetValue(null, value);
        foreach (var field in typeof(globe).GetFields(Statics))
            if (field.GetValue(null) is IList { IsReadOnly: false, IsFixedSize: false } list)
                list.Clear();
        battle.ss_act.Clear();
    }
}
