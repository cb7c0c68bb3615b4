using System.Numerics;
using Yunhai.Engine;

namespace Yunhai.Engine.Tests;

/// <summary>Small trees for the tests: a scene with a quiet log, and helpers to place controls on it.</summary>
internal static class SceneFixture
{
    public static LogHub QuietLog() => new() { ConsoleSink = false };

    public static Scene NewScene(LogHub? log = null) => new("test", log ?? QuietLog());

    /// <summary>What the scene would draw now, after its layout pass.</summary>
    public static List<Drawable> Draw(Scene scene)
    {
        scene.Layout();
        var list = new List<Drawable>();
        scene.CollectDrawables(list);
        return list;
    }

    public static Node Box(Node parent, string name, float x, float y, float w, float h)
    {
        var n = parent.AddChild(name);
        n.LocalPosition = new Vector3(x, y, 0f);
        n.Size = new Vector2(w, h);
        return n;
    }

    /// <summary>A button with an image background, like the layout's buttons; counts its taps.</summary>
    public static Node Button(Node parent, string name, float x, float y, float w, float h, List<string>? taps = null)
    {
        var n = Box(parent, name, x, y, w, h);
        n.AddComponent<Image>();
        var b = n.AddComponent<Button>();
        if (taps is not null) b.OnClick.Add(() => taps.Add(name));
        return n;
    }

    public static CanvasGroup Group(Node n, float alpha, bool interactable, bool blocks)
    {
        var g = n.GetComponent<CanvasGroup>() ?? n.AddComponent<CanvasGroup>();
        g.Alpha = alpha;
        g.Interactable = interactable;
        g.BlocksRaycasts = blocks;
        return g;
    }

    public static void Tap(Scene scene, float x, float y)
    {
        scene.Input.PointerDown(x, y);
        scene.Input.PointerUp(x, y);
    }
}
