using Yunhai.Engine;
using Yunhai.Engine.Layouts;

namespace Yunhai.Client.Tests;

/// <summary>
/// The shipped main screen (see <see cref="MainScreen"/>), started against the scripted peer on the shared state
/// of its own, for a returning player: the consent panel is agreed to, and the game panel is up
/// as after a login unless the test logs in itself.
/// </summary>
public abstract class WorldTest : NetworkTest, IDisposable
{
    protected TestProfile Profile { get; } = new TestProfile().Consented();
    protected MainScreen Screen { get; }
    protected Scene Scene => Screen.Scene;
    protected denglu D => Screen.D;

    /// <summary>The control the layout names <paramref name="name"/>, for cases that name their controls as data.</summary>
    protected T Control<T>(string name) where T : class => Screen.Control<T>(name);

    /// <summary>
    /// A screen connected to <paramref name="port"/>, or to the scripted peer when none is given, built from the
    /// shipped layouts or from <paramref name="layouts"/> (the shipped ones with a change, see ShippedLayouts.Edited),
    /// with the advert provider <paramref name="adverts"/> chooses.
    /// </summary>
    /// <param name="featureSwitch">The operator's feature switch (down_int) of the screen's settings; 0 as the game is built.</param>
    protected WorldTest(int? port = null, ILayoutFiles? layouts = null, Engine.Platform.Adverts.AdvertOptions? adverts = null,
        bool inGame = true, int featureSwitch = 0)
    {
        globe.sjs = "s";
        globe.szzz = "z";
        globe.username = "大侠";
        int p = port ?? Peer.Port;
        Screen = new MainScreen(new ClientSettings { RegionPorts = [p, p, p], Adverts = adverts ?? new(), FeatureSwitch = featureSwitch }, Profile.Services(), TestLog,
            layouts, globe);
        Adopt(D);
        Screen.Start();
        if (inGame)
            Screen.ShowGame();
    }

    protected async Task<ScriptedPeer.Session> ServerAsync() => server ??= await Peer.NextConnectionAsync();
    ScriptedPeer.Session? server;

    /// <summary>The requests sent from now until the marker sent here reaches the peer.</summary>
    protected async Task<List<string>> SentAsync()
    {
        var s = await ServerAsync();
        D.SendMessage("marker|");
        var sent = new List<string>();
        for (string r; (r = await s.NextRequestAsync()) != "marker|";)
            sent.Add(r);
        return sent;
    }

    /// <summary>Hands replies to the controller as the pump does.</summary>
    protected void Reply(params string[] messages)
    {
        foreach (var m in messages)
            D.fenxi_get(m);
    }

    /// <summary>Taps a control as a player does, through the hit test; fails the test when a player could not.</summary>
    protected void Tap(Component control) => Screen.Tap(control);

    /// <inheritdoc cref="MainScreen.Tap(string)"/>
    protected void Tap(string target) => Screen.Tap(target);

    /// <summary>Puts an overlay away as a player does, with a tap beside its card.</summary>
    protected void TapBeside(Component overlay) => Screen.TapBeside(overlay);

    protected void TickUntil(Func<bool> condition, string what) => NetworkTest.TickUntil(() => Ticks(1), condition, what);

    protected void Ticks(int n) => Screen.Ticks(n);

    protected static bool Shown(Component c) => MainScreen.Shown(c);

    protected static bool Selected(Button b) => MainScreen.Selected(b);

    protected IEnumerable<LogEntry> Warnings => TestLog.Entries().Where(e => e.Type == LogType.Warning);

    protected IEnumerable<LogEntry> Faults => TestLog.Entries().Where(e => e.Type is LogType.Exception or LogType.Error);

    public void Dispose()
    {
        Scene.Unload();
        Profile.Dispose();
    }
}
