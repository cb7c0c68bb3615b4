namespace Yunhai.Engine.Platform;

/// <summary>
/// A protected place for secrets such as the remembered password (key "mima"). A store that cannot reach its
/// backend does not throw: <see cref="Get"/> gives null and <see cref="Set"/> false, so the secret is simply not
/// remembered. Implementations never write a secret to the log.
/// </summary>
public interface ICredentialStore
{
    /// <summary>A short name of the backend for diagnostics ("secret-service", "file", ...).</summary>
    string Kind { get; }

    /// <summary>The secret stored under <paramref name="key"/>, or null when there is none or the store is unavailable.</summary>
    string? Get(string key);

    /// <summary>Stores <paramref name="secret"/> under <paramref name="key"/>; false when it could not be stored.</summary>
    bool Set(string key, string secret);

    /// <summary>Removes the secret stored under <paramref name="key"/>, if any.</summary>
    void Delete(string key);
}

static class CredentialKeys
{
    /// <summary>
    /// Keys become file entries, keyring attributes and tool arguments; keeping them to a plain alphabet keeps
    /// every backend free of quoting questions.
    /// </summary>
    public static void Check(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (key.Length > 64 || !char.IsAsciiLetterOrDigit(key[0]) || !key.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '.'))
            throw new ArgumentException("A credential key is 1 to 64 letters, digits, '_', '-' or '.', starting with a letter or digit.", nameof(key));
    }
}
