/*
 * Loads small JSON layouts from memory and checks which faults the loader reports, where it places
 * them and how it words them. Load puts the given text under "screen.json", adds the default
 * "tables" object when the text has none, and hands back a LayoutResult. The tests then read its
 * Faults, its Tables and its Ok flag, or call ThrowIfFaulty. Two tests are driven by tables of
 * cases, and the others build their layout inline. No state is shared between tests, since each
 * load makes its own registry and file set.
 */
using Yunhai.Engine.Layouts;
using static Yunhai.Engine.Tests.LayoutTestFiles;

namespace Yunhai.Engine.Tests;

public sealed class LayoutValidationTests
{
    /// <summary>
    /// The JSON of the cases spells this name out in its "include" values, so constant and literals
    /// must change together. If they differ, the include meets a missing file and the case reports
    /// that fault instead of its own.
    /// </summary>
    const string Panel = "panel.json";

    /// <summary>Each case is one screen (and maybe "panel.json") with exactly one fault in it.</summary>
    public static TheoryData<string, string, string?, string, string, string> Faults => new()
    {
        // case, screen, panel.json, fault file, fault node, words of the message
        { "binding used twice", """{ "root": { "children": [ { "name": "a", "bind": "texts[0]", "text": {} }, { "include": "panel.json" } ] } }""",
          """{ "root": { "name": "b", "bind": "texts[0]", "text": {} } }""", Panel, "screen/b", "texts[0] is bound twice: here and at screen/a in screen.json" },
        { "unknown behaviour", """{ "root": { "children": [ { "name": "a", "behaviours": ["text_dis", "fade"] } ] } }""", null,
          "screen.json", "screen/a", "unknown behaviour \"fade\" (registered: text_dis)" },
        { "unknown component", """{ "root": { "children": [ { "name": "a", "texture": {} } ] } }""", null,
          "screen.json", "screen/a", "unknown component or property \"texture\"" },
        { "unknown property", """{ "root": { "children": [ { "include": "panel.json" } ] } }""",
          """{ "root": { "name": "p", "children": [ { "name": "t", "text": { "colour": "#FFFFFF" } } ] } }""", Panel, "screen/p/t", "\"text\" has no property \"colour\"" },
        { "bad colour", """{ "root": { "children": [ { "name": "a", "image": { "color": "#12345" } } ] } }""", null,
          "screen.json", "screen/a", "bad colour \"#12345\"" },
        { "colour without #", """{ "root": { "children": [ { "name": "a", "text": { "color": "FFFFFF" } } ] } }""", null,
          "screen.json", "screen/a", "bad colour" },
        { "table element without its component", """{ "root": { "children": [ { "name": "a", "bind": "buttons[0]", "image": {} } ] } }""", null,
          "screen.json", "screen/a", "buttons[0] must be a node with a \"button\"" },
        { "misspelt table", """{ "root": { "children": [ { "name": "a", "bind": "buttns[1]" } ] } }""", null,
          "screen.json", "screen/a", "\"buttns\" is not a control table" },
        { "element number missing", """{ "root": { "children": [ { "name": "a", "bind": "texts[]" } ] } }""", null,
          "screen.json", "screen/a", "needs a non-negative element number" },
        { "table declared by an included file", """{ "root": { "children": [ { "include": "panel.json" } ] } }""",
          """{ "tables": { "more": "text" }, "root": { "name": "p" } }""", Panel, "(file)", "only the screen's own file declares \"tables\"" },
        { "table of an unknown kind", """{ "tables": { "sliders": "slider" }, "root": {} }""", null,
          "screen.json", "(tables)", "table \"sliders\" holds one of \"button\"" },
        { "whole table bound", """{ "root": { "children": [ { "name": "a", "bind": "containers" } ] } }""", null,
          "screen.json", "screen/a", "is a table" },
        { "include of a missing file", """{ "root": { "children": [ { "name": "slot", "include": "nothere.json" } ] } }""", null,
          "screen.json", "screen/slot", "layout file \"nothere.json\" does not exist" },
        { "include cycle", """{ "root": { "children": [ { "include": "panel.json" } ] } }""",
          """{ "root": { "name": "p", "children": [ { "name": "again", "include": "screen.json" } ] } }""", Panel, "screen/p/again", "include cycle: screen.json -> panel.json -> screen.json" },
        { "include leaving the folder", """{ "root": { "children": [ { "name": "x", "include": "../secrets.json" } ] } }""", null,
          "screen.json", "screen/x", "must be a relative path inside the layouts folder" },
        { "broken JSON in an included file", """{ "root": { "children": [ { "include": "panel.json" } ] } }""",
          """{ "root": { "name": "p", } ] }""", Panel, "(file)", "not valid JSON" },
        { "file without root", """{ "root": { "children": [ { "include": "panel.json" } ] } }""",
          """{ "prefabs": {} }""", Panel, "(file)", "has no \"root\" node" },
        { "unknown prefab", """{ "root": { "children": [ { "name": "t", "use": "tab" } ] } }""", null,
          "screen.json", "screen/t", "unknown prefab \"tab\"" },
        { "prefab argument missing", """{ "prefabs": { "tab": { "params": ["label"], "root": { "text": { "value": "{label}" } } } }, "root": { "children": [ { "name": "t", "use": "tab" } ] } }""", null,
          "screen.json", "screen/t", "prefab \"tab\" needs \"label\"" },
        { "prefab argument unknown", """{ "prefabs": { "tab": { "root": {} } }, "root": { "children": [ { "name": "t", "use": "tab", "args": { "lable": "x" } } ] } }""", null,
          "screen.json", "screen/t", "prefab \"tab\" has no parameter \"lable\"" },
        { "fault inside a prefab names the prefab's file", """{ "root": { "children": [ { "include": "panel.json" } ] } }""",
          """{ "prefabs": { "row": { "root": { "name": "row", "image": { "fill": 2 } } } }, "root": { "name": "p", "children": [ { "use": "row" } ] } }""", Panel, "screen/p/row", "\"fill\" must be a number from 0 to 1" },
        { "unknown toggle group", """{ "root": { "children": [ { "name": "a", "toggle": { "group": "regions" } } ] } }""", null,
          "screen.json", "screen/a", "no toggle group is named \"regions\"" },
        { "scroll content missing", """{ "root": { "children": [ { "name": "list", "scroll": { "content": "view" } } ] } }""", null,
          "screen.json", "screen/list", "\"content\" names \"view\", which is not a child node" },
        { "bad alignment", """{ "root": { "children": [ { "name": "a", "text": { "align": "middle" } } ] } }""", null,
          "screen.json", "screen/a", "\"align\" must be one of upperLeft" },
        { "numeric alignment", """{ "root": { "children": [ { "name": "a", "text": { "align": "3" } } ] } }""", null,
          "screen.json", "screen/a", "\"align\" must be one of" },
        { "position of the wrong shape", """{ "root": { "children": [ { "name": "a", "pos": [1] } ] } }""", null,
          "screen.json", "screen/a", "\"pos\" must be [x, y] or [x, y, z]" },
        { "font size zero", """{ "root": { "children": [ { "name": "a", "text": { "size": 0 } } ] } }""", null,
          "screen.json", "screen/a", "\"size\" must be a whole number of at least 1" },
    };

