using Yunhai.Realm.Accounts;

namespace Yunhai.Realm.Tests;

public class LimitTests
{
    [Theory]
    [InlineData(new long[] { 0, 0, 0, 0 }, "YYYN")]
    [InlineData(new long[] { 0, 0, 0, 500, 1000 }, "YYYNY")]
    [InlineData(new long[] { 0, 0, 0, 10_000, 10_000, 10_000, 10_000 }, "YYYYYYN")]
    public void The_bucket_allows_a_burst_then_refills_at_its_rate_up_to_the_burst(long[] times, string expected)
    {
        long now = 0;
        var bucket = new TokenBucket(perSecond: 1, burst: 3, clockMs: () => now);
        var got = string.Concat(times.Select(t =>
        {
            now = t;
            return bucket.TryTake() ? "Y" : "N";
        }));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Attempts_count_as_failures_until_they_leave_the_window_or_one_succeeds()
    {
        long now = 0;
        var throttle = new LoginThrottle(maxFailures: 2, window: TimeSpan.FromSeconds(10), clockMs: () => now);
        Assert.True(throttle.TryAttempt("a"));
        now = 5000;
        Assert.True(throttle.TryAttempt("a"));
        // Two attempts whose outcome is not known yet already use up the account's tries.
        Assert.False(throttle.TryAttempt("a"));
        Assert.True(throttle.IsBlocked("a"));
        Assert.False(throttle.IsBlocked("b"));
        now = 10_001;
        Assert.False(throttle.IsBlocked("a"));
        Assert.True(throttle.TryAttempt("a"));
        Assert.False(throttle.TryAttempt("a"));
        throttle.Succeeded("a");
        Assert.True(throttle.TryAttempt("a"));
        // A pruned account starts afresh, and an attempt after pruning is counted again.
        now = 100_000;
        throttle.Prune();
        Assert.True(throttle.TryAttempt("a"));
        Assert.True(throttle.TryAttempt("a"));
        Assert.False(throttle.TryAttempt("a"));
    }

    [Fact]
    public async Task Hashes_verify_their_own_password_only_and_garbled_ones_never()
    {
        var hasher = new PasswordHasher(64, 1, 1, 2);
        var stored = await hasher.HashAsync("密码1");
        Assert.NotEqual(stored, await hasher.HashAsync("密码1"));
        Assert.True(await hasher.VerifyAsync("密码1", stored));
        Assert.False(await hasher.VerifyAsync("密码2", stored));
        foreach (var garbled in new[] { "", "密码1", stored.Replace("argon2id", "argon2i"), stored[..^4], "argon2id$m=0,t=1,p=1$AA==$AA==",
                     "argon2id$m=64,t=1$AA==$AA==", "argon2id$m=64,t=1,p=1$!!$AA==" })
            Assert.False(await hasher.VerifyAsync("密码1", garbled));
    }

    [Fact]
    public async Task Stored_hashes_keep_their_own_cost_when_the_setting_changes()
    {
        var stored = await new PasswordHasher(64, 1, 1, 1).HashAsync("pw");
        Assert.True(await new PasswordHasher(128, 2, 1, 1).VerifyAsync("pw", stored));
    }
}
