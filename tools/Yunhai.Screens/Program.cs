using Yunhai.Client;
using Yunhai.Engine;
using Yunhai.Engine.Desktop;
using Yunhai.Engine.Layouts;
using Yunhai.Screens;

// Renders the first screen and the main screen with each of its panels opened in turn into PNG files, so that the
// layout can be looked at without playing up to every panel, and writes the catalogue of the main screen's controls
// beside the pictures' folder. Run from the repository root:
//   dotnet run --project tools/Yunhai.Screens [-- <output folder> [<layouts folder>]]
string output = args.Length > 0 ? args[0] : Path.Combine("docs", "screens");
string layouts = args.Length > 1 ? args[1] : Path.Combine("src", "Yunhai.Client", "layouts");
if (!File.Exists(Path.Combine(layouts, ClientApp.MainScreen + ".json")))
{
    Console.Error.WriteLine($"no {ClientApp.MainScreen}.json under '{layouts}': run from the repository root or name the layouts folder");
    return 2;
}
Directory.CreateDirectory(output);
NativeEnvironment.UseOffscreenWhenHeadless();

var log = new LogHub();
var stage = new Stage(log);
var registry = new BehaviourRegistry();
// The screens' controllers would connect and read preferences; the pictures need only their controls.
registry.Register<Idle>("denglu");
registry.Register<Idle>("shouye");
UiBehaviours.Register(registry);
var loader = new LayoutLoader(registry);
var files = LayoutFiles.FromFolder(layouts);

var first = loader.Load(files, ClientApp.FirstScreen + ".json", ClientApp.FirstScreenRequirements()).ThrowIfFaulty();
var main = loader.Load(files, ClientApp.MainScreen + ".json", ClientApp.MainScreenRequirements()).ThrowIfFaulty();
File.WriteAllText(Path.Combine(output, "..", "controls.md"), Catalogue.Of(main));
var answers = await RealmSamples.CollectAsync();
var shots = new ShotList(main.Tables, await TradeSession.RecordAsync()) { Answers = answers.Replies, Battle = answers.Battle };

var sprites = new SpriteFolder(Path.Combine(layouts, "..", "sprites"));
stage.Sprites = sprites;
using var game = new DesktopGame(new DesktopOptions { WindowWidth = 540, WindowHeight = 960, SpriteSource = sprites.Open }, stage);
var director = new Director(game, output, shots.All());
stage.Screens.Register(ClientApp.FirstScreen, scene =>
{
    scene.Root.AddChild(first.Root);
    scene.Root.AddComponent(director.ForFirstScreen());
});
stage.Screens.Register(ClientApp.MainScreen, scene =>
{
    scene.Root.AddChild(main.Root);
    shots.FillSamples();
    scene.Root.AddComponent(director.ForMainScreen());
});
game.Ready += () => stage.Screens.Load(ClientApp.FirstScreen);
game.Run();
Console.Out.WriteLine($"{director.Written} screenshots written to {Path.GetFullPath(output)}");
return director.Failed ? 1 : 0;
