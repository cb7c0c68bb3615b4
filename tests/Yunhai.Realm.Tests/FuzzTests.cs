using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>
/// Random malformed requests over loopback, from a fixed seed and in a bounded number: whatever arrives, the realm
/// answers with its own notices or ordinary replies, never fails inside a handler, changes nothing it should not,
/// and goes on serving.
/// </summary>
public class FuzzTests
{
    const int Requests = 400;
    const int GarbageConnections = 20;

    /// <summary>Every notice text of the realm: the core's and each feature's own (static classes named "...Notices").</summary>
    static readonly string[] KnownNotices = typeof(Notices).Assembly.GetTypes()
        .Where(t => t.Name.EndsWith("Notices", StringComparison.Ordinal))
        .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetValue(null)!).ToArray();

    /// <summary>
    /// The notices those classes make from values ("sold N pieces for G gold"), each as a pattern: the method run with
    /// marker values, the markers then standing for any number or text.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex[] KnownNoticeShapes = typeof(Notices).Assembly.GetTypes()
        .Where(t => t.Name.EndsWith("Notices", StringComparison.Ordinal))
        .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
        .Where(m => m.ReturnType == typeof(string) && m.GetParameters().All(p => p.ParameterType == typeof(int) || p.ParameterType == typeof(long) || p.ParameterType == typeof(string)))
        .Select(m => (string)m.Invoke(null, [.. m.GetParameters().Select(p => p.ParameterType == typeof(string) ? "\u00a7" : p.ParameterType == typeof(int) ? (object)7777 : 7777L)])!)
        .Select(shape => new System.Text.RegularExpressions.Regex("^" + System.Text.RegularExpressions.Regex.Escape(shape)
            .Replace("7777", "-?\\d+").Replace("\u00a7", ".+") + "$"))
        .ToArray();

    /// <summary>A known notice, one made from values, or one that starts with a known notice and goes on with a number (a wait in seconds).</summary>
    static bool IsKnownNotice(string text) =>
        KnownNotices.Contains(text) || KnownNotices.Any(n => text.StartsWith(n, StringComparison.Ordinal) && text.Length > n.Length)
        || KnownNoticeShapes.Any(r => r.IsMatch(text));

    /// <summary>Every name the realm serves, as its features declare them, and a few it must not mistake for one.</summary>
    static readonly string[] Names = [.. TestRealm.Routes.OpenNames, .. TestRealm.Routes.All.Select(r => r.Name), "", "LOGIN", "get_wupin ", "no_such_request"];

    /// <summary>
    /// Replies a fuzzed request may draw while no battle stream runs: a notice, a reply named like a request, or
    /// one of the replies whose names differ from their requests'.
    /// </summary>
    static readonly HashSet<string> Replies =
    [
        Notice.Name, BagContents.Name, BagCount.Name, ChatLine.Name, "shuangbei", GoldPurse.Name, BoundPurse.Name, "xilian", StackAdded.Name, StackGrew.Name,
        StackShrank.Name, OwnOffers.Name, .. TestRealm.Routes.All.Select(r => r.Name), .. TestRealm.Routes.OpenNames,
        // the attribute panel, the tasks and what they grant
        "get_shuxing", "get_beibao", "wuxing", "chongzhi", "jy", "level", "zx_lingqu",
    ];

    static RealmOptions Tuned(RealmOptions o, ConcurrentQueue<string> log)
    {
        o.ChatBurst = 100_000;
        o.LoginBurstPerConnection = 100_000;
        o.Log = log.Enqueue;
        return o;
    }

    sealed class Gen(Random rng)
    {
        public T Pick<T>(IReadOnlyList<T> items) => items[rng.Next(items.Count)];

        public string Field() => rng.Next(14) switch
        {
            0 => "",
            1 => rng.Next(-40, 60).ToString(),
            2 => "99999999999999999999",
            3 => "-",
            4 => "1.5",
            5 => "１２",
            6 => "\u0001\u007f",
            7 => "[]^[",
            8 => new string('字', rng.Next(1, 100)),
            9 => "\ud800",
            10 => " 3 ",
            11 => "-0",
            12 => Convert.ToHexStringLower(Guid.NewGuid().ToByteArray()),
            _ => "x" + rng.Next(1000),
        };

        public bool Chance(int percent) => rng.Next(100) < percent;

        public int Next(int max) => rng.Next(max);

        /// <summary>A request of a known or unknown name with a random number of random fields, and some session values.</summary>
        public string Request(string sjs, string szzz)
        {
            var fields = new List<string> { Pick(Names) };
            int n = rng.Next(4);
            for (int i = 0; i < n; i++)
                fields.Add(Field());
            switch (rng.Next(6))
            {
                case 0: break;
                case 1: fields.Add(sjs); break;
                case 2: fields.Add(szzz); fields.Add(sjs); break;
                case 3: fields.Add(Field()); fields.Add(Field()); break;
                default: fields.Add(sjs); fields.Add(szzz); break;
            }
            return string.Join('|', fields);
        }

        /// <summary>The bytes of one message, sometimes with a byte that is no UTF-8 at all.</summary>
        public byte[] Bytes(string text)
        {
            var bytes = Frame.Encode(text).ToList();
            if (Chance(10))
                bytes.Insert(rng.Next(bytes.Count), (byte)(0x80 + rng.Next(0x80)));
            return bytes.ToArray();
        }

        public byte[] Garbage(int length)
        {
            var bytes = new byte[length];
            rng.NextBytes(bytes);
            for (int i = 0; i < bytes.Length; i++)
                if (rng.Next(8) == 0)
                    bytes[i] = rng.Next(3) switch { 0 => (byte)';', 1 => (byte)'|', _ => (byte)'[' };
            return bytes;
        }
    }

    static void AssertWellFormed(string reply, string request)
    {
        var f = Fields.Split(reply);
        Assert.True(Replies.Contains(f[0]), $"\"{reply}\" answering \"{request}\"");
        if (f[0] == "xinxi")
        {
            Assert.Equal(2, f.Length);
            Assert.True(IsKnownNotice(f[1]), $"\"{reply}\" answering \"{request}\"");
            Assert.NotEqual(Notices.Busy, f[1]);
        }
    }

    /// <summary>
    /// A valid request that changes the character by design (starting the battle stream, selling the whole bag, a
    /// new name, password or account); the fuzz keeps the character as it is.
    /// </summary>
    static bool ChangesByDesign(string request, TestClient c)
    {
        if (request == Envelope.Plain("bat_start", c.Sjs, c.Szzz) || request == Envelope.Plain("yijian", c.Sjs, c.Szzz))
            return true;
        var f = Fields.Split(request);
        return f.Length == 4 && f[0] is RenameCharacter.Name or ChangePassword.Name or ChangeAccount.Name && f[2] == c.Sjs && f[3] == c.Szzz;
    }

    static bool IsValidHeartbeat(string request, TestClient c) => request == Envelope.Plain("xintiao", c.Sjs, c.Szzz);

    static async Task<string> Answer(TestClient c, string request)
    {
        try
        {
            return await c.NextAsync();
        }
        catch (Exception e) when (e is TimeoutException or IOException)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message} after \"{request}\"");
        }
    }

    [Fact]
    public async Task Random_malformed_requests_draw_only_notices_and_replies_and_change_nothing()
    {
        var log = new ConcurrentQueue<string>();
        await using var realm = await TestRealm.StartAsync(o => Tuned(o, log));
        var gen = new Gen(new Random(20261223));

        // Before any login every request draws exactly one reply.
        await using (var anonymous = await realm.ConnectAsync())
        {
            for (int i = 0; i < 60; i++)
            {
                var request = gen.Request("", "");
                if (request.Length == 0)
                    continue;
                await anonymous.SendRawAsync(gen.Bytes(request));
                var reply = await Answer(anonymous, request);
                AssertWellFormed(reply, request);
                Assert.NotEqual("login", Fields.Split(reply)[0]);
            }
        }

        await using var c = await realm.ConnectAsync();
        Assert.Equal("zhuce", await c.RegisterAsync("hero", "pw"));
        // With empty purses a request that happens to be a well-formed purchase is refused too, and changes nothing.
        realm.Sql("UPDATE player SET gold = 0, gold_bound = 0");
        var login = await c.LoginAsync("hero", "pw");
        await c.RequestAsync("get_wupin");
        var items = await c.NextAsync();
        await c.RequestAsync("get_wuqi");
        var equipment = await c.NextAsync();
        Assert.StartsWith("wq_sl|", await c.NextAsync());

        for (int i = 0; i < Requests; i++)
        {
            var request = gen.Request(c.Sjs, c.Szzz);
            if (request.Length == 0 || ChangesByDesign(request, c))
                continue;
            var bytes = gen.Bytes(request);
            // Now and then the message arrives in two pieces.
            if (gen.Chance(20) && bytes.Length > 2)
            {
                int cut = 1 + gen.Next(bytes.Length - 1);
                await c.SendRawAsync(bytes[..cut]);
                await c.SendRawAsync(bytes[cut..]);
            }
            else
            {
                await c.SendRawAsync(bytes);
            }
            // A broadcast line of our own marks where the answers to this request end.
            string probe = "probe" + i;
            await c.RequestAsync("fasonglb", probe);
            var answers = new List<string>();
            string m;
            while ((m = await Answer(c, request)) != $"chat|hero|2|{probe}")
            {
                AssertWellFormed(m, request);
                answers.Add(m);
            }
            if (!IsValidHeartbeat(request, c))
                Assert.True(answers.Count > 0, $"no answer to \"{request}\"");
        }

        Assert.DoesNotContain(log, l => l.Contains(" failed: ", StringComparison.Ordinal));
        await c.RequestAsync("get_wupin");
        Assert.Equal(items, await c.NextAsync());
        await c.RequestAsync("get_wuqi");
        Assert.Equal(equipment, await c.NextAsync());

        // A second login sees the character exactly as the first one did.
        await using var again = await realm.ConnectAsync();
        var relogin = await again.LoginAsync("hero", "pw");
        Assert.Equal(login[1..], relogin[1..]);
    }

    [Fact]
    public async Task Random_bytes_draw_only_notices_and_leave_the_realm_serving()
    {
        var log = new ConcurrentQueue<string>();
        await using var realm = await TestRealm.StartAsync(o => Tuned(o, log));
        var gen = new Gen(new Random(7));

        for (int k = 0; k < GarbageConnections; k++)
        {
            await using var c = await realm.ConnectAsync();
            var garbage = gen.Garbage(1 + gen.Next(2000));
            await c.SendRawAsync(garbage);
            // Whatever the garbage left unterminated is ended here; the registration after it shows where the
            // answers to the garbage stop.
            await c.SendRawAsync(Frame.Encode(""));
            await c.SendAsync(Envelope.Account("zhuce", "probe" + k, "pw", 1.2f));
            string m;
            while ((m = await c.NextAsync()) != "zhuce")
                AssertWellFormed(m, Encoding.UTF8.GetString(garbage));
        }

        Assert.DoesNotContain(log, l => l.Contains(" failed: ", StringComparison.Ordinal));
        await using var last = await realm.ConnectAsync();
        Assert.StartsWith("login|", (await last.JoinAsync("hero"))[0]);
    }
    [Fact]
    public async Task Players_taking_over_each_others_sessions_while_fuzzing_leave_nothing_behind()
    {
        var log = new ConcurrentQueue<string>();
        await using var realm = await TestRealm.StartAsync(o => Tuned(o, log));
        string[] accounts = ["a", "b", "c"];
        await using (var setup = await realm.ConnectAsync())
            foreach (var a in accounts)
                Assert.Equal("zhuce", await setup.RegisterAsync(a, "pw"));

        async Task Play(int seed)
        {
            var gen = new Gen(new Random(seed));
            await using var c = await realm.ConnectAsync();
            for (int i = 0; i < 40; i++)
            {
                if (gen.Chance(15))
                {
                    await c.SendAsync(Envelope.Account("login", gen.Pick(accounts), "pw", 1.2f));
                }
                else
                {
                    var request = gen.Chance(30) ? Envelope.Plain("bat_start", c.Sjs, c.Szzz) : gen.Request(c.Sjs, c.Szzz);
                    if (request.Length > 0)
                        await c.SendRawAsync(gen.Bytes(request));
                }
                // Read what has come so far, keeping the session values of the latest login.
                await c.RequestAsync("fasonglb", "");
                string m;
                while ((m = await c.NextAsync()) != "xinxi|" + Notices.ChatEmpty && m != "xinxi|" + Notices.NotLoggedIn)
                {
                    if (m.StartsWith("login|", StringComparison.Ordinal))
                        c.Adopt(m);
                    Assert.False(m.StartsWith("xinxi|", StringComparison.Ordinal) && !IsKnownNotice(m[6..]), m);
                    Assert.NotEqual("xinxi|" + Notices.Busy, m);
                }
            }
        }

        await Task.WhenAll(Enumerable.Range(1, 8).Select(Play));

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while ((realm.Server.ConnectionCount > 0 || realm.Server.OnlineCount > 0) && DateTime.UtcNow < deadline)
            await Task.Delay(20);
        Assert.Equal((0, 0), (realm.Server.ConnectionCount, realm.Server.OnlineCount));
        Assert.DoesNotContain(log, l => l.Contains(" failed: ", StringComparison.Ordinal) || l.Contains("ended: ", StringComparison.Ordinal));
    }
}
