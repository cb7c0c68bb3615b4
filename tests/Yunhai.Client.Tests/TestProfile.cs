using Yunhai.Engine;
using Yunhai.Engine.Platform;

namespace Yunhai.Client.Tests;

/// <summary>
/// A profile folder standing for one installation: its preferences file, its password store, and recorders for
/// the document viewer, quitting and screen changes. Several starts of the game can share one.
/// </summary>
public sealed class TestProfile : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("yunhai-shell-").FullName;
    public ICredentialStore Credentials { get; set; } = new MemoryCredentialStore();
    public List<string> Opened { get; } = [];

    /// <summary>Whether the system's viewer shows a document handed to it; false as on a machine with no browser.</summary>
    public bool ViewerShows { get; set; } = true;
    public List<string> ScreensLoaded { get; } = [];
    public int Quits { get; private set; }

    /// <summary>The preferences as a new start of the game reads them from the disk.</summary>
    public Preferences Preferences() => Engine.Platform.Preferences.Open(Folder);

    /// <summary>
    /// What is on the disk in clear: the preferences file and whatever lies beside it (its backup, a half-written
    /// copy), since a secret in any of them is as readable as in the file itself.
    /// </summary>
    public string PlainFile => string.Concat(Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories).Order().Select(ReadIfThere));

    // The keyring's calls run beside the main thread's saves: a half-written copy may be open or renamed away
    // while it is read.
    static string ReadIfThere(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException)
        {
            return "";
        }
    }
    public string PlainPath => Path.Combine(Folder, Engine.Platform.Preferences.FileName);

    public ClientServices Services() => new()
    {
        Preferences = Preferences(),
        Credentials = Credentials,
        OpenDocument = path =>
        {
            Opened.Add(path);
            return Task.FromResult(ViewerShows);
        },
        Quit = () => Quits++,
        KeepAwake = () => KeptAwake = true,
        WindowTitle = Titles.Add,
        LoadScreen = ScreensLoaded.Add,
    };

    public bool KeptAwake { get; private set; }

    /// <summary>What the window's title was told after the game's name, in order.</summary>
    public List<string?> Titles { get; } = [];

    /// <summary>Agrees to the main screen's consent panel, as a returning player has, so that it covers nothing.</summary>
    public TestProfile Consented()
    {
        var preferences = Preferences();
        preferences.SetString(ConsentPanel.ConsentKey, "1");
        preferences.Save();
        return this;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
