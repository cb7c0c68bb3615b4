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
    public void Failures_block_an_account_until_they_leave_the_window()
    {
        long now = 0;
        var throttle = new LoginThrottle(maxFailures: 2, window: TimeSpan.FromSeconds(10), clockMs: () => now);
        throttle.Failed("a");
        now = 5000;
        throttle.Failed("a");
        Assert.True(throttle.IsBlocked("a"));
        Assert.False(throttle.IsBlocked("b"));
        now = 10_001;
        Assert.False(throttle.IsBlocked("a"));
        throttle.Failed("a");
        Assert.True(throttle.IsBlocked("a"));
        throttle.Succeeded("a");
        Assert.False(throttle.IsBlocked("a"));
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
