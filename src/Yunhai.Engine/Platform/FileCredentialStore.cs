namespace Yunhai.Engine.Platform;

/// <summary>
/// Keeps secrets in clear text in a file that only its owner may read or write (mode 0600 on Unix). This is
/// weaker than the system keyring: anyone who can read the user's files, a backup or a stolen disk reads the
/// password. It is used only when the setting asks for it explicitly ("file"), for machines with no keyring.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    public const string FileName = "credentials.json";

    readonly object gate = new();
    readonly Action<string> warn;

    public FileCredentialStore(string folder, Action<string>? warn = null)
    {
        FilePath = Path.Combine(folder, FileName);
        this.warn = warn ?? (_ => { });
        TightenMode();
    }

    public string Kind => "file";

    public string FilePath { get; }

    public string? Get(string key)
    {
        CredentialKeys.Check(key);
        lock (gate) return SecretsFile.Read(FilePath, warn).TryGetValue(key, out var s) ? s : null;
    }

    public bool Set(string key, string secret)
    {
        CredentialKeys.Check(key);
        ArgumentNullException.ThrowIfNull(secret);
        lock (gate)
        {
            var all = SecretsFile.Read(FilePath, warn);
            all[key] = secret;
            return TryWrite(all);
        }
    }

    public void Delete(string key)
    {
        CredentialKeys.Check(key);
        lock (gate)
        {
            var all = SecretsFile.Read(FilePath, warn);
            if (all.Remove(key)) TryWrite(all);
        }
    }

    bool TryWrite(Dictionary<string, string> all)
    {
        try
        {
            SecretsFile.Write(FilePath, all);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Could not write the credential file {FilePath}: {e.Message}");
            return false;
        }
    }

    // A file copied in by hand, or restored from a backup, may have come with wider permissions.
    // A link is left alone (reading it says so): its target's mode is not ours to change.
    void TightenMode()
    {
        if (OperatingSystem.IsWindows() || SecretsFile.IsLink(FilePath) || !File.Exists(FilePath)) return;
        try
        {
            // Changed through the open file, never through the name, which could have become a link meanwhile.
            using var file = File.OpenHandle(FilePath, FileMode.Open, FileAccess.Read);
            if ((File.GetUnixFileMode(file) & ~SecretsFile.OwnerOnly) == 0 || SecretsFile.IsLink(FilePath)) return;
            File.SetUnixFileMode(file, SecretsFile.OwnerOnly);
            warn($"The credential file {FilePath} was readable by others; it is now owner-only.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"The credential file {FilePath} could not be made owner-only: {e.Message}");
        }
    }
}
