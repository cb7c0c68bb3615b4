/*
 * Gives a test its own GUID-named directory under the system temp path and deletes it with its
 * contents on Dispose.
 */
namespace Yunhai.Engine.Tests;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
sealed class PlatformTempFolder : IDisposable
{
    /// <summary>
    /// The Path initializer runs before this body, so the name is already set.
    /// </summary>
    public PlatformTempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "yunhai-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
