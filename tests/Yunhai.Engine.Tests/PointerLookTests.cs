/*
 * Draws a small scene after pointer events and checks the extra tinted copy of a button's plate
 * that the engine adds for hover and press. Screen builds the tree, scene.Input receives the
 * pointer, and Draw lays the scene out and returns the drawables in paint order, so list positions
 * matter. Positions are centres, with the origin in the middle of the button.
 */
using System.Numerics;
using Yunhai.Engine;
using static Yunhai.Engine.Tests.SceneFixture;

namespace Yunhai.Engine.Tests;

/// <summary>The hover and pressed looks the engine draws over a button's own plate.</summary>
public class PointerLookTests
{
    static readonly Rgba GameGrey = Rgba.Grey(67);

    /// <summary>A grey plate button with a label, and a panel beside it that a test can lay over it.</summary>
    static (Scene Scene, Node Button, Node Panel) Screen()
    {
        var scene = NewScene();
        var button = Button(scene.Root, "button", 0, 0, 200, 100);
        var plate = button.GetComponent<Image>()!;
        plate.Sprite = "ui/button";
        plate.Color = GameGrey;
        Box(button, "label", 0, 10, 180, 60).AddComponent(new Image { Sprite = "label" });
        var panel = Button(scene.Root, "panel", 0, 0, 1080, 1920);
        panel.GetComponent<Image>()!.Sprite = "panel";
        // Hidden at first, so it neither draws nor takes the pointer until a test turns it on.
        panel.ActiveSelf = false;
        return (scene, button, panel);
    }

    [Fact]
    public void APointerOverAButtonLightensItsPlateInThePlatesShapeAndLeavesTheGamesColour()
    {
        var (scene, button, _) = Screen();
        scene.Input.PointerMove(20, 10);

        var list = Draw(scene);

        // The tint is a second drawable with the plate's sprite, painted after the plate and
        // before the label.
        Assert.Equal(["ui/button", "ui/button", "label"], list.Select(d => d.Sprite));
        Assert.Equal(Engine.Button.HoverTint, list[1].Color);
        Assert.Equal(list[0].Rect, list[1].Rect);
        Assert.Equal(GameGrey, button.GetComponent<Image>()!.Color);
        // The label is centred at (0, 10) and sized 180 by 60, so its corner is at (-90, -20):
        // hovering must not move it.
        Assert.Equal(new RectF(-90, -20, 180, 60), list[2].Rect);
    }

    [Fact]
    public void AHeldButtonDarkensAndItsContentSinksUntilThePointerLeavesOrLifts()
    {
        var (scene, _, _) = Screen();
        scene.Input.PointerDown(new Vector2(20, 10));

        var held = Draw(scene);
        Assert.Equal(Engine.Button.PressTint, held[1].Color);
        Assert.Equal(new RectF(-90, -20 - Engine.Button.PressDrop, 180, 60), held[2].Rect);

        // The button reaches 100 across and 50 up from its centre, so this point is outside and
        // the held look goes.
        scene.Input.PointerMove(500, 500);
        Assert.Equal(["ui/button", "label"], Draw(scene).Select(d => d.Sprite));

        scene.Input.PointerMove(20, 10);
        scene.Input.PointerUp(new Vector2(20, 10));
        Assert.Equal(Engine.Button.HoverTint, Draw(scene)[1].Color);
    }

    [Fact]
    public void ThereIsNoLookWithoutAPointerOnAButtonThatCannotTakeTheTapOrUnderAPanelThatCovers()
    {
        var (scene, button, panel) = Screen();
        Assert.Equal(2, Draw(scene).Count);

        scene.Input.PointerMove(20, 10);
        button.GetComponent<Button>()!.Interactable = false;
        Assert.Equal(2, Draw(scene).Count);

        button.GetComponent<Button>()!.Interactable = true;
        panel.ActiveSelf = true;
        // The pointer has not moved since the panel appeared, so drawing has to find the hovered
        // button anew: the tint is now the panel's second copy.
        var list = Draw(scene);
        Assert.Equal(["ui/button", "label", "panel", "panel"], list.Select(d => d.Sprite));
        Assert.Equal(Engine.Button.HoverTint, list[3].Color);
    }
}
