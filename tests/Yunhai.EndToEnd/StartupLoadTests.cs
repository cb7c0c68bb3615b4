namespace Yunhai.EndToEnd;

/// <summary>What the game has loaded by the time its first screen is drawn: only what that screen needs.</summary>
public sealed class StartupLoadTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>The keyring's bus client (the store here keeps the password in memory) and the engine's demo screen.</summary>
    private static readonly string[] NeverNeededFirst = ["Tmds.DBus.Protocol.dll", "Yunhai.EngineDemo.dll"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRealmTheKeyringAndTheDemoAreLoadedOnlyWhenUsed(bool embeddedRealm)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string[] args = embeddedRealm ? ["--credentials", "memory"] : ["--credentials", "memory", "--no-realm"];
        using var game = GameProcess.Start(null, GameProcess.Consented(FreePort()), args);
        game.WaitForLine("screen zhuye drawn", Timeout);

        var mapped = File.ReadLines($"/proc/{game.Id}/maps").Select(l => Path.GetFileName(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1])).ToHashSet();
        // The realm's assembly shows the reading sees loads at all: the embedded realm needs it before the first screen.
        Assert.Equal(embeddedRealm, mapped.Contains("Yunhai.Realm.dll"));
        foreach (string dll in NeverNeededFirst)
            Assert.DoesNotContain(dll, mapped);
    }

    private static int FreePort()
    {
        using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        return ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    }
}
