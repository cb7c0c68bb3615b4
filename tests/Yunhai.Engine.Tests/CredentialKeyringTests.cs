using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Tests;

public sealed class CredentialKeyringTests
{
    [KeyringFact]
    public void A_secret_round_trips_through_a_real_keyring()
    {
        using var bus = PlatformSessionBus.TryStart(withKeyring: true)!;
        var warnings = new List<string>();
        using var store = new SecretServiceCredentialStore(bus.Address, warnings.Add);

        Assert.Null(store.Get("mima"));
        Assert.True(store.Set("mima", "密码 \"one\""), string.Join("; ", warnings));
        Assert.True(store.Set("zhanghao2", "other"));
        Assert.Equal("密码 \"one\"", store.Get("mima"));
        Assert.True(store.TransferEncrypted);
        Assert.True(store.Set("mima", "two"));
        using (var later = new SecretServiceCredentialStore(bus.Address, warnings.Add))
            Assert.Equal("two", later.Get("mima"));

        store.Delete("mima");
        Assert.Null(store.Get("mima"));
        Assert.Equal("other", store.Get("zhanghao2"));
        Assert.Empty(warnings);
    }
}
