namespace Yunhai.Engine.Platform.Adverts;

public enum AdProviderKind
{
    /// <summary>The engine's own house adverts, drawn over the scene; no network.</summary>
    House,

    /// <summary>No adverts: initialising and every load fail.</summary>
    None,
}

/// <summary>Which provider serves adverts and how the house adverts behave, including the faults they can be told to show.</summary>
public sealed record AdvertOptions
{
    public AdProviderKind Provider { get; init; } = AdProviderKind.House;

    /// <summary>How long a load takes before its listener hears of it.</summary>
    public TimeSpan LoadTime { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Every load reports an error instead of an advert.</summary>
    public bool FailLoads { get; init; }

    /// <summary>Loads take <see cref="SlowFactor"/> times as long, as on a poor connection.</summary>
    public bool Slow { get; init; }

    public const int SlowFactor = 10;

    /// <summary>Every callback comes on a thread of the provider's own, whatever the caller asked for.</summary>
    public bool CallbacksOffMainThread { get; init; }

    /// <summary>The loop's fixed ticks per second, which the house adverts count their time in.</summary>
    public int TicksPerSecond { get; init; } = 50;

    /// <summary>How long a house advert plays before its reward is earned.</summary>
    public TimeSpan Length { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>When the skip control appears.</summary>
    public TimeSpan SkipAfter { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The load time in fixed ticks, slowness included.</summary>
    public int LoadTicks => Ticks(LoadTime * (Slow ? SlowFactor : 1));

    public int Ticks(TimeSpan span) => (int)Math.Ceiling(Math.Max(0, span.TotalSeconds) * TicksPerSecond);

    /// <summary>The provider these options choose; house adverts draw over <paramref name="surface"/>'s current scene.</summary>
    public IRewardedAdProvider CreateProvider(Func<Scene?> surface) => Provider switch
    {
        AdProviderKind.None => new NoAdProvider(),
        _ => new HouseAdProvider(this, surface),
    };
}

/// <summary>The provider of a build without adverts: it says so to initialisation and to every load.</summary>
public sealed class NoAdProvider : IRewardedAdProvider, IAdLoader
{
    public const string Unavailable = "no advert provider";
    public const int UnavailableCode = -1;

    public void Initialise(Action<bool, string> callback) => callback(false, Unavailable);

    public IAdLoader CreateLoader() => this;

    public void RequestPermissionIfNecessary()
    {
    }

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener, bool callbackOnMainThread) =>
        listener.OnLoadError(UnavailableCode, Unavailable);
}
