/*
 * Turns the command line into a LaunchOptions and leaves acting on it to the caller. Static option
 * objects hold the names, help text and parsers; the static constructor adds limits on single
 * options, and Build gathers them in a root command with the rules between options. From there the
 * root's action passes what Read makes to the given delegate, or Parse reads the same options
 * without running anything and hands back the errors. Values are looked up by option object, so a
 * new option has to be declared, listed in Build and copied in Read.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Yunhai;

/// <summary>The executable's options. Parsing is separate from running so that it can be checked on its own.</summary>
public static class GameCommandLine
{
    /// <summary>
    /// Read uses this when a screenshot is asked for without --frames, and GameRunner falls back on
    /// it when Frames is null.
    /// </summary>
    public const int DefaultScreenshotFrames = 5;

    /// <summary>
    /// Nullable, so that an absent option reads as null and leaves both host and port unset in
    /// LaunchOptions.
    /// </summary>
    private static readonly Option<(string Host, int Port)?> Server = new("--server")
    {
        Description = "Play on the server at HOST:PORT (every region); no embedded realm is started",
        HelpName = "HOST:PORT",
        CustomParser = ParseServer,
    };

    private static readonly Option<bool> Tls = new("--tls")
    {
        Description = "Reach the server through TLS, its certificate checked against the system's trust",
    };

    private static readonly Option<string?> TlsCertificate = new("--tls-certificate")
    {
        Description = "Reach the server through TLS and accept only the certificate in FILE (PEM or DER)",
        HelpName = "FILE",
    };

    private static readonly Option<bool> NoRealm = new("--no-realm") { Description = "Do not start the embedded realm" };

    private static readonly Option<string?> Profile = new("--profile")
    {
        Description = "Keep settings, preferences, credentials, logs and the realm's database under DIR",
        HelpName = "DIR",
    };

    private static readonly Option<string> Credentials = new("--credentials")
    {
        Description = "Where a remembered password is kept: system (the desktop keyring), file (owner-only file in the profile), memory (forgotten on exit)",
        DefaultValueFactory = _ => "system",
    };

    /// <summary>
    /// Nullable keeps "not given" (null, no endpoint) apart from 0, which asks for a free port.
    /// </summary>
    private static readonly Option<int?> Automation = new("--automation")
    {
        Description = "Answer automation requests on 127.0.0.1:PORT (0 picks a free port)",
        HelpName = "PORT",
    };

    private static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Render, write a PNG to FILE and exit",
        HelpName = "FILE",
    };

    private static readonly Option<int?> Frames = new("--frames")
    {
        Description = $"Frames to render before the screenshot (default {DefaultScreenshotFrames})",
        HelpName = "N",
    };

    private static readonly Option<int?> TicksPerSecond = new("--ticks-per-second")
    {
        Description = "Fixed ticks per second of the game loop (default 50)",
        HelpName = "N",
    };

    private static readonly Option<string?> Record = new("--record")
    {
        Description = "Write the session to FILE: requests, replies, taps and typed text with their ticks (no passwords or session values)",
        HelpName = "FILE",
    };

    private static readonly Option<string?> Replay = new("--replay")
    {
        Description = "Play a recording back with no server, in a fresh profile that is removed afterwards",
        HelpName = "FILE",
    };

    private static readonly Option<bool> ExitAtEnd = new("--exit-at-end")
    {
        Description = "With --replay: end the game when the recording ends, with exit code 1 if the client departed from it",
    };

    private static readonly Option<bool> Diagnostics = new("--diagnostics")
    {
        Description = "Write a report for a bug report (version, settings, the connection's last figures, the last log lines) into the logs folder, print it and exit",
    };

    /// <summary>
    /// Left out of the help but still parsed. GameRunner checks the name, because no screens are
    /// registered yet while parsing.
    /// </summary>
    private static readonly Option<string?> Scene = new("--scene") { Hidden = true };

    /// <summary>
    /// Field initializers run before this body, so the options exist by now. They are static, so
    /// attaching the rules here adds them once, however often Build is called.
    /// </summary>
    static GameCommandLine()
    {
        Credentials.AcceptOnlyFromAmong("system", "file", "memory");
        Automation.Validators.Add(r => CheckRange(r, r.GetValueOrDefault<int?>(), 0, 65535));
        Frames.Validators.Add(r => CheckRange(r, r.GetValueOrDefault<int?>(), 1, 100_000));
        TicksPerSecond.Validators.Add(r => CheckRange(r, r.GetValueOrDefault<int?>(), 1, 1000));
    }

    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var root = new RootCommand("Yunhai: the game window, with its own realm when the server is this machine")
        {
            Server, Tls, TlsCertificate, NoRealm, Profile, Credentials, Automation, Screenshot, Frames, TicksPerSecond, Record, Replay, ExitAtEnd, Scene,
            Diagnostics,
        };
        // These rules span options, so they sit on the root. They cannot both fire: the first
        // needs --replay, the second needs it absent. For example, --record with --exit-at-end and
        // no --replay fails the second.
        root.Validators.Add(r =>
        {
            if (r.GetValue(Record) != null && r.GetValue(Replay) != null)
                r.AddError("--record and --replay cannot be used together");
            if (r.GetValue(ExitAtEnd) && r.GetValue(Replay) == null)
                r.AddError("--exit-at-end needs --replay");
        });
        // Runs when the returned command is invoked, and the delegate's result becomes the exit
        // code.
        root.SetAction(result => run(Read(result)));
        return root;
    }

    /// <summary>Parses without running; errors are the parser's messages.</summary>
    public static LaunchOptions? Parse(string[] args, out IReadOnlyList<string> errors)
    {
        // The delegate only satisfies Build; parsing does not invoke it.
        var result = Build(_ => 0).Parse(args);
        errors = [.. result.Errors.Select(e => e.Message)];
        // Read waits until there are no errors, because GetValue can throw for an option whose
        // value did not convert.
        return errors.Count == 0 ? Read(result) : null;
    }

    private static LaunchOptions Read(ParseResult result)
    {
        var server = result.GetValue(Server);
        // Also decides the frame count below: --screenshot alone gives 5, --frames 12 gives 12
        // with or without a screenshot, and neither gives null.
        string? screenshot = result.GetValue(Screenshot);
        return new LaunchOptions
        {
            ServerHost = server?.Host,
            ServerPort = server?.Port,
            Tls = result.GetValue(Tls),
            TlsCertificate = result.GetValue(TlsCertificate),
            NoRealm = result.GetValue(NoRealm),
            ProfileDir = result.GetValue(Profile),
            Credentials = result.GetValue(Credentials) ?? "system",
            AutomationPort = result.GetValue(Automation),
            ScreenshotPath = screenshot,
            Frames = result.GetValue(Frames) ?? (screenshot != null ? DefaultScreenshotFrames : null),
            TicksPerSecond = result.GetValue(TicksPerSecond),
            RecordPath = result.GetValue(Record),
            ReplayPath = result.GetValue(Replay),
            ExitAtEnd = result.GetValue(ExitAtEnd),
            Scene = result.GetValue(Scene),
            Diagnostics = result.GetValue(Diagnostics),
        };
    }

    /// <summary>HOST:PORT, with an IPv6 host in brackets; "localhost" becomes 127.0.0.1 because the client dials IPv4.</summary>
    private static (string Host, int Port)? ParseServer(ArgumentResult r)
    {
        // Anything but exactly one token becomes an empty text, which has no colon and so ends in
        // the first error.
        string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // The last colon is the one before the port, so those inside an IPv6 host stay with it:
        // "[::1]:7000" is cut at index 5 into "[::1]" and 7000.
        int cut = text.LastIndexOf(':');
        // A cut of -1 means no colon and 0 an empty host, as in ":7000". NumberStyles.None takes
        // digits only, so "+80", " 80" and an empty port are refused too.
        if (cut <= 0 || !int.TryParse(text.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port)
            || port is < 1 or > 65535)
        {
            r.AddError($"--server wants HOST:PORT with a port from 1 to 65535, not '{text}'");
            return null;
        }
        string host = text[..cut];
        if (host.StartsWith('[') && host.EndsWith(']'))
            host = host[1..^1];
        // An empty host can only come from "[]" here, since the cut above is past the first
        // character.
        if (host.Length == 0)
        {
            r.AddError($"--server wants HOST:PORT, not '{text}'");
            return null;
        }
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
            host = "127.0.0.1";
        return (host, port);
    }

    /// <summary>
    /// Both ends are allowed, and null passes, so leaving the option out is no error. With 1 to
    /// 1000, 0 is refused and 1000 accepted.
    /// </summary>
    private static void CheckRange(OptionResult r, int? value, int min, int max)
    {
        if (value is { } v && (v < min || v > max))
            r.AddError($"{r.Option.Name} must lie between {min} and {max}, not {v}");
    }
}
