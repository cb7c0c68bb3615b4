using System.Runtime.CompilerServices;
using Yunhai.Engine;
using Yunhai.Engine.Platform;
using Yunhai.Realm;

namespace Yunhai;

/// <summary>
/// The realm the game runs inside itself when the server is this machine. Only this class names the realm's
/// types, so that a game that plays elsewhere (or with <c>--no-realm</c>) never loads the realm, SQLite or the
/// password hashing.
/// </summary>
public static class EmbeddedRealm
{
    /// <summary>Opens the database and the listeners off the calling thread; null when the realm could not start.</summary>
    public static Task<IAsyncDisposable?> StartBeside(GameSettings settings, AppPaths paths, LogHub log) =>
        Task.Run(() => Start(settings, paths, log));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IAsyncDisposable? Start(GameSettings settings, AppPaths paths, LogHub log)
    {
        try
        {
            var realm = RealmServer.StartAsync(new RealmOptions
            {
                DatabasePath = Path.Combine(paths.Data, "realm.db"),
                Ports = [.. settings.qu_sz.Distinct()],
                ReleaseHashMemoryWhenIdle = true,
                Log = text => log.Message("realm: " + text),
            }).GetAwaiter().GetResult();
            // The standalone realm's line, so that one reading of the docs fits both.
            foreach (int port in realm.Ports.Distinct())
                log.Message($"realm listening on 127.0.0.1 port {port}");
            return realm;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Another copy of the game may already run one on these ports, and the client can play on that; or the
            // realm's database cannot be used. Either way the window must still open and say what it can.
            log.Warning($"the embedded realm did not start: {e.Message}");
            return null;
        }
    }
}
