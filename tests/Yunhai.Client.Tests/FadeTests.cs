/*
 * Steps two per-frame effects and compares their state after an exact number of frames. hong_bai
 * plays a flash while tt is 1, counting frames in jc, and dead fades out a node's canvas group.
 * Flash and Fading build the nodes each effect needs, and ui.Frames advances them, so the expected
 * values depend directly on the frame count.
 */
using System.Numerics;
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

public class FadeTests
{
    readonly UiFixture ui = new();

    hong_bai Flash()
    {
        var slot = ui.Scene.Root.AddChild("slot");
        var flash = slot.AddComponent<hong_bai>();
        flash.ima2 = slot.AddChild("pop").AddComponent<Image>();
        flash.ima = slot.AddChild("tint").AddComponent<Image>();
        return flash;
    }

    /// <summary>
    /// Each frame takes 1/255 off a scale that starts at 1.2 and adds 2.5/255 to green and blue.
    /// Frame 26 therefore gives 1.2 - 26/255 = 1.098 and 65/255 = 0.2549, and frame 51 reaches
    /// scale 1 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 1.1960784f, 0.009803922f, 0.5882353f)]
    [InlineData(26, 1.0980392f, 0.25490198f, 0.5882353f)]
    [InlineData(51, 1f, 0.5f, 0.5882353f)]
    public void A_flash_shrinks_the_pop_and_lightens_the_half_transparent_red(int frames, float scale, float gb, float alpha)
    {
        var flash = Flash();
        flash.tt = 1;
        ui.Frames(frames);

        Assert.Equal(1, flash.tt);
        Assert.Equal(scale, flash.ima2!.Node.LocalScale.X, 5);
        Assert.Equal(scale, flash.ima2.Node.LocalScale.Y, 5);
        Assert.Equal(new Rgba(1f, gb, gb, alpha), flash.ima!.Color, RgbaClose);
    }

    /// <summary>
    /// Channels are compared with a tolerance because they are computed floats. No hash function is
    /// supplied, so the comparer suits equality checks only.
    /// </summary>
    static readonly IEqualityComparer<Rgba> RgbaClose = EqualityComparer<Rgba>.Create((a, b) =>
        Math.Abs(a.R - b.R) < 1e-5 && Math.Abs(a.G - b.G) < 1e-5 && Math.Abs(a.B - b.B) < 1e-5 && Math.Abs(a.A - b.A) < 1e-5);

    [Fact]
    public void The_frame_after_the_flash_ends_it_with_an_opaque_grey()
    {
        var flash = Flash();
        flash.tt = 1;
        // The flash lasts 51 frames, and frame 52 clears tt and sets the resting colour.
        ui.Frames(52);

        Assert.Equal(0, flash.tt);
        Assert.Equal(Vector3.One, flash.ima2!.Node.LocalScale);
        Assert.Equal(new Rgba(0.30980393f, 0.30980393f, 0.30980393f, 1f), flash.ima!.Color, RgbaClose);
        // The counter is checked after one further frame, the first that starts with tt already at
        // 0.
        ui.Frames(1);
        Assert.Equal(0f, flash.jc);
    }

    [Fact]
    public void Triggering_again_during_a_flash_does_not_restart_it()
    {
        var flash = Flash();
        flash.tt = 1;
        ui.Frames(30);
        // tt is already 1, so setting it again changes nothing: 30 + 21 frames bring jc to 51, and
        // the next frame ends the flash on time.
        flash.tt = 1;
        ui.Frames(21);
        Assert.Equal((51f, 1), (flash.jc, flash.tt));

        ui.Frames(1);

        Assert.Equal(0, flash.tt);
    }

    [Fact]
    public void At_rest_the_pop_is_kept_at_its_own_size()
    {
        var flash = Flash();
        // Any scale set from outside is overwritten on the next idle frame, so other code cannot
        // resize the pop while the flash is at rest.
        flash.ima2!.Node.LocalScale = new Vector3(3, 3, 1);
        ui.Frames(1);

        Assert.Equal(Vector3.One, flash.ima2.Node.LocalScale);
        Assert.Equal(0f, flash.jc);
    }

    dead Fading(float alpha, bool interactable)
    {
        var node = ui.Scene.Root.AddChild("ghost");
        var group = node.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.Interactable = group.BlocksRaycasts = interactable;
        node.AddComponent<Image>();
        // Laid out by name only: the fade finds its image on its own node.
        return node.AddComponent<dead>();
    }

    [Fact]
    public void A_partly_visible_image_fades_away_and_stays_hidden()
    {
        // A fade starts by setting alpha just below 1. Each frame removes 0.01, so 150 more frames
        // are well beyond what 0.98 needs, and they also show that alpha stops at 0.
        var fade = Fading(0.99f, true);
        ui.Frames(1);
        var group = fade.ima!.Node.Group!;
        Assert.Equal(0.98f, group.Alpha, 5);

        ui.Frames(150);

        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }

    /// <summary>
    /// Alpha 1 and 0 are the two resting states, in which neither the alpha nor the input flags may
    /// change.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_fully_shown_or_hidden_image_is_never_touched(float alpha, bool interactable)
    {
        var fade = Fading(alpha, interactable);
        ui.Frames(150);

        var group = fade.Node.Group!;
        Assert.Equal((alpha, interactable, interactable), (group.Alpha, group.Interactable, group.BlocksRaycasts));
    }
}
