/*
 * Runs the realm with its JSON log format and checks what it printed: each line must parse as one
 * JSON object of a fixed shape, and neither the password nor the session values may appear. One
 * test takes a client through joining, a battle and an oversized request before ending the realm;
 * the other lets the start fail on an unreachable database. Both collect the output once the realm
 * has ended and pass it to AllJsonLines before looking for single events.
 */
using System.Text.Json;

namespace Yunhai.Realm.Tests;

[Trait("Engine", "sqlite")]
public class JsonLogTests
{
    static void AllJsonLines(string output, int atLeast)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length >= atLeast, output);
        foreach (var line in lines)
        {
            using var entry = JsonDocument.Parse(line);
            var root = entry.RootElement;
            // Compares the names as a sequence, so a missing, extra or reordered key fails the
            // line.
            Assert.Equal(["time", "level", "node", "event", "fields"], root.EnumerateObject().Select(p => p.Name));
            Assert.Contains(root.GetProperty("level").GetString(), new[] { "info", "warn", "error" });
            Assert.True(root.GetProperty("fields").TryGetProperty("message", out _), line);
        }
    }

    [Fact]
    public async Task Every_line_is_one_json_object_and_none_carries_the_password_or_the_session_values()
    {
        const string password = "pw-5ecret-Word";
        var folder = TestRealm.NewFolder();
        using var realm = await RealmProcess.StartAsync(Path.Combine(folder, "realm.db"), "--log-format", "json", "--health-interval", "1");
        // Declared outside the client's scope because the output is searched for them after the
        // client is disposed and the realm has ended.
        string sjs, szzz;
        await using (var c = await TestClient.ConnectAsync(realm.Port))
        {
            await c.JoinAsync("hero", password);
            (sjs, szzz) = (c.Sjs, c.Szzz);
            await c.RequestAsync("bat_start");
            await c.NextMatchingAsync(TestClient.IsBattleResult);
            // An unending request: the realm drops the connection and says so in its log.
            await c.SendRawAsync(new byte[9000]);
            Assert.True(await c.ClosedByRealmAsync());
        }
        await Task.Delay(1500);
        Assert.Equal(0, realm.Terminate());

        var output = realm.Output;
        AllJsonLines(output, atLeast: 5);
        Assert.Contains("\"event\":\"listening\"", output);
        Assert.Contains("\"event\":\"draining\"", output);
        Assert.Contains("dropped", output);
        foreach (var secret in new[] { password, sjs, szzz })
            Assert.DoesNotContain(secret, output);
    }

    [Fact]
    public async Task A_database_that_cannot_be_reached_is_logged_without_its_password()
    {
        // Nothing is expected to listen on port 1, so the connection fails and the realm exits
        // with 1 instead of serving.
        var (code, output) = await RealmProcess.RunAsync("--port", "0", "--log-format", "json",
            "--db", "postgres:Host=127.0.0.1;Port=1;Database=yunhai;Username=realm;Password=hunter2-secret;Timeout=2");
        Assert.Equal(1, code);
        AllJsonLines(output, atLeast: 1);
        Assert.Contains("\"event\":\"cannot_start\"", output);
        Assert.DoesNotContain("hunter2", output);
    }
}
