using Yunhai.Realm.Accounts;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Features;

/// <summary>What every feature may use: the options, the store, the clock, the players online.</summary>
sealed class RealmContext(RealmOptions options, RealmStore store, PasswordHasher hasher, LoginThrottle throttle)
{
    public RealmOptions Options { get; } = options;
    public RealmStore Store { get; } = store;
    public PasswordHasher Hasher { get; } = hasher;
    public LoginThrottle Throttle { get; } = throttle;
    public Online Online { get; } = new();

    /// <summary>The realm's instruments; null for a context that serves no players (the tools, the route list).</summary>
    public Metrics.RealmMetrics? Metrics { get; init; }

    public TimeProvider Clock => Options.Clock;

    public long NowMs => Options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public void Log(string text) => Options.Log?.Invoke(text);
}
