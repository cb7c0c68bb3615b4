using System.Numerics;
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

    /// <summary>A press and release at a point of the canvas, wherever the hit test sends it.</summary>
    public static void TapAt(this Scene scene, Vector2 point)
    {
        scene.Input.PointerDown(point);
        scene.Input.PointerUp(point);
    }

    /// <summary>
    /// A tap on an overlay's dimmed border, beside the card it holds, which is where a player taps to put the
    /// overlay away (the card itself takes taps without acting).
    /// </summary>
    public static void TapBeside(this Scene scene, Component overlay)
    {
        scene.Layout();
        var rect = overlay.Node.WorldRect;
        scene.TapAt(new Vector2(rect.Left + 10, rect.Bottom + 10));
    }
}

public sealed class TapRefused(Node node, string reason) : XunitException($"{node.Path} takes no tap: {reason}")
{
    public string Reason { get; } = reason;
}