    /// <summary>
    /// Runs once per row of Faults. A node is named by the path of names from the root, where the
    /// unnamed root of the screen appears as "screen" and the root of an included file appears
    /// under its own name. In the "unknown property" row, node "t" below the panel's root "p" is
    /// therefore "screen/p/t", while the file is panel.json, where the mistake is written. Faults
    /// that belong to no node carry "(file)" or "(tables)" instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_names_its_file_and_node(string @case, string screen, string? panel, string file, string node, string words)
    {
        // Only the screen text gets the default tables; the panel goes in exactly as written. That
        // lets one row put "tables" in the panel and have it refused, while the "sliders" row
        // keeps its own declaration because Load finds "tables" already there.
        var result = Load(screen, panel is null ? null : new Dictionary<string, string> { [Panel] = panel });

        // Single fails on a second fault as well as on none, so each row also proves that one
        // mistake does not set off follow-up reports, for example about an include that could not
        // be read.
        var fault = Assert.Single(result.Faults);
        // File and node must match exactly, but the message only has to contain the given words,
        // so a row may quote just the telling part. The case name is used only in the failure
        // text, to show which row broke.
        Assert.True(fault.File == file && fault.Node == node && fault.Message.Contains(words),
            $"{@case}: expected {file}: {node}: ...{words}..., got {fault}");
        // A collected fault must also reach callers that never look at the list: Ok turns false,
        // and ThrowIfFaulty throws with the full text of the fault inside its message.
        Assert.False(result.Ok);
        Assert.Contains(fault.ToString(), Assert.Throws<LayoutException>(() => result.ThrowIfFaulty()).Message);
    }

