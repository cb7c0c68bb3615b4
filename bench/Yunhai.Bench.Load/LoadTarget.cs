using System.Globalization;
using System.Net;

namespace Yunhai.Bench.Load;

/// <summary>A realm node (or the echo server) the clients load: one the bench started, or one of a running deployment.</summary>
interface ILoadTarget
{
    /// <summary>How the report names it: HOST:PORT.</summary>
    string Name { get; }

    string Host { get; }
    int Port { get; }

    /// <summary>Its runtime counters; null when its process cannot be reached (another machine, another user).</summary>
    RuntimeCounters? Counters();

    /// <summary>Resident and peak resident memory of its process, in MiB; zeros when it cannot be read.</summary>
    (double Rss, double Peak) Memory();

    /// <summary>Null while it runs (or when that cannot be known); its exit code once it has ended.</summary>
    int? ExitCode { get; }
}

/// <summary>
/// A node of a running deployment, named HOST:PORT. On this machine its process is found by the port it listens
/// on, so its allocation, collections and CPU are measured as a node the bench started would be; elsewhere only
/// what the clients see is.
/// </summary>
sealed class RunningNode : ILoadTarget
{
    readonly int? _pid;

    RunningNode(string host, int port)
    {
        Host = host;
        Port = port;
        _pid = IsLocal(host) ? ListeningProcess(port) : null;
    }

    public string Name => $"{Host}:{Port}";
    public string Host { get; }
    public int Port { get; }

    /// <summary>The nodes of a <c>--target</c> list, HOST:PORT separated by commas; throws for an entry that is not one.</summary>
    public static RunningNode[] Parse(string targets) => [.. targets.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(t =>
        {
            int colon = t.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(t[(colon + 1)..], CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
                throw new ArgumentException($"--target: '{t}' is not HOST:PORT");
            return new RunningNode(t[..colon].Trim('[', ']'), port);
        })];

    public RuntimeCounters? Counters()
    {
        if (_pid is not { } pid)
        {
            Console.WriteLine($"// {Name}: its process is not on this machine or not found; client-side figures only");
            return null;
        }
        try
        {
            return new RuntimeCounters(pid);
        }
        catch (Exception e) when (e is Microsoft.Diagnostics.NETCore.Client.ServerNotAvailableException or IOException or TimeoutException
            or UnauthorizedAccessException)
        {
            Console.WriteLine($"// {Name}: no runtime counters: {e.Message}");
            return null;
        }
    }

    public (double Rss, double Peak) Memory() => _pid is { } pid ? ProcessMemory.Of(pid) : (0, 0);

    public int? ExitCode => null;

    static bool IsLocal(string host) =>
        host == "localhost" || IPAddress.TryParse(host, out var a) && IPAddress.IsLoopback(a);

    /// <summary>The process holding a listening TCP socket on <paramref name="port"/>, from /proc; null when none is found.</summary>
    static int? ListeningProcess(int port)
    {
        var inodes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var table in new[] { "/proc/net/tcp", "/proc/net/tcp6" })
        {
            if (!File.Exists(table))
                continue;
            foreach (var line in File.ReadLines(table).Skip(1))
            {
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // local address as HEX:HEXPORT, state 0A is LISTEN, the inode tenth.
                if (f.Length > 9 && f[3] == "0A" && int.Parse(f[1][(f[1].IndexOf(':') + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture) == port)
                    inodes.Add($"socket:[{f[9]}]");
            }
        }
        if (inodes.Count == 0)
            return null;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), CultureInfo.InvariantCulture, out int pid))
                continue;
            try
            {
                foreach (var fd in Directory.EnumerateFileSystemEntries(Path.Combine(dir, "fd")))
                    if (new FileInfo(fd).LinkTarget is { } target && inodes.Contains(target))
                        return pid;
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
            }
        }
        return null;
    }
}

/// <summary>A process's memory from /proc.</summary>
static class ProcessMemory
{
    /// <summary>Resident and peak resident memory of <paramref name="pid"/>, in MiB; zeros once it is gone.</summary>
    public static (double Rss, double Peak) Of(int pid)
    {
        double rss = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    rss = Kib(line) / 1024.0;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    peak = Kib(line) / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return (rss, peak);
    }

    static long Kib(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
