using System.Globalization;

namespace Yunhai.Engine;

/// <summary>
/// The settings row that makes the window's picture smaller or larger: its child buttons "smaller" and "larger"
/// step through <see cref="Steps"/>, and its child text "value" shows the scale as a percentage. The window
/// resizes at once and keeps the choice.
/// </summary>
public sealed class UiScaleControl : Behaviour
{
    public static readonly float[] Steps = [0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2.5f, 3f];

    private Text? _value;

    public override void Start()
    {
        _value = Node.Find("value")?.GetComponent<Text>();
        Node.Find("smaller")?.GetComponent<Button>()?.OnClick.Add(() => Step(-1));
        Node.Find("larger")?.GetComponent<Button>()?.OnClick.Add(() => Step(+1));
        Show();
    }

    /// <summary>The next step from <paramref name="scale"/> in a direction, staying at the ends.</summary>
    public static float Next(float scale, int direction)
    {
        if (direction > 0)
            return Steps.FirstOrDefault(s => s > scale + 0.001f, Steps[^1]);
        return Steps.LastOrDefault(s => s < scale - 0.001f, Steps[0]);
    }

    private void Step(int direction)
    {
        if (Scene?.Host is not { } host) return;
        host.UiScale = Next(host.UiScale, direction);
        Show();
    }

    private void Show()
    {
        if (_value is not null && Scene?.Host is { } host)
            _value.Value = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(host.UiScale * 100f)}%");
    }
}
