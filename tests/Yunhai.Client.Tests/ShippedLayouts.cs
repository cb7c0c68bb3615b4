using System.Runtime.CompilerServices;
using Yunhai.Engine;
using Yunhai.Engine.Layouts;

namespace Yunhai.Client.Tests;

/// <summary>The client's real layout files, loaded as the game loads them.</summary>
public static class ShippedLayouts
{
    public static string RepositoryRoot { get; } = FindRoot();

    public static string LayoutsFolder => Path.Combine(RepositoryRoot, "src", "Yunhai.Client", "layouts");

    // The build output may live anywhere; this source file does not move.
    static string FindRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    /// <summary>The shipped layout files with one of them changed by <paramref name="edit"/>, which must change it.</summary>
    public static ILayoutFiles Edited(string file, Func<string, string> edit)
    {
        var shipped = Engine.Layouts.LayoutFiles.FromFolder(LayoutsFolder);
        string original = shipped.Read(file) ?? throw new FileNotFoundException("no shipped layout " + file);
        string changed = edit(original);
        if (changed == original)
            throw new ArgumentException($"the edit left {file} as it was", nameof(edit));
        return new EditedFiles(shipped, file, changed);
    }

    sealed class EditedFiles(ILayoutFiles shipped, string file, string changed) : ILayoutFiles
    {
        public string? Read(string path) => path == file ? changed : shipped.Read(path);
    }

    public static BehaviourRegistry Registry()
    {
        var registry = new BehaviourRegistry();
        ClientBehaviours.Register(registry, new ClientSettings());
        return registry;
    }

    public static LayoutResult MainScreen() => new LayoutLoader(Registry()).Load(
        Engine.Layouts.LayoutFiles.FromFolder(LayoutsFolder), ClientApp.MainScreen + ".json",
        ClientApp.MainScreenRequirements());

    public static LayoutResult FirstScreen() => new LayoutLoader(Registry()).Load(
        Engine.Layouts.LayoutFiles.FromFolder(LayoutsFolder), ClientApp.FirstScreen + ".json", ClientApp.FirstScreenRequirements());
}
