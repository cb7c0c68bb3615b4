using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>
/// Main screens pointed at the scripted peer, each with a profile of its own unless a test shares one. The profile
/// has agreed to the consent panel unless the test is about it.
/// </summary>
public abstract class ShellTest : NetworkTest, IDisposable
{
    protected ShellTest(bool consented = true)
    {
        if (consented)
            Profile.Consented();
    }

    protected TestProfile Profile { get; } = new();

    protected MainScreen Screen(int? port = null, TestProfile? profile = null)
    {
        int p = port ?? Peer.Port;
        var screen = new MainScreen(new ClientSettings { RegionPorts = [p, p, p] }, (profile ?? Profile).Services(), TestLog, shared: globe);
        Adopt(screen.D);
        return screen;
    }

    /// <summary>A main screen that has started and opened its connection, with the peer's side of it.</summary>
    protected async Task<(MainScreen Screen, ScriptedPeer.Session Server)> StartedAsync(TestProfile? profile = null)
    {
        var screen = Screen(profile: profile).Start();
        var server = await Peer.NextConnectionAsync();
        Until(() => screen.D.Connected, "the connect to complete");
        KeyringAnswered(screen);
        return (screen, server);
    }

    /// <summary>
    /// Waits for the keyring's calls, which run off the main thread, then ticks until the screen has taken up their
    /// answers: a slow machine must not make them time out in a test that ticks faster than the game.
    /// </summary>
    protected static void KeyringAnswered(MainScreen screen)
    {
        ((IAsyncResult)screen.D.Login.Password.Calls).AsyncWaitHandle.WaitOne(ScriptedPeer.Patience);
        TickUntil(() => screen.Ticks(1), () => !screen.D.Login.Password.Busy, "the keyring to answer");
    }

    /// <summary>Sends server messages and ticks until the client has handled every one.</summary>
    protected static async Task DeliverAsync(MainScreen screen, ScriptedPeer.Session server, params string[] messages)
    {
        long before = screen.D.BytesReceived;
        await server.SendTogetherAsync(messages);
        long bytes = messages.Sum(m => Wire.Frame.Encode(m).Length);
        await UntilAsync(() => screen.D.BytesReceived >= before + bytes, "the client to receive " + string.Join(", ", messages));
        while (screen.D.QueuedMessages > 0)
            screen.Ticks(1);
    }

    /// <summary>
    /// Proves that nothing went out before this point: a marker request sent now must be the next one the peer sees.
    /// </summary>
    protected static async Task AssertNothingSentAsync(MainScreen screen, ScriptedPeer.Session server)
    {
        screen.D.SendMessage("marker|");
        Assert.Equal("marker|", await server.NextRequestAsync());
    }

    /// <summary>Everything the log received, text and trace.</summary>
    protected string LogText => string.Join("\n", TestLog.Entries().Select(e => e.Text + "\n" + e.Trace));

    public void Dispose() => Profile.Dispose();
}
