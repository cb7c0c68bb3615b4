/*
 * Runs SecretServiceCredentialStore against a real keyring on a bus that each test starts for
 * itself. The first test takes a secret through set, replace, read and delete. The second stores a
 * secret, locks the keyring and then tries to read, write and delete it.
 */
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
        // The joined warnings become the failure message, so a failed write shows what the store
        // reported.
        Assert.True(store.Set("mima", "密码 \"one\""), string.Join("; ", warnings));
        Assert.True(store.Set("zhanghao2", "other"));
        Assert.Equal("密码 \"one\"", store.Get("mima"));
        Assert.True(store.TransferEncrypted);
        Assert.True(store.Set("mima", "two"));
        // This store never saw the Set, so the value it reads must come from the keyring and not
        // from the first store's memory.
        using (var later = new SecretServiceCredentialStore(bus.Address, warnings.Add))
            Assert.Equal("two", later.Get("mima"));

        store.Delete("mima");
        Assert.Null(store.Get("mima"));
        Assert.Equal("other", store.Get("zhanghao2"));
        Assert.Empty(warnings);
    }

    [KeyringFact]
    public void A_locked_keyring_that_cannot_be_unlocked_remembers_nothing_and_warns_once()
    {
        using var bus = PlatformSessionBus.TryStart(withKeyring: true)!;
        using (var before = new SecretServiceCredentialStore(bus.Address))
            Assert.True(before.Set("mima", "kept"));
        // The secret has to be stored before the lock, or the null read below would prove nothing.
        bus.LockKeyring();
        var warnings = new List<string>();
        // No prompter can run on the test bus, so the unlock prompt is dismissed.
        using var store = new SecretServiceCredentialStore(bus.Address, warnings.Add);

        Assert.Null(store.Get("mima"));
        Assert.False(store.Set("mima", "new-secret"));
        store.Delete("mima");

        var warning = Assert.Single(warnings);
        Assert.Contains("locked", warning);
        Assert.DoesNotContain("new-secret", warning);
    }
}
