/*
 * Turns the JSON objects that describe a node's components into live components on that node.
 * ApplyComponent picks the handler for a key; the handler finds or adds its component, filters the
 * properties through Known, and sets those whose value the shared reader, values, accepts. A
 * property that is left out, or whose value is refused, leaves the component as it was. References
 * to child nodes and toggle groups are handed to Later as lambdas, since their target may not
 * exist yet at this point. Problems go to values.Fault with the file and node, and loading carries
 * on.
 */
using System.Text.Json.Nodes;

namespace Yunhai.Engine.Layouts;

/// <summary>
/// Applies the component objects of a layout node ("image": {...}, "text": {...}, ...). Applying to a node that
/// already has the component changes only the properties given, which is how include and prefab overrides work.
/// </summary>
sealed partial class LayoutBuild
{
    /// <summary>The component keys in the order their components are added to a node.</summary>
    static readonly string[] ComponentKeys = ["group", "image", "text", "input", "toggle", "toggleGroup", "button", "vertical", "grid", "scroll"];

    /// <summary>
    /// Dispatches on the key. There is no default case, so a key without a case here does nothing
    /// and reports nothing; a key added to ComponentKeys needs a case as well.
    /// </summary>
    void ApplyComponent(string key, JsonObject props, Node node, string file)
    {
        switch (key)
        {
            case "group": ApplyGroup(props, node, file); break;
            case "image": ApplyImage(props, node, file); break;
            // ApplyText is given its Text instead of finding it, because ApplyInput also uses it
            // on the texts of an input field's children.
            case "text": ApplyText(props, Own<Text>(node), node, file); break;
            case "input": ApplyInput(props, node, file); break;
            case "toggle": ApplyToggle(props, node, file); break;
            case "toggleGroup": ApplyToggleGroup(props, node, file); break;
            case "button": ApplyButton(props, node, file); break;
            case "vertical": ApplyVertical(props, node, file); break;
            case "grid": ApplyGrid(props, node, file); break;
            case "scroll": ApplyScroll(props, node, file); break;
        }
    }

    /// <summary>
    /// Returns the node's existing component, or adds one when there is none. Applying the same key
    /// twice therefore changes one component and does not stack a second on the node.
    /// </summary>
    static T Own<T>(Node node) where T : Component, new() => node.GetComponent<T>() ?? node.AddComponent<T>();

    void ApplyGroup(JsonObject props, Node node, string file)
    {
        var g = Own<CanvasGroup>(node);
        // Properties are applied in the order the JSON object lists them, here and in the other
        // handlers.
        foreach (var (key, value) in Known(props, file, node, "group", "shown", "alpha", "interactable", "blocks"))
        {
            switch (key)
            {
                case "shown": if (values.Bool(value, file, node, key, out var s)) g.SetShown(s); break;
                case "alpha": if (values.Float(value, file, node, key, out var a, 0, 1)) g.Alpha = a; break;
                case "interactable": if (values.Bool(value, file, node, key, out var i)) g.Interactable = i; break;
                case "blocks": if (values.Bool(value, file, node, key, out var b)) g.BlocksRaycasts = b; break;
            }
        }
    }

    /// <summary>
    /// Order matters between "filled" and "fill", because "fill" also switches filling on.
    /// {"filled": false, "fill": 0.5} ends up filled, while {"fill": 0.5, "filled": false} keeps
    /// the amount 0.5 but ends up unfilled.
    /// </summary>
    void ApplyImage(JsonObject props, Node node, string file)
    {
        var image = Own<Image>(node);
        foreach (var (key, value) in Known(props, file, node, "image", "color", "sprite", "filled", "fill", "fillMethod", "fillOrigin", "raycast"))
        {
            switch (key)
            {
                case "color": if (values.Colour(value, file, node, key, out var c)) image.Color = c; break;
                case "sprite":
                    // A JSON null arrives as a C# null and clears the sprite, so an override can
                    // remove the one a prefab set. Leaving the property out keeps it.
                    if (value is null) image.Sprite = null;
                    else if (values.String(value, file, node, key, out var sprite)) image.Sprite = sprite;
                    break;
                case "filled": if (values.Bool(value, file, node, key, out var f)) image.Filled = f; break;
                case "fill":
                    if (values.Float(value, file, node, key, out var amount, 0, 1)) { image.FillAmount = amount; image.Filled = true; }
                    break;
                case "fillMethod": if (values.Enum<FillMethod>(value, file, node, key, out var m)) image.FillMethod = m; break;
                case "fillOrigin": if (values.Enum<FillOrigin>(value, file, node, key, out var o)) image.FillOrigin = o; break;
                case "raycast": if (values.Bool(value, file, node, key, out var r)) image.RaycastTarget = r; break;
            }
        }
    }

