/*
 * Starts the realm with one impossible time setting per case and checks that it ends in an error
 * naming that option, before it listens or creates its database.
 */
namespace Yunhai.Realm.Tests;

public class TimeOptionTests
{
    // Each of these once crashed the start with a stack trace, or started a realm whose every timestamp failed.
    [Theory]
    [InlineData("--clock-ahead", "NaN")]
    [InlineData("--clock-ahead", "1e300")]
    [InlineData("--clock-ahead", "3e11")]
    [InlineData("--clock-ahead", "-Infinity")]
    [InlineData("--idle-timeout", "NaN")]
    [InlineData("--idle-timeout", "1e300")]
    [InlineData("--world-boss-cooldown", "Infinity")]
    [InlineData("--world-boss-cooldown", "1e300")]
    [InlineData("--health-interval", "NaN")]
    [InlineData("--health-interval", "1e300")]
    [InlineData("--action-interval", "2147483647")]
    [InlineData("--battle-pause", "2147483647")]
    [InlineData("--ledger-days", "NaN")]
    [InlineData("--ledger-days", "1e300")]
    public async Task An_impossible_time_is_refused_by_name_before_the_realm_starts(string option, string value)
    {
        // The folder exists but the file does not, so the last check can tell whether this run
        // created it.
        string db = Path.Combine(TestRealm.NewFolder(), "realm.db");
        var (code, output) = await RealmProcess.RunAsync("--port", "0", "--db", db, option, value);

        Assert.NotEqual(0, code);
        Assert.Contains(option, output);
        // .NET starts each stack frame with this text, so finding it would mean an unhandled
        // exception instead of a plain refusal.
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain("realm listening", output);
        Assert.False(File.Exists(db), "the database was made before the settings were checked");
    }
}
