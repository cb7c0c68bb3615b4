/*
 * Runs the layout generator's two steps, LayoutWalk to collect bindings and AccessorSource.Name to
 * name them, on JSON kept in memory. The helper Name joins both steps and returns the accessors
 * together with the faults of either. The tests cover names taken from nodes, names widened by an
 * ancestor, bindings reached through includes and prefabs, and the faults that stop a name.
 */
using Yunhai.Layouts.Generator;

namespace Yunhai.Client.Tests;

/// <summary>How the generator names the accessors of a screen's bindings, on small layouts of the tests' own.</summary>
public class LayoutAccessorNamesTests
{
    /// <summary>
    /// A fragment of a JSON object: it has no opening brace and ends in a comma, so it must be put
    /// after "{" and be followed by another property.
    /// </summary>
    const string Tables = """ "tables": { "buttons": "button", "texts": "text", "rows": "node" }, """;

    static (Dictionary<string, (string Reference, string Type)> Accessors, List<string> Faults) Name(string screen, params (string Path, string Text)[] more)
    {
        var files = more.ToDictionary(f => f.Path, f => f.Text);
        files["screen.json"] = screen;
        // A path that is not in the dictionary yields null, which is how the include of gone.json
        // becomes a missing-file fault.
        var walk = new LayoutWalk(p => files.GetValueOrDefault(p));
        walk.Screen("screen.json");
        var faults = new List<string>(walk.Faults);
        // Name appends its own faults to the list, which already holds a copy of those from the
        // walk.
        var accessors = AccessorSource.Name(walk, faults);
        return (accessors.ToDictionary(a => a.Name, a => (a.Binding.Reference, a.Type.Split('.')[^1])), faults);
    }

    /// <summary>
    /// Both price nodes sit under a card, so that ancestor cannot separate them and the next one up
    /// gives shop_price and bag_price. For the node with two bindings, the table entry takes the
    /// node's name and the plain reference notice keeps its own.
    /// </summary>
    [Fact]
    public void Each_binding_is_named_after_its_node_and_shared_names_take_the_ancestor_that_tells_them_apart()
    {
        var (accessors, faults) = Name("{" + Tables + """
            "prefabs": { "card": { "params": ["title"], "root": { "name": "card", "children": [ { "name": "title", "text": { "value": "{title}" } } ] } } },
            "root": { "children": [
              { "name": "shop", "children": [ { "use": "card", "args": { "title": "a" }, "children": [ { "name": "price", "bind": "texts[0]" } ] } ] },
              { "name": "bag", "children": [ { "use": "card", "args": { "title": "b" }, "children": [ { "name": "price", "bind": "texts[1]" } ] } ] },
              { "name": "open_shop", "bind": ["buttons[3]", "notice"] }
            ] } }
            """);

        Assert.Empty(faults);
        Assert.Equal(
            new Dictionary<string, (string, string)>
            {
                ["shop_price"] = ("texts[0]", "Text"), ["bag_price"] = ("texts[1]", "Text"),
                ["open_shop"] = ("buttons[3]", "Button"), ["notice"] = ("notice", "Node"),
            },
            accessors);
    }

    /// <summary>
    /// The argument rows[2] replaces {container} in the prefab's bind. The accessor is still called
    /// after the node inside the prefab, rows, and not after the instance, letters.
    /// </summary>
    [Fact]
    public void Bindings_in_included_files_and_through_prefab_arguments_are_found()
    {
        var (accessors, faults) = Name("{" + Tables + """
            "prefabs": { "list": { "params": ["container"], "root": { "name": "list", "children": [ { "name": "rows", "bind": "{container}" } ] } } },
            "root": { "children": [ { "include": "panels/mail.json" } ] } }
            """,
            ("panels/mail.json", """{ "root": { "name": "mail", "children": [ { "use": "list", "name": "letters", "args": { "container": "rows[2]" } } ] } }"""));

        Assert.Empty(faults);
        Assert.Equal(("rows[2]", "Node"), accessors["rows"]);
    }

    public static TheoryData<string, string> Faults => new()
    {
        // the screen's root, the words of the fault
        { """{ "root": { "children": [ { "name": "price", "bind": "texts[0]" }, { "name": "price", "bind": "texts[1]" } ] } }""",
          "two bindings would both be reached as \"price\": texts[0] at screen/price in screen.json and texts[1] at screen/price in screen.json" },
        { """{ "root": { "children": [ { "name": "a", "bind": "sliders[0]" } ] } }""", "\"sliders\" is not a table the screen declares" },
        { """{ "root": { "children": [ { "name": "9lives", "bind": "texts[0]" } ] } }""", "\"9lives\" cannot name an accessor" },
        { """{ "root": { "children": [ { "include": "gone.json" } ] } }""", "layout file \"gone.json\" does not exist" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void What_keeps_an_accessor_from_being_named_is_a_fault_that_says_where(string rest, string words)
    {
        // Drops the opening brace of the case's text, because the brace and the tables are put in
        // front of it here.
        var (_, faults) = Name("{" + Tables + rest[1..]);

        Assert.Contains(faults, f => f.Contains(words, StringComparison.Ordinal));
    }
}