    /// <summary>
    /// Sets the properties on the Text it is given, which need not sit on the node itself: for an
    /// input field it belongs to a child. Faults still name the node passed in, where the author
    /// wrote the property, and "what" is the name that Known puts in its message, such as
    /// "placeholderLook".
    /// </summary>
    void ApplyText(JsonObject props, Text text, Node node, string file, string what = "text")
    {
        foreach (var (key, value) in Known(props, file, node, what, "value", "color", "size", "align", "wrap", "rich", "raycast", "outline"))
        {
            switch (key)
            {
                case "value": if (values.String(value, file, node, key, out var s)) text.Value = s; break;
                case "color": if (values.Colour(value, file, node, key, out var c)) text.Color = c; break;
                case "size": if (values.Int(value, file, node, key, out var size, 1)) text.FontSize = size; break;
                case "align": if (values.Enum<TextAlign>(value, file, node, key, out var a)) text.Alignment = a; break;
                case "wrap": if (values.Bool(value, file, node, key, out var w)) text.Wrap = w; break;
                case "rich": if (values.Bool(value, file, node, key, out var r)) text.RichText = r; break;
                case "raycast": if (values.Bool(value, file, node, key, out var ray)) text.RaycastTarget = ray; break;
                case "outline": if (values.Colour(value, file, node, key, out var o)) text.Outline = o; break;
            }
        }
    }

    /// <summary>
    /// An input field gets two child texts made by the loader, "Text" (the value) and "Placeholder", so a
    /// layout only states how they look.
    /// </summary>
    void ApplyInput(JsonObject props, Node node, string file)
    {
        // Own is not used here because a new field needs more than the component. The child texts
        // and the entry in inputs must be made once only; when an override reaches a node that
        // already has its field, this block is skipped and just the properties are applied.
        var field = node.GetComponent<InputField>();
        if (field is null)
        {
            field = node.AddComponent<InputField>();
            field.TextComponent = FieldText(node, "Text");
            var placeholder = FieldText(node, "Placeholder");
            // Set before the properties are read, so a "color" in "placeholderLook" replaces this
            // grey. A later override without a colour does not bring the grey back.
            placeholder.Color = Rgba.Grey(150);
            field.Placeholder = placeholder;
            inputs.Add(field);
        }
        // From here on the field has both its texts, set when it was created above, which is what
        // the null-forgiving operators on TextComponent and Placeholder rely on.
        foreach (var (key, value) in Known(props, file, node, "input", "text", "limit", "password", "mask", "placeholder", "interactable", "look", "placeholderLook"))
        {
            switch (key)
            {
                // The setter without notification is used because this is setup and not an edit by
                // the user; the toggle's "on" is treated the same way.
                case "text": if (values.String(value, file, node, key, out var t)) field.SetTextWithoutNotify(t); break;
                case "limit": if (values.Int(value, file, node, key, out var limit, 0)) field.CharacterLimit = limit; break;
                case "password": if (values.Bool(value, file, node, key, out var p)) field.IsPassword = p; break;
                case "mask":
                    if (values.String(value, file, node, key, out var mask) && mask.Length == 1) field.MaskChar = mask[0];
                    else if (mask.Length != 1) values.Fault(file, node, "\"mask\" must be one character");
                    break;
                case "placeholder": if (values.String(value, file, node, key, out var ph)) field.Placeholder!.Value = ph; break;
                case "interactable": if (values.Bool(value, file, node, key, out var i)) field.Interactable = i; break;
                // "look" is itself an object of text properties. Object returns null after
                // reporting anything else, so the pattern skips the call. The Text changed is the
                // child's, and just the properties given are touched.
                case "look": if (Object(value, file, node, key) is { } look) ApplyText(look, field.TextComponent!, node, file, "look"); break;
                case "placeholderLook": if (Object(value, file, node, key) is { } pl) ApplyText(pl, field.Placeholder!, node, file, "placeholderLook"); break;
            }
        }
    }

