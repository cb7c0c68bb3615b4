using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The features' route table against the wire contracts the client is built on.</summary>
public class RouteTableTests
{
    public static TheoryData<string> Contracts => [.. FeatureContract.All.Select(c => c.Feature)];

    [Theory]
    [MemberData(nameof(Contracts))]
    public void Every_request_of_a_finished_feature_is_served(string feature)
    {
        var served = TestRealm.Routes.All.Select(r => r.Name).Concat(TestRealm.Routes.OpenNames).ToHashSet();

        Assert.All(FeatureContract.All.Single(c => c.Feature == feature).Requests, name => Assert.Contains(name, served));
    }
}
