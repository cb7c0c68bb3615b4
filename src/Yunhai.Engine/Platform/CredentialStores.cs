using System.Runtime.CompilerServices;

namespace Yunhai.Engine.Platform;

/// <summary>Chooses the credential store named by the setting.</summary>
public static class CredentialStores
{
    /// <summary>
    /// "system": the platform's protected store (Secret Service, DPAPI or Keychain); when it cannot be reached
    /// the password is not remembered and one warning is logged. "file": an owner-only file in the config
    /// folder, in clear text; weaker, only on request. "memory": the life of the process.
    /// </summary>
    /// <param name="profileDir">The profile folder given on the command line, or null for the user's folders.</param>
    public static ICredentialStore Create(string kind, string? profileDir, LogHub log) => Create(kind, profileDir, log.Warning);

    /// <inheritdoc cref="Create(string, string?, LogHub)"/>
    public static ICredentialStore Create(string kind, string? profileDir, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        switch (kind)
        {
            case "memory":
                return new MemoryCredentialStore();
            case "file":
                return new FileCredentialStore(AppPaths.Resolve(profileDir).Config, warn);
            case "system":
                return SystemStore(profileDir, warn);
            default:
                throw new ArgumentException($"Unknown credential store \"{kind}\"; use \"system\", \"file\" or \"memory\".", nameof(kind));
        }
    }

    // A method of its own, so that choosing another store never loads the keyrings' libraries (the bus client,
    // the data protection) at start.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ICredentialStore SystemStore(string? profileDir, Action<string> warn)
    {
        if (OperatingSystem.IsWindows()) return new DpapiCredentialStore(AppPaths.Resolve(profileDir).Config, warn);
        if (OperatingSystem.IsMacOS()) return new KeychainCredentialStore(warn);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return new SecretServiceCredentialStore(null, warn);
        return new UnavailableCredentialStore("this system has no supported keyring", warn);
    }
}