    /// <summary>
    /// Adds a child node with the given name and a Text holding the starting settings for a field.
    /// They are set at creation only, so "look" and "placeholderLook" can change them and a later
    /// override does not reset them.
    /// </summary>
    static Text FieldText(Node field, string name)
    {
        var text = field.AddChild(name).AddComponent<Text>();
        text.Alignment = TextAlign.MiddleLeft;
        text.RichText = false;
        text.Wrap = false;
        return text;
    }

    void ApplyToggle(JsonObject props, Node node, string file)
    {
        var toggle = Own<Toggle>(node);
        foreach (var (key, value) in Known(props, file, node, "toggle", "on", "interactable", "checkmark", "group"))
        {
            switch (key)
            {
                case "on": if (values.Bool(value, file, node, key, out var on)) toggle.SetIsOnWithoutNotify(on); break;
                case "interactable": if (values.Bool(value, file, node, key, out var i)) toggle.Interactable = i; break;
                case "checkmark":
                    if (values.String(value, file, node, key, out var path))
                        Later(() =>
                        {
                            if (node.Find(path)?.GetComponent<Image>() is { } mark) toggle.Checkmark = mark;
                            else values.Fault(file, node, $"\"checkmark\" names \"{path}\", which is not a child node with an image");
                        });
                    break;
                case "group":
                    if (values.String(value, file, node, key, out var name))
                        Later(() =>
                        {
                            if (toggleGroups.TryGetValue(name, out var group)) toggle.Group = group.Group;
                            else values.Fault(file, node, $"no toggle group is named \"{name}\"");
                        });
                    break;
            }
        }
    }

    void ApplyToggleGroup(JsonObject props, Node node, string file)
    {
        var group = Own<ToggleGroup>(node);
        foreach (var (key, value) in Known(props, file, node, "toggleGroup", "name", "allowSwitchOff"))
        {
            switch (key)
            {
                case "name":
                    if (!values.String(value, file, node, key, out var name)) break;
                    // The first group to take a name keeps it, and a different group that asks for
                    // it gets a fault. The comparison with this node's own group lets a prefab and
                    // its override state the same name for one node without a clash; the entry
                    // then records the latest file.
                    if (toggleGroups.TryGetValue(name, out var other) && other.Group != group)
                        values.Fault(file, node, $"toggle group \"{name}\" is declared twice; the other is {other.Group.Node.Path} in {other.File}");
                    else toggleGroups[name] = (group, file);
                    break;
                case "allowSwitchOff": if (values.Bool(value, file, node, key, out var a)) group.AllowSwitchOff = a; break;
            }
        }
    }

    void ApplyButton(JsonObject props, Node node, string file)
    {
        var button = Own<Button>(node);
        // Known lets through just "interactable", so the value is read without looking at the key.
        // A second property would need a switch here.
        foreach (var (key, value) in Known(props, file, node, "button", "interactable"))
            if (values.Bool(value, file, node, key, out var i)) button.Interactable = i;
    }

