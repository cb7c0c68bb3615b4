using Yunhai.Sprites;

// Draws the game's sprites from the icon package and the committed map into the client's sprites folder. Run from
// the repository root (tools/Yunhai.Sprites/run installs the pinned icon package first):
//   dotnet run --project tools/Yunhai.Sprites -- --icons <package folder> [--map FILE] [--out DIR] [--check] [--sheet FILE]
string? icons = null;
string map = Path.Combine("tools", "Yunhai.Sprites", "sprites.json");
string output = Path.Combine("src", "Yunhai.Client", "sprites");
bool check = false;
string? sheetFile = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--icons" when i + 1 < args.Length: icons = args[++i]; break;
        case "--map" when i + 1 < args.Length: map = args[++i]; break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case "--check": check = true; break;
        case "--sheet" when i + 1 < args.Length: sheetFile = args[++i]; break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'; usage: --icons DIR [--map FILE] [--out DIR] [--check] [--sheet FILE]");
            return 2;
    }
}
if (icons is null || !File.Exists(Path.Combine(icons, "icons.json")))
{
    Console.Error.WriteLine($"no icons.json under '{icons}': name the icon package's folder with --icons (tools/Yunhai.Sprites/run does)");
    return 2;
}
try
{
    var run = new SpriteRun(SpriteMap.Load(map), IconSet.Load(icons), output);
    using var sheet = sheetFile is null ? null : new Sheet();
    run.Run(check, sheet);
    if (sheet is not null) File.WriteAllBytes(sheetFile!, sheet.Encode());
    foreach (var d in run.Differences) Console.Out.WriteLine((check ? "differs: " : "written: ") + d);
    Console.Out.WriteLine($"{run.Count} sprites, {run.Differences.Count} {(check ? "differing" : "changed")} files in {Path.GetFullPath(output)}");
    return check && run.Differences.Count > 0 ? 1 : 0;
}
catch (Exception e) when (e is InvalidDataException or IOException or System.Text.Json.JsonException or KeyNotFoundException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
