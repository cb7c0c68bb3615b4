/*
 * Starts and stops a separate message bus for tests that talk to a keyring. TryStart writes a bus
 * configuration, launches a shell script inside the session, and reads the bus address from the
 * script's first output line; with a keyring it also waits until the service has claimed its name.
 * The script then blocks on its input, which keeps the bus alive until Dispose sends a line.
 * KeyringFactAttribute uses the same tool check as TryStart, so a test is skipped under the
 * conditions in which TryStart would return null.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Yunhai.Engine.Tests;

/// <summary>
/// A private D-Bus session bus under dbus-run-session, optionally with a real keyring daemon on it, in a
/// throw-away home folder so the user's own keyrings are never touched. The bus activates no services, so a
/// keyring only exists when this helper starts one.
/// </summary>
sealed class PlatformSessionBus : IDisposable
{
    // Runs inside the bus session: starts the keyring unlocked with an empty password, tells the address and
    // stays until its input line arrives.
    const string Script = """
        if [ "$1" = keyring ]; then
          printf '\n' | gnome-keyring-daemon --foreground --unlock --components=secrets >/dev/null 2>&1 &
          keyring=$!
        fi
        echo "$DBUS_SESSION_BUS_ADDRESS"
        read -r _
        if [ -n "$keyring" ]; then kill "$keyring"; fi
        """;

    /// <summary>
    /// Applied to each wait separately, so a slow start can take longer than this in total.
    /// </summary>
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    readonly Process session;
    readonly PlatformTempFolder home;

    /// <summary>
    /// Takes ownership of the running process and the home folder; Dispose releases both.
    /// </summary>
    PlatformSessionBus(Process session, PlatformTempFolder home, string address)
    {
        this.session = session;
        this.home = home;
        Address = address;
    }

    public string Address { get; }

    public static bool ToolsPresent(bool withKeyring) =>
        OperatingSystem.IsLinux() && OnPath("dbus-run-session") && OnPath("dbus-daemon") && (!withKeyring || OnPath("gnome-keyring-daemon"));

    /// <summary>Null when the tools are not installed.</summary>
    public static PlatformSessionBus? TryStart(bool withKeyring)
    {
        // ToolsPresent already demands Linux. The direct Windows test is one the platform analyzer
        // can follow to the Unix-only folder mode below.
        if (OperatingSystem.IsWindows() || !ToolsPresent(withKeyring)) return null;
        var home = new PlatformTempFolder();
        // Access for the owner only, as is expected of the folder named by XDG_RUNTIME_DIR.
        var runtime = Directory.CreateDirectory(Path.Combine(home.Path, "run"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var config = home.File("bus.conf");
        // The listen rule names a folder, not a socket, so the bus picks the socket name itself
        // and the address must be read from the script's output.
        File.WriteAllText(config, $"""
            <busconfig>
              <type>session</type>
              <listen>unix:dir={runtime.FullName}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var psi = new ProcessStartInfo("dbus-run-session")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // After "sh -c Script" the next argument becomes $0, so the second "sh" fills that place
        // and "keyring" or "bare" arrives as $1.
        foreach (var a in new[] { "--config-file=" + config, "--", "sh", "-c", Script, "sh", withKeyring ? "keyring" : "bare" })
            psi.ArgumentList.Add(a);
        // Inherited values would let the child processes find the user's own display, bus or
        // keyring.
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "DBUS_SESSION_BUS_ADDRESS", "GNOME_KEYRING_CONTROL" })
            psi.Environment.Remove(name);
        psi.Environment["HOME"] = home.Path;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home.Path, "data");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.Path, "config");
        psi.Environment["XDG_RUNTIME_DIR"] = runtime.FullName;

        var process = Process.Start(psi)!;
        // Drains the error stream in the background; a redirected pipe that no one reads can fill
        // up and block the child.
        _ = process.StandardError.ReadToEndAsync();
        try
        {
            // Gives null if the session ends before printing anything, and throws on timeout; both
            // end in the cleanup below.
            var address = process.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout).GetAwaiter().GetResult();
            if (string.IsNullOrEmpty(address)) throw new InvalidOperationException("dbus-run-session gave no bus address");
            var bus = new PlatformSessionBus(process, home, address);
            // The script prints the address right after putting the daemon in the background, so
            // having the address does not yet mean the keyring is ready.
            if (withKeyring) bus.WaitForName("org.freedesktop.secrets");
            return bus;
        }
        catch
        {
            // The caller gets no object to dispose when the start fails, so the process and the
            // folder are released here before the error goes on.
            Stop(process);
            home.Dispose();
            throw;
        }
    }

    void WaitForName(string name)
    {
        using var connection = new DBusConnection(Address);
        var deadline = DateTime.UtcNow + StartTimeout;
        connection.ConnectAsync().AsTask().WaitAsync(StartTimeout).GetAwaiter().GetResult();
        // Asks again about every 50 ms. The deadline is checked only after a lookup that did not
        // find the name, so at least one lookup is made.
        while (!connection.ListServicesAsync().WaitAsync(StartTimeout).GetAwaiter().GetResult().Contains(name))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{name} did not appear on the test bus");
            Thread.Sleep(50);
        }
    }

    /// <summary>Locks the keyring's login collection, as a screen lock or a timeout would.</summary>
    public void LockKeyring()
    {
        using var connection = new DBusConnection(Address);
        connection.ConnectAsync().AsTask().WaitAsync(StartTimeout).GetAwaiter().GetResult();
        var writer = connection.GetMessageWriter();
        // The signature "ao" means an array of object paths and must match the array written next.
        writer.WriteMethodCallHeader("org.freedesktop.secrets", "/org/freedesktop/secrets", "org.freedesktop.Secret.Service", "Lock", "ao");
        writer.WriteArray(new ObjectPath[] { new("/org/freedesktop/secrets/collection/login") });
        var message = writer.CreateMessage();
        writer.Dispose();
        // Waits for the service's reply, so an error reply surfaces here; the contents of a
        // successful reply are not read.
        connection.CallMethodAsync(message).WaitAsync(StartTimeout).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // The processes go first, because they use files and a socket in the folder that is
        // deleted next.
        Stop(session);
        home.Dispose();
    }

    static void Stop(Process process)
    {
        try
        {
            // The line ends the script's read, after which it kills the keyring it started and
            // exits, taking the bus session with it.
            process.StandardInput.WriteLine();
            process.StandardInput.Close();
        }
        catch (IOException) { }
        // The shell and the daemon are descendants of the session process, so a forced stop has to
        // take the whole tree.
        if (!process.WaitForExit(TimeSpan.FromSeconds(10))) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    /// <summary>
    /// An unset PATH counts as empty, and empty entries are passed over. Only the file's existence
    /// is tested, not whether it can be run.
    /// </summary>
    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}

/// <summary>Skips, rather than fails, where the session bus or keyring tools are not installed.</summary>
public sealed class KeyringFactAttribute : FactAttribute
{
    public KeyringFactAttribute(bool withKeyring = true)
    {
        // Leaving Skip unset lets the test run; the message names only the packages this variant
        // needs.
        if (!PlatformSessionBus.ToolsPresent(withKeyring))
            Skip = withKeyring
                ? "needs dbus-run-session and gnome-keyring-daemon (packages dbus, gnome-keyring)"
                : "needs dbus-run-session (package dbus)";
    }
}