    /// <summary>
    /// The length of a table is its highest bound number plus one, not the count of its bindings.
    /// Three bindings at 0, 4 and 9 give ten slots, seven of them null, so code that walks a table
    /// has to expect null elements.
    /// </summary>
    [Fact]
    public void A_table_is_as_long_as_its_highest_bound_element_and_its_gaps_stay_empty()
    {
        var result = Load("""
            { "root": { "children": [
                { "name": "a", "bind": "texts[0]", "text": {} },
                { "name": "b", "bind": "texts[4]", "text": {} },
                { "name": "c", "bind": "texts[9]", "text": {} }
            ] } }
            """);

        Assert.Empty(result.Faults);
        Assert.Equal(10, result.Tables.Table("texts").Count);
        Assert.Equal([0, 4, 9], Enumerable.Range(0, 10).Where(i => result.Tables.Table("texts")[i] is not null));
        // "toggles" is declared by the default tables but nothing binds into it, so it has no
        // slots at all.
        Assert.Empty(result.Tables.Table("toggles"));
        // Asking for an undeclared table gives an empty list rather than an exception, so a caller
        // cannot tell a misspelt table name from an unused table by this call.
        Assert.Empty(result.Tables.Table("not declared"));
    }

    /// <summary>
    /// The numbers follow from the layout in the test below. The "row" node holds two texts, "name"
    /// and "level", and two images, its own and that of "icon". Asking for 2 and 2 passes, and
    /// asking for 3 of either gives one fault. "images[0]" has the one image it needs, so its only
    /// fault is the missing template mark. "tt_pre" is bound nowhere, so there is no node to name
    /// and the fault is placed under "(requirements)".
    /// </summary>
    public static TheoryData<string, int, int, string[]> TemplateCases => new()
    {
        // template, texts needed, images needed, faults
        { "buttons[0]", 2, 2, [] },
        { "buttons[0]", 3, 2, ["screen.json: screen/row: template buttons[0] has 2 texts; its rows need at least 3"] },
        { "buttons[0]", 0, 3, ["screen.json: screen/row: template buttons[0] has 2 images; its rows need at least 3"] },
        { "images[0]", 0, 1, ["screen.json: screen/plain: images[0] is cloned as a template but is not marked \"template\": true, so it would be drawn and run"] },
        { "tt_pre", 1, 0, ["(requirements): tt_pre: template \"tt_pre\" is not bound in the layout"] },
    };

    /// <summary>
    /// The layout stays the same for every case and only the requirement changes, so a difference
    /// in faults can come only from the template asked for and the counts it needs.
    /// </summary>
    [Theory]
    [MemberData(nameof(TemplateCases))]
    public void Templates_must_hold_the_inner_texts_and_images_their_rows_are_written_through(string template, int texts, int images, string[] expected)
    {
        // The row's own image counts as image 0, then its children's in layout order.
        var result = Load("""
            { "root": { "children": [
                { "name": "row", "bind": "buttons[0]", "template": true, "button": {}, "image": {}, "children": [
                    { "name": "icon", "image": {} }, { "name": "name", "text": {} }, { "name": "level", "text": {} } ] },
                { "name": "plain", "bind": "images[0]", "image": {} }
            ] } }
            """, requirements: new LayoutRequirements().Template(template, texts, images));

        // Compares the whole list in order and the full text of each fault, "file: node: message".
        // An empty expected array therefore means that the load must be free of faults.
        Assert.Equal(expected, result.Faults.Select(f => f.ToString()));
    }

    [Fact]
    public void Every_fault_of_a_load_is_reported_not_only_the_first()
    {
        // Four separate mistakes: the colour "red" is not in # form, "nope" is not a registered
        // behaviour, texts[0] is bound to a node without a text component, and the required name
        // "notice" is nowhere in the layout.
        var result = Load("""
            { "root": { "children": [
                { "name": "a", "image": { "color": "red" }, "behaviours": ["nope"] },
                { "name": "b", "bind": "texts[0]" }
            ] } }
            """, requirements: new LayoutRequirements().Name("notice"));

        Assert.Equal(4, result.Faults.Count);
        // The order is fixed too: faults of nodes come in layout order, with both of "a" before
        // that of "b", and the unmet requirement comes last under "(screen)" because no node can
        // be blamed for it.
        Assert.Equal(["screen/a", "screen/a", "screen/b", "(screen)"], result.Faults.Select(f => f.Node));
    }
}
