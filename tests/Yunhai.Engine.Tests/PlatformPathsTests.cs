/*
 * Checks where AppPaths places the config, data and log folders. Resolve receives the system, the
 * variable lookup and the home folder as arguments, so one machine can test the rules of several
 * systems without touching its real environment. With no profile folder the system's conventions
 * decide; with one, everything goes below it.
 */
using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Tests;

public sealed class PlatformPathsTests
{
    const string Home = "/home/p";

    public static TheoryData<HostSystem, string, string, string, string> Cases => new()
    {
        // system, environment (NAME=value;...), config, data, logs
        { HostSystem.Unix, "", "/home/p/.config/yunhai", "/home/p/.local/share/yunhai", "/home/p/.local/state/yunhai/logs" },
        { HostSystem.Unix, "XDG_CONFIG_HOME=/x/c;XDG_DATA_HOME=/x/d;XDG_STATE_HOME=/x/s", "/x/c/yunhai", "/x/d/yunhai", "/x/s/yunhai/logs" },
        // Relative values are invalid and ignored, never resolved against the working folder.
        { HostSystem.Unix, "XDG_CONFIG_HOME=rel/c;XDG_DATA_HOME=", "/home/p/.config/yunhai", "/home/p/.local/share/yunhai", "/home/p/.local/state/yunhai/logs" },
        { HostSystem.MacOS, "XDG_CONFIG_HOME=/x/c", "/home/p/Library/Application Support/Yunhai", "/home/p/Library/Application Support/Yunhai", "/home/p/Library/Logs/Yunhai" },
        { HostSystem.Windows, "APPDATA=/w/roaming;LOCALAPPDATA=/w/local", "/w/roaming/Yunhai", "/w/local/Yunhai", "/w/local/Yunhai/logs" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void User_folders_follow_the_conventions_of_each_system(HostSystem system, string environment, string config, string data, string logs)
    {
        // The expected paths are written with forward slashes, which path joining on Windows would
        // not produce.
        if (OperatingSystem.IsWindows()) return;
        // Splitting at the first equals sign only, "XDG_DATA_HOME=" yields an empty value rather
        // than a missing one, so the case tests that empty counts as unset.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        var paths = AppPaths.Resolve(null, system, name => variables.GetValueOrDefault(name), Home);

        // Compares against a newly built object, so this relies on AppPaths having value equality.
        Assert.Equal(new AppPaths(config, data, logs), paths);
    }

    [Theory]
    [InlineData(HostSystem.Unix)]
    [InlineData(HostSystem.Windows)]
    [InlineData(HostSystem.MacOS)]
    public void A_profile_folder_holds_all_three_and_ignores_the_environment(HostSystem system)
    {
        using var profile = new PlatformTempFolder();

        // Each variable lookup answers "/elsewhere", so a folder taken from the environment would
        // fail the prefix check below.
        var paths = AppPaths.Resolve(profile.Path, system, _ => "/elsewhere", Home).EnsureCreated();

        Assert.All(new[] { paths.Config, paths.Data, paths.Logs }, folder =>
        {
            Assert.StartsWith(profile.Path, folder);
            Assert.True(Directory.Exists(folder));
        });
        // The three must stay apart inside a profile, even for macOS, where config and data share
        // a folder without one.
        Assert.Equal(3, new[] { paths.Config, paths.Data, paths.Logs }.Distinct().Count());
    }
}
