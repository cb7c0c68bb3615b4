using Yunhai.Engine;

namespace Yunhai.Client;

public partial class denglu
{
    /// <summary>An opener that shows its panel at once and asks for what the panel shows.</summary>
    void WirePanel(Button opener, Button panel, Action ask, params ReadOnlySpan<(Button Button, Action Tap)> buttons) =>
        PanelWiring.Open(opener, panel, ask, buttons);
}
