namespace Yunhai.Engine.Automation;

/// <summary>
/// How the game's own names reach its controls and state, registered by the game for the automation endpoint:
/// table elements (<c>buttons[13]</c>), single controls (<c>notice</c>), list elements of a screen's
/// controller (<c>rows[0]</c>) or of a shared object the game names with a prefix (<c>shared.rows[3]</c>).
/// </summary>
public interface IAutomationNames
{
    /// <summary>The node named <paramref name="name"/>, element <paramref name="index"/> when one is given.</summary>
    bool TryResolve(string name, int? index, out Node? node, out string error);

    /// <summary>The value of a controller field <c>NAME</c> or of a shared object's <c>PREFIX.NAME</c>.</summary>
    bool TryReadField(string name, out object? value, out string error);
}
