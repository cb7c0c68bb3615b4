namespace Yunhai.Engine.Platform;

/// <summary>
/// Where the game keeps its files: preferences and settings (<see cref="Config"/>), data it creates such as the
/// embedded realm's database (<see cref="Data"/>) and log files (<see cref="Logs"/>). With a profile folder, given
/// on the command line for tests or a second account, all three live inside it and nothing touches the user's
/// own folders.
/// </summary>
public sealed record AppPaths(string Config, string Data, string Logs)
{
    const string AppFolder = "yunhai";
    const string AppFolderTitle = "Yunhai";

    /// <summary>Resolves the folders for this machine's user, or inside <paramref name="profileDir"/> when given.</summary>
    public static AppPaths Resolve(string? profileDir = null) =>
        Resolve(profileDir, CurrentSystem(), Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves the folders as they would be on <paramref name="system"/> with the given environment.</summary>
    public static AppPaths Resolve(string? profileDir, HostSystem system, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(profileDir))
        {
            var root = Path.GetFullPath(profileDir);
            return new AppPaths(Path.Combine(root, "config"), Path.Combine(root, "data"), Path.Combine(root, "logs"));
        }
        switch (system)
        {
            case HostSystem.Windows:
            {
                var roaming = Absolute(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                var local = Absolute(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
                return new AppPaths(Path.Combine(roaming, AppFolderTitle), Path.Combine(local, AppFolderTitle),
                    Path.Combine(local, AppFolderTitle, "logs"));
            }
            case HostSystem.MacOS:
            {
                var support = Path.Combine(home, "Library", "Application Support", AppFolderTitle);
                return new AppPaths(support, support, Path.Combine(home, "Library", "Logs", AppFolderTitle));
            }
            default:
            {
                // A relative XDG value is invalid by the base-directory rules and must be ignored, not resolved
                // against whatever the working folder happens to be.
                var config = Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
                var data = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
                var state = Absolute(environment("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state");
                return new AppPaths(Path.Combine(config, AppFolder), Path.Combine(data, AppFolder), Path.Combine(state, AppFolder, "logs"));
            }
        }
    }

    /// <summary>Creates the three folders when they are missing.</summary>
    public AppPaths EnsureCreated()
    {
        foreach (var folder in new[] { Config, Data, Logs })
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return this;
    }

    public static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Unix;

    static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}

public enum HostSystem { Unix, Windows, MacOS }
