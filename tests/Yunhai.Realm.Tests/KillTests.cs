using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The standalone realm, killed without warning in the middle of play, must come back with every action it announced.</summary>
// The SQLite file itself is under test here; the PostgreSQL pass leaves these out.
[Trait("Engine", "sqlite")]
public class KillTests
{
    sealed class RealmProcess : IDisposable
    {
        readonly Process _process;
        readonly System.Text.StringBuilder _output = new();
        public int Port { get; private set; }

        RealmProcess(Process process) => _process = process;

        /// <summary>What the realm printed, for the failure message.</summary>
        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        public static async Task<RealmProcess> StartAsync(string db)
        {
            var dll = typeof(RealmServer).Assembly.Location;
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { dll, "--port", "0", "--db", db, "--action-interval", "3", "--battle-pause", "3",
                         "--argon-memory", "64", "--argon-iterations", "1", "--weak-hashing-for-tests" })
                psi.ArgumentList.Add(a);
            var realm = new RealmProcess(new Process { StartInfo = psi });
            var port = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
            void Take(string? line)
            {
                if (line is null)
                    return;
                lock (realm._output)
                    realm._output.AppendLine(line);
                var m = Regex.Match(line, @"realm listening on \S+ port (\d+)");
                if (m.Success)
                    port.TrySetResult(int.Parse(m.Groups[1].Value));
            }
            // Both pipes are drained all the time: a realm blocked on a full pipe would look like a hung realm.
            realm._process.OutputDataReceived += (_, e) => Take(e.Data);
            realm._process.ErrorDataReceived += (_, e) => Take(e.Data);
            realm._process.Exited += (_, _) => port.TrySetException(new InvalidOperationException("realm exited: " + realm.Output));
            realm._process.EnableRaisingEvents = true;
            realm._process.Start();
            realm._process.BeginOutputReadLine();
            realm._process.BeginErrorReadLine();
            realm.Port = await port.Task.WaitAsync(TimeSpan.FromSeconds(30));
            return realm;
        }

        public void KillHard()
        {
            _process.Kill();
            _process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
                KillHard();
            _process.Dispose();
        }
    }

    [Fact]
    public async Task A_realm_killed_mid_play_loses_no_announced_action()
    {
        var folder = TestRealm.NewFolder();
        var db = Path.Combine(folder, "realm.db");
        long lastGold;
        int lastPieces = 5, victories = 0;
        using (var realm = await RealmProcess.StartAsync(db))
        {
            await using var c = await TestClient.ConnectAsync(realm.Port);
            await c.JoinAsync("hero");
            await c.RequestAsync("bat_start");
            lastGold = 50;
            var seen = new List<string>();
            while (victories < 5)
            {
                string m;
                try
                {
                    m = await c.NextAsync();
                    seen.Add(m);
                }
                catch (TimeoutException)
                {
                    Assert.Fail($"the stream stopped after {seen.Count}: {string.Join(" ; ", seen.TakeLast(5))}; the realm said: " + realm.Output);
                    throw;
                }
                if (m.StartsWith("bat_js_sl", StringComparison.Ordinal))
                    victories++;
                else if (m.StartsWith("jb_b|", StringComparison.Ordinal))
                    lastGold = Fields.ParseLong(Fields.Split(m)[1]);
                else if (m.StartsWith("wq_sl|", StringComparison.Ordinal))
                    lastPieces = Fields.ParseInt(Fields.Split(m)[1]);
            }
            realm.KillHard();
        }

        using (var again = await RealmProcess.StartAsync(db))
        {
            await using var c = await TestClient.ConnectAsync(again.Port);
            var login = await c.LoginAsync("hero", "pw");
            Assert.True(Fields.ParseLong(Fields.Split(login[3])[1]) >= lastGold, $"{login[3]} after {lastGold}");
            await c.RequestAsync("get_wuqi");
            Assert.True(Fields.Split(await c.NextAsync()).Length - 2 >= lastPieces);
        }

        await using var check = new SqliteConnection($"Data Source={db};Pooling=False");
        check.Open();
        using var cmd = check.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", cmd.ExecuteScalar());
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
