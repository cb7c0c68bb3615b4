using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>How an overlay panel is opened, closed and its buttons tied to what they do.</summary>
public static class PanelWiring
{
    /// <summary>An opener that shows its panel at once and asks for what the panel shows.</summary>
    public static void Open(Button opener, Button panel, Action ask, params ReadOnlySpan<(Button Button, Action Tap)> buttons)
    {
        opener.OnClick.Add(() =>
        {
            Visibility.Set(panel.Node, true);
            ask();
        });
        Buttons(panel, buttons);
    }

    /// <summary>An opener that only shows its panel: what the panel holds is there already, or the player types it.</summary>
    public static void Open(Button opener, Button panel, params ReadOnlySpan<(Button Button, Action Tap)> buttons)
    {
        opener.OnClick.Add(() => Visibility.Set(panel.Node, true));
        Buttons(panel, buttons);
    }

    /// <summary>A row of buttons that do one thing for different places: each tap passes its button's place in the row.</summary>
    public static void Each(IReadOnlyList<Button> row, Action<int> tap)
    {
        for (int i = 0; i < row.Count; i++)
        {
            int place = i;
            row[i].OnClick.Add(() => tap(place));
        }
    }

    /// <summary>The panel closes on a tap on itself, beside its card; each of its buttons does what it is for.</summary>
    public static void Buttons(Button panel, ReadOnlySpan<(Button Button, Action Tap)> buttons)
    {
        panel.OnClick.Add(() => Visibility.Set(panel.Node, false));
        foreach (var (button, tap) in buttons)
            button.OnClick.Add(tap);
    }

    /// <summary>
    /// Sends <paramref name="request"/> with the typed text cleaned of separators, or toasts <paramref name="emptyToast"/>
    /// when nothing is left of it; the text sent, or null.
    /// </summary>
    public static string? RequestTyped(this IServerLink link, Toasts toasts, string request, Engine.InputField field, string emptyToast)
    {
        // A text of nothing but separators is empty once they are removed.
        string text = Wire.Fields.Clean(field.Text);
        if (text.Length == 0)
        {
            toasts.Show(emptyToast);
            return null;
        }
        link.Request(request, text);
        return text;
    }
}
