/*
 * Checks the parts that limit and verify logins: a token bucket, a throttle for failed attempts,
 * and the password hasher. The bucket and the throttle read time through a delegate over a local
 * variable, so a test sets the moment of each try and never waits. Their results are written as
 * strings of Y and N, one letter per try. The hasher tests cover fresh, garbled and long-stored
 * hashes, the last under cost settings other than their own.
 */
using Yunhai.Realm.Accounts;

namespace Yunhai.Realm.Tests;

public class LimitTests
{
    /// <summary>
    /// All cases empty the burst of three at time 0. In the second, half a token at 500 ms is not
    /// enough, but the refused try does not use it up, so 1000 ms succeeds. In the third, ten
    /// seconds would bring ten tokens, yet only three fit, and the fourth try is refused.
    /// </summary>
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
    public void Failures_past_the_free_ones_make_that_source_wait_a_doubling_delay_and_no_other()
    {
        long now = 0;
        var throttle = new LoginThrottle(freeFailures: 2, window: TimeSpan.FromSeconds(10), clockMs: () => now);
        // Each allowed try counts as a failure until its outcome is reported, and refused ones do
        // not count. After the tries at 0 the third waits until 1000, the next until 3000, and the
        // one after that, with a delay of 4 s, until 7000.
        string Try(params long[] times) => string.Concat(times.Select(t =>
        {
            now = t;
            return throttle.TryAttempt("a", "1.1.1.1") ? "Y" : "N";
        }));
        // Two attempts whose outcome is not known yet already use up the free tries; then 1 s, then 2 s.
        Assert.Equal("YYNNYNY", Try(0, 0, 0, 999, 1000, 2999, 3000));
        // A source is the account and the address together: changing either one gives a fresh
        // count even while the first source is waiting.
        Assert.True(throttle.TryAttempt("a", "2.2.2.2"));
        Assert.True(throttle.TryAttempt("b", "1.1.1.1"));
        // The delay never passes the window, and once the failures have left it the source starts afresh.
        Assert.Equal("NY", Try(6999, 7000));
        now = 100_000;
        throttle.Prune();
        Assert.Equal("YYN", Try(100_000, 100_000, 100_000));
        // Without this the source would have to wait another second, having just used both free
        // tries at this same moment.
        throttle.Succeeded("a", "1.1.1.1");
        Assert.Equal("Y", Try(100_000));
    }

    [Fact]
    public void A_withdrawn_attempt_counts_for_nothing()
    {
        // Time stays at 0 throughout, so only withdrawals can free a try. The refused third
        // attempt must not be counted, or one withdrawal would not be enough to allow the next.
        long now = 0;
        var throttle = new LoginThrottle(freeFailures: 2, window: TimeSpan.FromSeconds(10), clockMs: () => now);
        Assert.True(throttle.TryAttempt("a", "1.1.1.1"));
        Assert.True(throttle.TryAttempt("a", "1.1.1.1"));
        Assert.False(throttle.TryAttempt("a", "1.1.1.1"));
        throttle.Withdraw("a", "1.1.1.1");
        Assert.True(throttle.TryAttempt("a", "1.1.1.1"));
        throttle.Withdraw("a", "1.1.1.1");
        throttle.Withdraw("a", "1.1.1.1");
        // This source has made no attempt; withdrawing for it must neither fail nor touch the
        // count of the other one.
        throttle.Withdraw("b", "1.1.1.1");
        Assert.True(throttle.TryAttempt("a", "1.1.1.1"));
        Assert.True(throttle.TryAttempt("a", "1.1.1.1"));
        Assert.False(throttle.TryAttempt("a", "1.1.1.1"));
    }

    [Fact]
    public async Task Hashes_verify_their_own_password_only_and_garbled_ones_never()
    {
        var hasher = new PasswordHasher(64, 1, 1, 2);
        var stored = await hasher.HashAsync("密码1");
        // The same password gives a different text each time because every hash has its own salt.
        Assert.NotEqual(stored, await hasher.HashAsync("密码1"));
        Assert.True(await hasher.VerifyAsync("密码1", stored));
        Assert.False(await hasher.VerifyAsync("密码2", stored));
        // Covers text without the format, another algorithm name, a shortened digest, zero memory,
        // a missing lane count and a salt that is not base64. Each must come back as false and not
        // as an exception.
        foreach (var garbled in new[] { "", "密码1", stored.Replace("argon2id", "argon2i"), stored[..^4], "argon2id$m=0,t=1,p=1$AA==$AA==",
                     "argon2id$m=64,t=1$AA==$AA==", "argon2id$m=64,t=1,p=1$!!$AA==" })
            Assert.False(await hasher.VerifyAsync("密码1", garbled));
    }

    // Hashes stored by the realm, of several costs and lane counts: they must verify for as long as accounts keep
    // them, whatever the realm's hashing code becomes.
    public static TheoryData<string, string> StoredHashes => new()
    {
        { "pw", "argon2id$m=8,t=1,p=1$5BbgpwGXJ3uZkRq2m8N1fg==$/bdUzLVh58mTPgZRSDQwP3xudcxN88LSxmhpUNqQDAI=" },
        { "x", "argon2id$m=64,t=1,p=1$SZu1yxzc2X2b9erofO/j8A==$Zve/3x8SEyV4Podhwz9p0+EXBuufkC0D9OTH6ibOrZw=" },
        { "金币密码 long password with spaces 123", "argon2id$m=64,t=3,p=2$CgXgzHozooLCvPPnmJNeNw==$03gZe3bk/NaOzFoF4pDxQ9HzImTLs7hcJYSrqoHPTWk=" },
        { "hunter2", "argon2id$m=1024,t=1,p=1$6Z6QVo0WwEsloWFdfk4m0A==$HTyTMX2da6X3u3FCspNL0NbZPvk0bgCpEIyiHgfCBfY=" },
        { "four lanes", "argon2id$m=256,t=2,p=4$NsJw9Ya/9khrBG3lfdTIWw==$IQ5FWWs4WAzUxAssacT7m4pLQ0G0pWiWtFzjPbG2qZY=" },
        { "the realm default cost", "argon2id$m=19456,t=2,p=2$yzRZI8/nYJi9ga1STs8lYw==$L3LFK9nraLIEG4QhqvaqduqNSRsLZrfazEyeYpmYVz8=" },
    };

    [Theory]
    [MemberData(nameof(StoredHashes))]
    public async Task Hashes_stored_before_verify_with_their_password_only(string password, string stored)
    {
        // A wrong password in between must not change the result of the right one.
        var hasher = new PasswordHasher(64, 1, 1, 1);
        Assert.True(await hasher.VerifyAsync(password, stored));
        Assert.False(await hasher.VerifyAsync(password + "!", stored));
        Assert.True(await hasher.VerifyAsync(password, stored));
    }

    [Fact]
    public async Task Stored_hashes_keep_their_own_cost_when_the_setting_changes()
    {
        var stored = await new PasswordHasher(64, 1, 1, 1).HashAsync("pw");
        Assert.True(await new PasswordHasher(128, 2, 1, 1).VerifyAsync("pw", stored));
    }
}
