/*
 * Tests sprite runs end to end: icons are drawn from a map into an output folder and the files
 * that land there are inspected. Each test gets its own IconFixture, since xUnit builds a new
 * instance of the class per test and disposes it afterwards. A test picks a folder with Out, calls
 * Run on it and compares the returned Count and Differences with the disk. WriteMap has to come
 * before Run, because the run reads the map.
 */
using Yunhai.Engine.Desktop.Rendering;

namespace Yunhai.Sprites.Tests;

public sealed class SpriteRunTests : IDisposable
{
    readonly IconFixture icons = new();

    public void Dispose() => icons.Dispose();

    [Fact]
    public void ARunIsReproducedByteForByteAndRunningItAgainChangesNothing()
    {
        var first = icons.Run(icons.Out("a"));
        var again = icons.Run(icons.Out("a"));
        icons.Run(icons.Out("b"));

        // The two numbers differ on purpose: 7 is what the run counts, 8 is how many changes it
        // reports for a folder that did not exist before.
        Assert.Equal(7, first.Count);
        Assert.Equal(8, first.Differences.Count);
        Assert.Empty(again.Differences);
        var a = IconFixture.Files(icons.Out("a"));
        var b = IconFixture.Files(icons.Out("b"));
        // Sorting makes the comparison independent of dictionary order, and equal key sets make
        // the lookup b[f.Key] below succeed.
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        Assert.All(a, f => Assert.Equal(f.Value, b[f.Key]));
        Assert.Contains(Path.Combine("zb", "a_2.png"), a.Keys);
    }

    [Fact]
    public void ACheckListsChangedAndStaleFilesWithoutTouchingThemAndARunPutsThemRight()
    {
        string output = icons.Out("a");
        icons.Run(output);
        string changed = Path.Combine(output, "item", "0.png"), stale = Path.Combine(output, "old", "gone.png");
        File.WriteAllBytes(changed, [1, 2, 3]);
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllBytes(stale, [4]);

        var check = icons.Run(output, check: true);
        // The list is compared in order, and only a file the map does not name carries the suffix.
        Assert.Equal([Path.Combine("item", "0.png"), Path.Combine("old", "gone.png") + " (not in the map)"], check.Differences);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(changed));
        Assert.True(File.Exists(stale));

        icons.Run(output);
        Assert.False(File.Exists(stale));
        Assert.Empty(icons.Run(output, check: true).Differences);
    }

    [Fact]
    public void APlateTellsTheEngineItsSliceAndShadowAndAnIconDoesNot()
    {
        string output = icons.Out("a");
        icons.Run(output);

        // The file is 52 pixels a side: the 40-pixel face plus 6 pixels of shadow on both sides.
        var plate = File.ReadAllBytes(Path.Combine(output, "ui", "card.png"));
        // radius 10 + border 2 + a pixel of edge, and the 6-pixel shadow round the 40-pixel face.
        Assert.Equal(new SpriteSlice(13 + 6, 6), SpriteSlice.Read(plate, 52, 52));
        Assert.False(SpriteSlice.Read(File.ReadAllBytes(Path.Combine(output, "zb", "a_1.png")), 112, 112).IsSliced);
    }

    [Fact]
    public void TheCreditsNameTheSetItsAuthorItsLicenceAndEveryIconUsed()
    {
        string output = icons.Out("a");
        icons.Run(output);

        string credits = File.ReadAllText(Path.Combine(output, SpriteRun.CreditsFile));
        Assert.Contains("Test Icons by Someone", credits);
        Assert.Contains("CC BY 3.0", credits);
        Assert.Contains("test-icons 9.9.9", credits);
        // One icon drawn for several sprites gets a single row listing them together.
        Assert.Contains("| block | zb/a_1, zb/a_2, empty_a |", credits);
    }

    [Fact]
    public void AFaultyMapIsRefusedWithEveryFaultAndWritesNothing()
    {
        // The first two rows share a path, so x/1 must yield two separate faults: a missing icon
        // and a repeated name.
        icons.WriteMap("""
            {"path": "x/1", "style": "item", "icon": "missing", "color": "#FFFFFF"},
            {"path": "x/1", "style": "item", "icon": "disc", "color": "#FFFFFF"},
            {"path": "x/2", "style": "glitter", "icon": "disc"},
            {"path": "x/3", "style": "artifact", "icon": "disc", "tier": 3},
            {"path": "../x", "style": "plate", "size": 10, "radius": 2},
            {"path": "x/4", "style": "portrait", "icon": "disc", "band": "sea"}
            """);

        var e = Assert.Throws<InvalidDataException>(() => icons.Run(icons.Out("a")));
        Assert.Contains("x/1: the icon set has no icon 'missing'", e.Message);
        Assert.Contains("x/1: named twice", e.Message);
        Assert.Contains("x/2: unknown style 'glitter'", e.Message);
        Assert.Contains("x/3: tier 3 is not 1 to 2", e.Message);
        Assert.Contains("'../x': not a sprite path", e.Message);
        Assert.Contains("x/4: unknown band 'sea'", e.Message);
        // The folder's absence shows that the map is checked before any output is created.
        Assert.False(Directory.Exists(icons.Out("a")));
    }
}
