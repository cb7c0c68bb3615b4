/*
 * Turns a name, with an optional index, into a node or a field value of the main screen, for
 * automation. Names of layout tables are answered here from the table itself; the rest, and field
 * reads, go to the reflected lookup. The screen is asked for through a function that may return
 * null, so names can be looked up before there is one.
 */
using Yunhai.Engine;
using Yunhai.Engine.Automation;
using Yunhai.Engine.Layouts;

namespace Yunhai.Client;

/// <summary>
/// The main screen's names: its table elements as the layout numbers them (<c>arry_button[13]</c>), its controls by
/// their layout names (<c>open_bag</c>), the fields and lists of the controller, the player's model and the panels
/// (<c>login</c>, <c>list_wuqi</c>, <c>list_youjian_id</c>) and the shared state (<c>globe.x</c>).
/// </summary>
public sealed class MainScreenNames(Func<denglu?> screen) : IAutomationNames
{
    public const string SharedPrefix = "globe.";

    /// <summary>
    /// Each owner is a function, so it is looked up when called and not when this object is built;
    /// without a screen it yields null.
    /// </summary>
    readonly ReflectedNames reflected = new((SharedPrefix, () => screen()?.globe), screen, () => screen()?.ui, () => screen()?.Model, () => screen()?.Mail, () => screen()?.Ranking,
        () => screen()?.Achievements, () => screen()?.Exchange, () => screen()?.RealmTime, () => screen()?.Bonus,
        () => screen()?.ItemMarket, () => screen()?.Rooms, () => screen()?.Cities, () => screen()?.Artifacts,
        () => screen()?.Skins, () => screen()?.Land, () => screen()?.Market, () => screen()?.FiveElements,
        () => screen()?.Fruits, () => screen()?.Attributes, () => screen()?.Bag, () => screen()?.Detail,
        () => screen()?.Confirm, () => screen()?.Items, () => screen()?.Recycling, () => screen()?.AccountChanges,
        () => screen()?.ChatLog, () => screen()?.Regions, () => screen()?.Consent, () => screen()?.Login,
        () => screen()?.Map, () => screen()?.Dungeons, () => screen()?.Battle, () => screen()?.Ads);

    public bool TryResolve(string name, int? index, out Node? node, out string error)
    {
        // A table's name wins over a reflected one. Without a screen, controls or tables the
        // pattern fails and the name falls through.
        if (screen()?.ui?.Tables is { } tables && tables.TableNames.Contains(name))
            return TableElement(tables, name, index, out node, out error);
        return reflected.TryResolve(name, index, out node, out error);
    }

    public bool TryReadField(string name, out object? value, out string error) => reflected.TryReadField(name, out value, out error);

    static bool TableElement(ControlTables tables, string name, int? index, out Node? node, out string error)
    {
        var table = tables.Table(name);
        node = index is { } i && i >= 0 && i < table.Count ? table[i] : null;
        // Filled on success too, so it means something only when the result is false. In a table
        // of three, index 3 or -1 is out of range, while index 2 over a null slot is empty.
        error = index is not { } k ? $"{name} is a table; name one of its elements, like {name}[0]"
            : k < 0 || k >= table.Count ? $"{name}[{k}] is out of range (it has {table.Count})"
            : $"{name}[{k}] is empty";
        return node is not null;
    }
}
