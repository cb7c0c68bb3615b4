using System.Diagnostics;

namespace Yunhai.Engine.Platform;

/// <summary>
/// Opens a web address in the user's browser. Only absolute http and https addresses are accepted: the address
/// comes from settings and server texts, and anything else (a file path, a "javascript:" or custom scheme, an
/// option-like "-x") could make the opener run or read something local.
/// </summary>
public static class WebLauncher
{
    /// <summary>Checks <paramref name="address"/>; gives the normalised address to hand to the opener.</summary>
    public static bool TryValidate(string? address, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) { reason = "the address is empty"; return false; }
        if (address.Any(char.IsControl) || address.Any(char.IsWhiteSpace)) { reason = "the address contains spaces or control characters"; return false; }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) { reason = "the address is not an absolute web address"; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) { reason = $"the scheme \"{parsed.Scheme}\" is not http or https"; return false; }
        if (string.IsNullOrEmpty(parsed.Host)) { reason = "the address has no host"; return false; }
        uri = parsed;
        reason = "";
        return true;
    }

    /// <summary>Builds the start information of the system's opener for a valid address.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri uri, HostSystem system)
    {
        var address = uri.AbsoluteUri;
        if (system == HostSystem.Windows)
        {
            // The shell resolves the registered browser; the address was checked to be http(s) above, so it
            // cannot name a program or a document.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var psi = new ProcessStartInfo(system == HostSystem.MacOS ? "/usr/bin/open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        return psi;
    }

    /// <summary>Opens the address; returns false, with a warning, when it is refused or no opener can start.</summary>
    public static bool Open(string? address, Action<string>? warn = null)
    {
        warn ??= _ => { };
        if (!TryValidate(address, out var uri, out var reason))
        {
            warn($"Not opening the web address: {reason}.");
            return false;
        }
        try
        {
            using var process = Process.Start(CreateStartInfo(uri, AppPaths.CurrentSystem()));
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            warn($"Could not start the web browser: {e.Message}");
            return false;
        }
    }
}
