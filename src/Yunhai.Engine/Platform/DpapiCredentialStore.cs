using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;

namespace Yunhai.Engine.Platform;

/// <summary>
/// Windows: secrets encrypted with the user's data-protection key, so only the same user on the same machine can
/// decrypt them; the encrypted blobs are kept in a small file in the config folder.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class DpapiCredentialStore(string folder, Action<string>? warn = null) : ICredentialStore
{
    public const string FileName = "credentials.dpapi.json";
    // Ties the blobs to this application, so another program of the same user cannot simply ask for them back.
    static readonly byte[] Entropy = "yunhai.credentials.v1"u8.ToArray();

    readonly object gate = new();
    readonly Action<string> warn = warn ?? (_ => { });

    public string Kind => "dpapi";

    public string FilePath { get; } = Path.Combine(folder, FileName);

    public string? Get(string key)
    {
        CredentialKeys.Check(key);
        lock (gate)
        {
            if (!SecretsFile.Read(FilePath, warn).TryGetValue(key, out var blob)) return null;
            try
            {
                return Encoding.UTF8.GetString(ProtectedData.Unprotect(Convert.FromBase64String(blob), Entropy, DataProtectionScope.CurrentUser));
            }
            catch (Exception e) when (e is CryptographicException or FormatException)
            {
                warn($"The stored secret \"{key}\" cannot be decrypted by this user; it is ignored.");
                return null;
            }
        }
    }

    public bool Set(string key, string secret)
    {
        CredentialKeys.Check(key);
        ArgumentNullException.ThrowIfNull(secret);
        lock (gate)
        {
            try
            {
                var all = SecretsFile.Read(FilePath, warn);
                all[key] = Convert.ToBase64String(ProtectedData.Protect(Encoding.UTF8.GetBytes(secret), Entropy, DataProtectionScope.CurrentUser));
                SecretsFile.Write(FilePath, all);
                return true;
            }
            catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
            {
                warn($"The secret \"{key}\" could not be stored: {e.GetType().Name}.");
                return false;
            }
        }
    }

    public void Delete(string key)
    {
        CredentialKeys.Check(key);
        lock (gate)
        {
            var all = SecretsFile.Read(FilePath, warn);
            if (!all.Remove(key)) return;
            try
            {
                SecretsFile.Write(FilePath, all);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"The secret \"{key}\" could not be removed: {e.Message}");
            }
        }
    }
}
