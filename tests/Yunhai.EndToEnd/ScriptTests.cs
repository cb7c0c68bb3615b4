/*
 * Runs the repository's shell scripts as a user would and judges them by the lines they print.
 * Repository finds the scripts, Tool writes fake system commands, Bash prepares the call and
 * RunAsync turns the output into lines. Everything a test writes lies under its own temporary
 * folder, which Dispose deletes. On Windows the tests return at once and count as passed.
 */
using System.Diagnostics;

namespace Yunhai.EndToEnd;

/// <summary>The scripts of scripts/, run by bash with stand-ins for the system's tools.</summary>
public sealed class ScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("yunhai-play-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root and returns the first folder
    /// that contains scripts/play, so it does not depend on the build's output depth.
    /// </summary>
    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "play")))
                return dir.FullName;
        throw new InvalidOperationException("scripts/play not found above the test's folder");
    }

    /// <summary>
    /// Writes a small sh script under bin, which must already exist. The execute permission is
    /// needed for the shell to run it when it looks the name up on PATH.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private void Tool(string name, string body)
    {
        string path = Path.Combine(_root, "bin", name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Both streams are read while the script runs, because a full pipe would block it and the wait
    /// would time out after 60 seconds. Standard error is appended after standard output, so the
    /// lines are not in the order they were printed; empty ones are dropped.
    /// </summary>
    private static async Task<string[]> RunAsync(ProcessStartInfo psi)
    {
        using var script = Process.Start(psi)!;
        var output = script.StandardOutput.ReadToEndAsync();
        var errors = script.StandardError.ReadToEndAsync();
        await script.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        return (await output + await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private static ProcessStartInfo Bash(string script, params string[] args)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(script);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return psi;
    }

    [Fact]
    public async Task EverySkippedTestIsListedWithItsReason()
    {
        if (OperatingSystem.IsWindows())
            return;
        // One test passed and one was not executed, with its reason on an indented line of its
        // own. The script is given the folder, and its whole output must be one line with the
        // reason trimmed.
        File.WriteAllText(Path.Combine(_root, "run.trx"), """
            <TestRun><Results>
              <UnitTestResult testName="A.Passes" outcome="Passed" />
              <UnitTestResult testName="A.Keyring" outcome="NotExecuted">
                <Output>
                  <ErrorInfo>
                    <Message>needs gnome-keyring-daemon (package gnome-keyring)</Message>
                  </ErrorInfo>
                </Output>
              </UnitTestResult>
            </Results></TestRun>
            """);

        var lines = await RunAsync(Bash(Path.Combine(Repository(), "scripts", "skipped"), _root));

        Assert.Equal(["skipped A.Keyring: needs gnome-keyring-daemon (package gnome-keyring)"], lines);
    }

    // The README's two commands set the machine up alike: as root they install what is missing, as anyone else they
    // print the line that would, and either way go on to run.
    [Theory]
    [InlineData("play", "0", 0, "installed fonts-noto-cjk", "game ran")]
    [InlineData("play", "0", 100, "could not install fonts-noto-cjk", "game ran")]
    [InlineData("play", "1000", 0, "  sudo apt-get install fonts-noto-cjk libgl1-mesa-dri", "game ran")]
    [InlineData("test", "0", 0, "installed fonts-noto-cjk xvfb xauth xdotool", "0 passed, 0 failed, 0 skipped")]
    [InlineData("test", "1000", 0, "  sudo apt-get install fonts-noto-cjk xvfb xauth xdotool", "0 passed, 0 failed, 0 skipped")]
    public async Task TheFirstRunSaysWhatItInstallsButNotEveryStepOfIt(string script, string uid, int aptExit, string outcome, string last)
    {
        if (OperatingSystem.IsWindows())
            return; // the scripts are for Debian
        Directory.CreateDirectory(Path.Combine(_root, "scripts"));
        Directory.CreateDirectory(Path.Combine(_root, "bin"));
        // The copies are what runs, so the script's own folder lies in the temporary tree and not
        // in the repository.
        foreach (string name in new[] { script, "debian-packages", "skipped" })
            File.Copy(Path.Combine(Repository(), "scripts", name), Path.Combine(_root, "scripts", name));
        // The fake id decides whether the script believes it is root, and the failing dpkg-query
        // makes packages look missing. The fake apt-get prints 200 lines before its exit code,
        // enough to show whether its output is held back: none may appear on success and at most
        // 20 on failure.
        Tool("id", "echo " + uid);
        Tool("dpkg-query", "exit 1");
        Tool("apt-get", $"for i in $(seq 1 200); do echo \"Unpacking package-$i ...\"; done; exit {aptExit}");
        Tool("dotnet", "echo game ran");
        var psi = Bash(Path.Combine(_root, "scripts", script));
        // The fakes come first and so win over real commands of the same name, while bash, seq and
        // the like are still found in the system folders.
        psi.Environment["PATH"] = Path.Combine(_root, "bin") + ":/usr/bin:/bin";
        // Keeps a database configured on the developer's machine from reaching the script.
        psi.Environment.Remove("YUNHAI_TEST_POSTGRES");

        var lines = await RunAsync(psi);

        Assert.Contains(lines, l => l.Contains(outcome, StringComparison.Ordinal));
        // Standard error comes last in these lines, so a stray error message would take the final
        // place and fail this.
        Assert.Equal(last, lines[^1]);
        // A failure shows the end of apt-get's words, for the reason; a success none of them.
        Assert.True(lines.Count(l => l.StartsWith("Unpacking", StringComparison.Ordinal)) <= (aptExit == 0 ? 0 : 20), string.Join("\n", lines));
    }
}
