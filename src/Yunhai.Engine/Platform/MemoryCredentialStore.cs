using System.Collections.Concurrent;

namespace Yunhai.Engine.Platform;

/// <summary>Keeps secrets for the life of the process only; for tests and for "memory" in the settings.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    readonly ConcurrentDictionary<string, string> secrets = new(StringComparer.Ordinal);

    public string Kind => "memory";

    public string? Get(string key)
    {
        CredentialKeys.Check(key);
        return secrets.TryGetValue(key, out var secret) ? secret : null;
    }

    public bool Set(string key, string secret)
    {
        CredentialKeys.Check(key);
        ArgumentNullException.ThrowIfNull(secret);
        secrets[key] = secret;
        return true;
    }

    public void Delete(string key)
    {
        CredentialKeys.Check(key);
        secrets.TryRemove(key, out _);
    }
}
