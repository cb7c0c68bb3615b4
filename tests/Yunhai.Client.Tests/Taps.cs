using Xunit.Sdk;
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>
/// A player's tap: it reaches a control only through the scene's hit test, the same path the automation
/// endpoint's taps take, so a control that is hidden, covered, out of view or not interactable refuses it and
/// the test fails with the reason.
/// </summary>
public static class Taps
{
    public static void Tap(this Scene scene, Component control) => scene.Tap(control.Node);

    public static void Tap(this Scene scene, Node node)
    {
        if (!scene.TryTap(node, out string reason))
            throw new TapRefused(node, reason);
    }
}

public sealed class TapRefused(Node node, string reason) : XunitException($"{node.Path} takes no tap: {reason}")
{
    public string Reason { get; } = reason;
}
