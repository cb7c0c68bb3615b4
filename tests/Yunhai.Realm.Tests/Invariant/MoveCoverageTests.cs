using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>A request the realm serves and no feature's moves draw would leave its feature out of the invariant run.</summary>
public class MoveCoverageTests
{
    /// <summary>Requests the run makes itself (the stream, the probe) or keeps out, since they change who the players are.</summary>
    static readonly string[] Driven =
        [StartBattles.Name, Heartbeat.Name, Announce.Name, RenameCharacter.Name, ChangePassword.Name, ChangeAccount.Name];

    [Fact]
    public void Every_request_the_realm_serves_is_drawn_by_some_features_moves()
    {
        var drawn = FeatureMoves.All.Select(m => m.Name).Concat(Driven).ToHashSet();
        var missing = string.Join(" ", TestRealm.Routes.All.Select(r => r.Name).Distinct().Where(n => !drawn.Contains(n)).Order(StringComparer.Ordinal));
        Assert.True(missing.Length == 0, missing);
    }
}
