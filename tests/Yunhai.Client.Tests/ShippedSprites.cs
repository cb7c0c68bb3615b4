using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>The client's committed art, answering "does this path have a sprite" for the tests' scenes, as the executable's does.</summary>
public static class ShippedSprites
{
    public static SpriteFolder Folder { get; } = new(Path.Combine(ShippedLayouts.RepositoryRoot, "src", "Yunhai.Client", "sprites"));
}
