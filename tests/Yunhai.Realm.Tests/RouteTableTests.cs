using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The features' route table against the wire the client is built on.</summary>
public class RouteTableTests
{
    [Fact]
    public void Every_request_is_served_the_typed_ones_by_their_records_and_the_account_requests_raw()
    {
        var typed = TestRealm.Routes.All.Select(r => r.Name).ToHashSet();

        Assert.All(WireContract.Requests, name => Assert.Contains(name, typed));
        Assert.All(AccountRequest.Names, name => Assert.Contains(name, TestRealm.Routes.OpenNames));
    }
}
