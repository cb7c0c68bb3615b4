/*
 * Checks the operator's commands in two ways. The first test runs the realm's executable with a
 * password in the connection string and looks at exit codes and output, on success and on a failed
 * connection. The second calls NodeStatus directly on a SQLite store whose clock the test moves by
 * hand, so that reports age without waiting.
 */
using Yunhai.Realm.Nodes;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>The operator's commands on a PostgreSQL database, and what <c>--status</c> makes of nodes that stop reporting.</summary>
[Trait("Engine", "postgres")]
public class OperatorCommandTests
{
    /// <summary>
    /// An unusual text, so that finding it in any output can only mean that the password was
    /// printed.
    /// </summary>
    const string Secret = "never-print-me-7f3a";

    [PostgresFact]
    public async Task Every_operator_command_works_on_postgres_and_never_prints_the_password()
    {
        string plain = "postgres:" + TestDatabase.CreatePostgres();
        // The test server trusts its local user, so the password is carried along and never checked: as good as a real one here.
        string db = plain + ";Password=" + Secret;
        try
        {
            // The commands below name this account, so it must exist first; the store is closed
            // again before they run.
            using (var store = new RealmStore(plain))
                await store.RegisterAsync("hero", "x", "hero");
            (string[] Args, string Expect)[] commands =
            [
                (["--ledger", "hero", "--db", db], "ledger of hero"),
                (["mail", "--to", "hero", "--text", "补偿", "--gold", "5", "--db", db], "mail sent to 1 player(s)"),
                (["huiyuan", "--account", "hero", "--days", "3", "--db", db], "membership of hero now ends"),
                (["--status", "--db", db], "no node has reported"),
            ];
            // The output is checked for the warning as well as the result, which shows that the
            // password was noticed and still not repeated.
            foreach (var (args, expect) in commands)
            {
                var (code, output) = await RealmProcess.RunAsync(args);
                Assert.True(code == 0, $"{args[0]}: {output}");
                Assert.Contains(expect, output);
                Assert.Contains("warning: the database password is in the connection string", output);
                Assert.DoesNotContain(Secret, output);
            }
            // Nothing is expected to listen on port 1, so the connection fails. The error must
            // name host and port without repeating the rest of the connection string.
            var (failed, said) = await RealmProcess.RunAsync("--ledger", "hero", "--db", "postgres:Host=127.0.0.1;Port=1;Username=u;Password=" + Secret);
            Assert.Equal(1, failed);
            Assert.Contains("postgres 127.0.0.1:1/", said);
            Assert.DoesNotContain(Secret, said);
        }
        finally
        {
            TestDatabase.Drop(plain);
        }
    }

    [Fact]
    [Trait("Engine", "sqlite")]
    public async Task A_node_that_misses_its_reports_is_shown_dead_then_forgotten_and_a_restart_takes_its_place()
    {
        var clock = new ManualClock();
        using var store = new RealmStore(Path.Combine(TestRealm.NewFolder(), "realm.db")) { Clock = clock };
        var every = TimeSpan.FromSeconds(10);
        await NodeStatus.Report(store, "killed", [30001], 5, 4, "serving", every);
        await NodeStatus.Report(store, "alive", [30002], 7, 6, "serving", every);
        // "before" and "after" report the same port under two names, as a node does that was
        // restarted: the later report replaces the earlier.
        await NodeStatus.Report(store, "before", [30003], 1, 1, "serving", every);
        await NodeStatus.Report(store, "after", [30003], 0, 0, "serving", every);

        // One second past the limit: 3 missed reports of 10 s plus 1 s give the 31 s expected
        // below. "killed" does not report again, while the other two do.
        clock.Now += every * NodeStatus.MissedBeforeDead + TimeSpan.FromSeconds(1);
        await NodeStatus.Report(store, "alive", [30002], 7, 6, "serving", every);
        await NodeStatus.Report(store, "after", [30003], 0, 0, "serving", every);
        var lines = await NodeStatus.Lines(store);
        // Four names have reported but three lines remain, because "before" gave up its place to
        // "after".
        Assert.Equal(3, lines.Count);
        Assert.Contains("ports 30001: connections 5, online 4, dead (missed its reports), last report 31 s ago", Assert.Single(lines, l => l.Contains("30001")));
        Assert.All(lines.Where(l => !l.Contains("30001")), l => Assert.Contains("serving, last report 0 s ago", l));

        // Now "after" is silent as well, so it and "killed" both pass the limit for being
        // forgotten, and only "alive" is listed.
        clock.Now += every * (NodeStatus.MissedBeforeForgotten + 1);
        await NodeStatus.Report(store, "alive", [30002], 7, 6, "serving", every);
        // The sixth word of a line is the port with a colon after it, as in "30002:".
        Assert.Equal(["30002"], (await NodeStatus.Lines(store)).Select(l => l.Split(' ')[5].TrimEnd(':')));
    }
}