    void ApplyVertical(JsonObject props, Node node, string file)
    {
        var layout = Own<VerticalLayoutGroup>(node);
        foreach (var (key, value) in Known(props, file, node, "vertical", "spacing", "padding", "align", "fitHeight"))
        {
            switch (key)
            {
                case "spacing": if (values.Float(value, file, node, key, out var s)) layout.Spacing = s; break;
                // Known has already dropped foreign keys, so what reaches the default is
                // "padding", "align" or "fitHeight". "spacing" stays out of the shared method
                // because it is one number here and a pair in a grid.
                default: ApplyLayoutGroup(layout, key, value, node, file); break;
            }
        }
    }

    void ApplyGrid(JsonObject props, Node node, string file)
    {
        var grid = Own<GridLayoutGroup>(node);
        foreach (var (key, value) in Known(props, file, node, "grid", "cell", "spacing", "columns", "padding", "align", "fitHeight"))
        {
            switch (key)
            {
                case "cell": if (values.Vector2(value, file, node, key, out var cell)) grid.CellSize = cell; break;
                case "spacing": if (values.Vector2(value, file, node, key, out var s)) grid.Spacing = s; break;
                case "columns": if (values.Int(value, file, node, key, out var c, 0)) grid.Columns = c; break;
                default: ApplyLayoutGroup(grid, key, value, node, file); break;
            }
        }
    }

    /// <summary>
    /// Handles the properties that vertical and grid layouts share. It reports nothing for a key it
    /// has no case for, so a shared property must be added both here and to the Known lists of its
    /// callers.
    /// </summary>
    void ApplyLayoutGroup(LayoutGroup group, string key, JsonNode? value, Node node, string file)
    {
        switch (key)
        {
            case "padding": if (values.Padding(value, file, node, key, out var p)) group.Padding = p; break;
            case "align": if (values.Enum<HorizontalAlign>(value, file, node, key, out var a)) group.ChildAlignment = a; break;
            case "fitHeight": if (values.Bool(value, file, node, key, out var f)) group.FitHeight = f; break;
        }
    }

    void ApplyScroll(JsonObject props, Node node, string file)
    {
        var scroll = Own<ScrollView>(node);
        foreach (var (key, value) in Known(props, file, node, "scroll", "content", "vertical", "horizontal", "wheelStep"))
        {
            switch (key)
            {
                case "content":
                    if (values.String(value, file, node, key, out var path))
                        Later(() =>
                        {
                            if (node.Find(path) is { } content) scroll.Content = content;
                            else values.Fault(file, node, $"\"content\" names \"{path}\", which is not a child node");
                        });
                    break;
                case "vertical": if (values.Bool(value, file, node, key, out var v)) scroll.Vertical = v; break;
                case "horizontal": if (values.Bool(value, file, node, key, out var h)) scroll.Horizontal = h; break;
                case "wheelStep": if (values.Float(value, file, node, key, out var w, 1)) scroll.WheelStep = w; break;
            }
        }
    }

    /// <summary>The properties of <paramref name="props"/> that <paramref name="allowed"/> names; each other one is a fault.</summary>
    IEnumerable<(string Key, JsonNode? Value)> Known(JsonObject props, string file, Node node, string what, params string[] allowed)
    {
        // Names are compared exactly, including case, so "Color" on an image is a fault that lists
        // the allowed names. The list is completed before it is returned, so unknown names are
        // reported before the caller applies its first property. The order of the JSON object is
        // kept.
        var result = new List<(string, JsonNode?)>();
        foreach (var (key, value) in props)
        {
            if (Array.IndexOf(allowed, key) >= 0) result.Add((key, value));
            else values.Fault(file, node, $"\"{what}\" has no property \"{key}\" (it has {string.Join(", ", allowed)})");
        }
        return result;
    }

    /// <summary>
    /// Returns the value as an object, or reports a fault and returns null. A JSON null, a string
    /// or an array counts as a fault.
    /// </summary>
    JsonObject? Object(JsonNode? value, string file, Node node, string key)
    {
        if (value is JsonObject o) return o;
        values.Fault(file, node, $"\"{key}\" must be an object {{ ... }}");
        return null;
    }
}
