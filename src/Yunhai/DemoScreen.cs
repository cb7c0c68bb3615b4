using System.Runtime.CompilerServices;
using Yunhai.Engine;
using Yunhai.Engine.Demo;

namespace Yunhai;

/// <summary>
/// The engine's demo screen, which the window's tests open with <c>--scene engine-demo</c>. Registered only when
/// asked for (or when the name asked for is unknown, so that the list of screens names it), so that the game's own
/// start never loads the demo's assembly.
/// </summary>
public static class DemoScreen
{
    public const string Name = EngineDemo.ScreenName;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Register(Stage stage) => EngineDemo.Register(stage);
}
