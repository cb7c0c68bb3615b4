using System.Security.Cryptography;
using System.Text;
using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Automation;

/// <summary>
/// The secret every automation request must carry. The endpoint listens on loopback, where any local user can
/// connect; only whoever can read the owner-only token file (or saw the game's own output) may drive the game.
/// A new token is made at every start, and its file goes when the game ends.
/// </summary>
public sealed class AutomationToken : IDisposable
{
    public const string FileName = "automation-token";

    private AutomationToken(string value, string filePath)
    {
        Value = value;
        FilePath = filePath;
    }

    public string Value { get; }
    public string FilePath { get; }

    /// <summary>Makes a token and writes it, readable by its owner alone, to <see cref="FileName"/> in <paramref name="folder"/>.</summary>
    public static AutomationToken Create(string folder)
    {
        string value = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        string path = Path.Combine(folder, FileName);
        AtomicFile.Write(path, Encoding.ASCII.GetBytes(value + "\n"), unixMode: SecretsFile.OwnerOnly);
        return new AutomationToken(value, path);
    }

    /// <summary>Compares in constant time, so the time of a refusal does not tell how much of a guess was right.</summary>
    public static bool Matches(string expected, string? presented) =>
        presented != null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(presented), Encoding.UTF8.GetBytes(expected));

    public void Dispose()
    {
        try
        {
            File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stale: the next start writes a new token over it.
        }
    }
}
