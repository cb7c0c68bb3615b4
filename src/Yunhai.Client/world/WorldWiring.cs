using Yunhai.Engine;

namespace Yunhai.Client;

public partial class denglu
{
    partial void wire_world()
    {
        wire_maps();
        wire_dungeons();
        EnsurePlayback();
    }

    /// <summary>
    /// The battle view needs exactly one playback component on the screen. A layout that places one is left as it
    /// is; otherwise the controller carries it, so battles play whichever layout the screen was built from.
    /// </summary>
    void EnsurePlayback()
    {
        var root = Node;
        while (root.Parent is not null)
            root = root.Parent;
        if (root.ComponentsInTree<battle>().Count == 0)
            Node.AddComponent<battle>().globe = globe;
    }
}
