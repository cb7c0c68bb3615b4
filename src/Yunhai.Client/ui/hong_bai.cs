using System.Numerics;
using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// The flash of a battle unit that was hit: one image pops and settles while another turns from red to light red,
/// then rests grey. Setting <see cref="tt"/> again during a flash does not restart it.
/// </summary>
public sealed class hong_bai : Behaviour
{
    public const int FlashTicks = 51;

    /// <summary>Tint of <see cref="ima"/> at rest.</summary>
    public static readonly Rgba Resting = Rgba.Grey(79);

    /// <summary>The image that pops (scaled). Left unset, the descendant named "ima2".</summary>
    public Image? ima2;

    /// <summary>The image that is tinted. Left unset, the unit's own image.</summary>
    public Image? ima;

    /// <summary>Frame ticks since the flash started.</summary>
    public float jc;

    /// <summary>Trigger: 1 while a flash runs.</summary>
    public int tt;

    public override void Load()
    {
        ima2 ??= Visibility.Descendant(Node, "ima2")?.GetComponent<Image>();
        ima ??= Node.GetComponent<Image>();
    }

    public override void FrameTick()
    {
        if (tt != 1)
        {
            jc = 0;
            if (ima2 is not null) ima2.Node.LocalScale = Vector3.One;
            return;
        }
        jc++;
        if (jc <= FlashTicks)
        {
            float d = (204f - 4f * jc) / 1020f + 1f;
            if (ima2 is not null) ima2.Node.LocalScale = new Vector3(d, d, 1f);
            float g = 2.5f * jc / 255f;
            if (ima is not null) ima.Color = new Rgba(1f, g, g, 150f / 255f);
        }
        else
        {
            tt = 0;
            if (ima2 is not null) ima2.Node.LocalScale = Vector3.One;
            if (ima is not null) ima.Color = Resting;
        }
    }
}
