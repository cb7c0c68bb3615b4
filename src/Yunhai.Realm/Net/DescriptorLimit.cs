using System.Globalization;

namespace Yunhai.Realm.Net;

/// <summary>The process's limit on open descriptors, so the realm stops accepting before the system refuses it.</summary>
static class DescriptorLimit
{
    /// <summary>Descriptors kept back for the database, the log, the listeners and the runtime's own.</summary>
    public const int Reserve = 128;

    /// <summary>The soft limit on Linux (from /proc/self/limits); null where it cannot be read.</summary>
    public static long? Soft()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                    continue;
                var parts = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long soft)
                    ? soft
                    : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>How many connections fit: the setting, held below the soft limit less the reserve.</summary>
    public static int Cap(int configured) =>
        Soft() is { } soft ? (int)Math.Clamp(soft - Reserve, 1, configured) : configured;
}
