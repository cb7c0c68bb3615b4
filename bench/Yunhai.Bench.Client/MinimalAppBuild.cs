using System.Diagnostics;

namespace Yunhai.Bench.Client;

/// <summary>
/// The minimal app's executable: one given on the command line, or one published for this run through
/// scripts/publish, the script the game's packages are made with, and removed again afterwards.
/// </summary>
sealed class MinimalAppBuild : IDisposable
{
    readonly string? _folder;

    MinimalAppBuild(string executable, string? folder)
    {
        Executable = executable;
        _folder = folder;
    }

    public string Executable { get; }

    public static MinimalAppBuild Get(string? given)
    {
        if (given is not null)
            return new MinimalAppBuild(Path.GetFullPath(given), null);
        string folder = Directory.CreateTempSubdirectory("yunhai-minimal-app-").FullName;
        string rid = (OperatingSystem.IsWindows() ? "win-" : "linux-") + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        var psi = new ProcessStartInfo("bash") { WorkingDirectory = Rounds.RepoRoot, UseShellExecute = false };
        foreach (var a in new[] { "scripts/publish", "bench/Yunhai.Bench.MinimalApp", rid, folder })
            psi.ArgumentList.Add(a);
        Console.WriteLine($"publishing the minimal app for {rid} ...");
        using var publish = Process.Start(psi) ?? throw new InvalidOperationException("bash did not start");
        publish.WaitForExit();
        if (publish.ExitCode != 0)
            throw new InvalidOperationException("the minimal app could not be published");
        return new MinimalAppBuild(Path.Combine(folder, "Yunhai.Bench.MinimalApp"), folder);
    }

    public void Dispose()
    {
        if (_folder is not null)
            Directory.Delete(_folder, recursive: true);
    }
}
