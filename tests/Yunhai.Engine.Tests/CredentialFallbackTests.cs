/*
 * Checks credential storage where no keyring answers: reads give null, writes report false, and a
 * single warning covers all the calls. The first test reaches the store through
 * CredentialStores.Create with the process's bus address pointed at a dead socket. The second
 * starts a bus that lacks the keyring service and passes its address straight to
 * SecretServiceCredentialStore.
 */
using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Tests;

/// <summary>Changes DBUS_SESSION_BUS_ADDRESS of the whole process, so it runs apart from other tests.</summary>
[CollectionDefinition(nameof(CredentialFallbackTests), DisableParallelization = true)]
public sealed class CredentialFallbackCollection;

[Collection(nameof(CredentialFallbackTests))]
public sealed class CredentialFallbackTests
{
    const string DeadBus = "unix:path=/nonexistent/yunhai-test-bus";

    [Fact]
    public void Without_a_reachable_keyring_nothing_is_remembered_and_one_warning_is_logged()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Null when the variable was unset; passing that null back in the finally block removes it
        // again, so later tests see the environment they started with.
        var before = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", DeadBus);
        try
        {
            var warnings = new List<string>();
            var store = CredentialStores.Create("system", null, warnings.Add);

            Assert.Null(store.Get("mima"));
            Assert.False(store.Set("mima", "s3cret-value"));
            Assert.Null(store.Get("mima"));
            store.Delete("mima");

            var warning = Assert.Single(warnings);
            Assert.Contains("not be remembered", warning);
            Assert.DoesNotContain("s3cret-value", warning);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", before);
        }
    }

    [KeyringFact(withKeyring: false)]
    public void A_bus_without_the_keyring_service_counts_as_no_keyring()
    {
        using var bus = PlatformSessionBus.TryStart(withKeyring: false)!;
        var warnings = new List<string>();
        using var store = new SecretServiceCredentialStore(bus.Address, warnings.Add);

        Assert.False(store.Set("mima", "s3cret-value"));
        Assert.Null(store.Get("mima"));

        // Set and Get both fail here, yet they share one warning.
        Assert.Single(warnings);
    }
}
