namespace Yunhai.Realm.Tests;

/// <summary>The realm's clock in a test's hand: it moves only when the test moves it.</summary>
sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}
