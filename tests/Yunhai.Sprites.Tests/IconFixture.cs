/*
 * Sets up on disk what the sprite tool reads, runs the tool on it and offers its output for
 * comparison. The constructor writes the icon package and a first map; a test may replace the
 * map's sprites with WriteMap before it calls Run. Everything lives under one temporary root,
 * which Dispose deletes.
 */
namespace Yunhai.Sprites.Tests;

/// <summary>
/// A tiny icon package in a temporary folder (two single-path icons in the package's file layout) and a map with
/// one sprite of every style, so the tool can be run for real without the network.
/// </summary>
public sealed class IconFixture : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("yunhai-sprites-").FullName;
    public string Icons => Path.Combine(Root, "icons");
    public string MapFile => Path.Combine(Root, "sprites.json");

    /// <summary>
    /// The icons folder has to exist before the package files are written into it.
    /// </summary>
    public IconFixture()
    {
        Directory.CreateDirectory(Icons);
        File.WriteAllText(Path.Combine(Icons, "icons.json"), """
            { "prefix": "t", "width": 512, "height": 512, "icons": {
              "block": { "body": "<path fill=\"currentColor\" d=\"M96 96h320v320H96z\"/>" },
              "disc": { "body": "<path fill=\"currentColor\" d=\"M256 64a192 192 0 1 0 0 384a192 192 0 1 0 0-384z\"/>" } } }
            """);
        File.WriteAllText(Path.Combine(Icons, "info.json"), """
            { "name": "Test Icons", "author": { "name": "Someone", "url": "https://example.org" },
              "license": { "title": "CC BY 3.0", "url": "https://example.org/licence" } }
            """);
        // Matches the version that WriteMap puts in the map; change the two together.
        File.WriteAllText(Path.Combine(Icons, "package.json"), """{ "version": "9.9.9" }""");
        WriteMap("""
            {"path": "zb/a_{tier}", "style": "equipment", "icon": "block"},
            {"path": "empty_a", "style": "empty", "icon": "block"},
            {"path": "art/0", "style": "artifact", "icon": "disc", "tier": 2},
            {"path": "item/0", "style": "item", "icon": "disc", "color": "#33AA55"},
            {"path": "face/1", "style": "portrait", "icon": "disc", "band": "wood"},
            {"path": "ui/card", "style": "plate", "size": 40, "radius": 10, "border": 2, "shadow": 6}
            """);
    }

    /// <summary>
    /// Replaces the whole map file but keeps the same tiers and band. The argument is the inside of
    /// the sprites array: JSON objects separated by commas, without the square brackets. The two
    /// tiers are opposites, one with its effects off and one with them on. In this raw string
    /// single braces are literal JSON and double braces insert a value.
    /// </summary>
    public void WriteMap(string sprites) => File.WriteAllText(MapFile, $$"""
        { "package": "test-icons", "version": "9.9.9",
          "tiers": [
            {"metal": ["#FFFFFF", "#888888"], "frame": ["#AAAAAA", "#444444"], "frameWidth": 2, "glow": null, "doubleFrame": false, "studs": false, "rays": 0, "sparkles": false},
            {"metal": ["#FFF3C2", "#C98A1B"], "frame": ["#F5CF6A", "#8A5A12"], "frameWidth": 4, "glow": "#F0B43C", "doubleFrame": true, "studs": true, "rays": 8, "sparkles": true}
          ],
          "bands": { "wood": {"sky": ["#3F7A4A", "#14261A"], "figure": ["#E2F4D2", "#86B870"], "frame": "#6FA86A", "glow": "#FFFFFF", "rays": 6} },
          "sprites": [ {{sprites}} ] }
        """);

    /// <summary>
    /// Loads the map and icons afresh on each call, so a map rewritten between two runs takes
    /// effect. The finished run is returned for the test to inspect.
    /// </summary>
    public SpriteRun Run(string output, bool check = false)
    {
        var run = new SpriteRun(SpriteMap.Load(MapFile), IconSet.Load(Icons), output);
        run.Run(check);
        return run;
    }

    /// <summary>
    /// Only builds a path and creates nothing; output placed there goes away with the root.
    /// </summary>
    public string Out(string name) => Path.Combine(Root, name);

    /// <summary>
    /// Keys are paths relative to the folder, so the results of two output folders can be matched
    /// file by file. The folder must exist, or the enumeration throws.
    /// </summary>
    public static Dictionary<string, byte[]> Files(string folder) => Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
        .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    public void Dispose() => Directory.Delete(Root, true);
}
