/*
 * Builds the layout loader's input from strings in memory, with one registered behaviour, so the
 * layout tests need no disk.
 */
using Yunhai.Engine.Layouts;

namespace Yunhai.Engine.Tests;

/// <summary>Small in-memory layouts: the screen is "screen.json", other files go beside it.</summary>
static class LayoutTestFiles
{
    public sealed class Marker : Behaviour;

    public static BehaviourRegistry Registry() => new BehaviourRegistry().Register<Marker>("text_dis");

    public static LayoutResult Load(string screen, IReadOnlyDictionary<string, string>? more = null, LayoutRequirements? requirements = null)
    {
        // Set after the copy, so the screen argument replaces any "screen.json" entry in more.
        var files = new Dictionary<string, string>(more ?? new Dictionary<string, string>()) { ["screen.json"] = screen };
        return new LayoutLoader(Registry()).Load(LayoutFiles.FromMemory(files), "screen.json", requirements);
    }
}
