using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;

namespace Yunhai.Engine.Platform;

/// <summary>
/// macOS: secrets in the user's login keychain, through the system's /usr/bin/security tool.
/// </summary>
/// <remarks>
/// The tool takes the secret as an option value, and an argument is visible to every user in the process list.
/// So a write starts the tool in its interactive mode and sends the command line through its standard input
/// instead; the secret travels hex-encoded, which needs no quoting and survives any character. Reads print the
/// secret on the tool's standard output, which only this process sees. Every call uses an argument list, never
/// a shell.
/// </remarks>
[SupportedOSPlatform("macos")]
public sealed class KeychainCredentialStore(Action<string>? warn = null, string service = "yunhai") : ICredentialStore
{
    const string Tool = "/usr/bin/security";
    const int ItemNotFound = 44;
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    readonly Action<string> warn = warn ?? (_ => { });
    int warned;

    public string Kind => "keychain";

    public string? Get(string key)
    {
        CredentialKeys.Check(key);
        var result = Run(["find-generic-password", "-a", key, "-s", service, "-w"], stdin: null);
        if (result is null || result.Value.Code == ItemNotFound) return null;
        if (result.Value.Code != 0) { WarnOnce($"the keychain refused to read (exit code {result.Value.Code})"); return null; }
        try
        {
            return Encoding.UTF8.GetString(Convert.FromHexString(result.Value.Output.Trim()));
        }
        catch (FormatException)
        {
            warn($"The keychain item \"{key}\" was not written by this game; it is ignored.");
            return null;
        }
    }

    public bool Set(string key, string secret)
    {
        CredentialKeys.Check(key);
        ArgumentNullException.ThrowIfNull(secret);
        var hex = Convert.ToHexString(Encoding.UTF8.GetBytes(secret));
        var result = Run(["-i"], $"add-generic-password -U -a {key} -s {service} -w {hex}\n");
        if (result is null) return false;
        // Interactive mode does not turn a failed command into an exit code, so read the item back.
        if (Get(key) == secret) return true;
        WarnOnce("the keychain did not keep the password");
        return false;
    }

    public void Delete(string key)
    {
        CredentialKeys.Check(key);
        Run(["delete-generic-password", "-a", key, "-s", service], stdin: null);
    }

    (int Code, string Output)? Run(string[] arguments, string? stdin)
    {
        var psi = new ProcessStartInfo(Tool)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(psi)!;
            if (stdin is not null) process.StandardInput.Write(stdin);
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                WarnOnce("the keychain tool did not answer");
                return null;
            }
            return (process.ExitCode, output.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            WarnOnce($"the keychain tool could not be started ({e.Message})");
            return null;
        }
    }

    void WarnOnce(string reason)
    {
        if (Interlocked.Exchange(ref warned, 1) == 0)
            warn($"The password will not be remembered: {reason}.");
    }
}
