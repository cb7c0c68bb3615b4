namespace Yunhai.Engine.Automation;

/// <summary>
/// How the game's own names reach its controls and state, registered by the game for the automation endpoint:
/// table elements (<c>arry_button[13]</c>), single controls (<c>endbutton</c>), list elements of the main
/// controller (<c>list_button_wuqi[0]</c>) or of the shared state (<c>globe.list_button_rizhi[3]</c>).
/// </summary>
public interface IAutomationNames
{
    /// <summary>The node named <paramref name="name"/>, element <paramref name="index"/> when one is given.</summary>
    bool TryResolve(string name, int? index, out Node? node, out string error);

    /// <summary>The value of a controller field <c>NAME</c> or a shared static <c>globe.NAME</c>.</summary>
    bool TryReadField(string name, out object? value, out string error);
}

/// <summary>Where the game registers its names; the endpoint reads it on every request.</summary>
public static class AutomationNames
{
    private static IAutomationNames? s_current;

    public static IAutomationNames? Current
    {
        get => Volatile.Read(ref s_current);
        set => Volatile.Write(ref s_current, value);
    }
}
