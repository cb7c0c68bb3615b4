/*
 * Carries one session from parsed options to exit code. Run settles folders, settings and
 * certificates, opens the log and crash reports, starts the embedded realm in the background if
 * wanted, builds the stage, client and window, and stays in game.Run until the game ends; the
 * first screen loads from the Ready handler. Teardown depends on declaration order: the using
 * declarations inside the try unwind in reverse, then the finally stops the realm while the log is
 * still open. Exit code 2 means failed set-up or an unknown screen, 1 a failed screenshot, replay
 * or diagnostics report, 0 anything else.
 */
using System.Runtime.InteropServices;
using Yunhai.Engine;
using Yunhai.Engine.Automation;
using Yunhai.Engine.Desktop;
using Yunhai.Engine.Platform;
using Yunhai.Recording;

namespace Yunhai;

/// <summary>Starts everything the command line asked for, runs the window and shuts it all down again.</summary>
public static class GameRunner
{
    public static int Run(LaunchOptions options)
    {
        var log = Log.Hub;
        ReplaySession? replay = null;
        AppPaths paths;
        GameSettings settings;
        string settingsFile;
        Dictionary<string, Client.ServerTls> tls;
        try
        {
            if (options.ReplayPath is { } recording)
            {
                // Comes before the folders are resolved, because the replay replaces the options,
                // and all that follows, the profile folder included, reads the replaced ones.
                replay = ReplaySession.Prepare(recording);
                options = replay.Options(options);
            }
            paths = AppPaths.Resolve(options.ProfileDir).EnsureCreated();
            settingsFile = Path.Combine(paths.Config, GameSettings.FileName);
            // A first run leaves the defaults behind, so the player has a file to edit.
            if (!File.Exists(settingsFile))
                File.WriteAllText(settingsFile, new GameSettings().ToJson());
            // Later sources win: the file first, then the command line, then the replay. The
            // certificates are loaded last, from the finished settings.
            settings = options.Apply(GameSettings.Load(settingsFile));
            replay?.Apply(paths, settings);
            tls = settings.LoadTls(paths.Config);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            // The using declaration that normally disposes the replay has not been reached yet, so
            // it is disposed here.
            replay?.Dispose();
            return 2;
        }
        // Declared ahead of the other usings, so it is disposed last, after the log file and crash
        // reports under the profile are finished with. Null in an ordinary session, which using
        // accepts.
        using var cleanup = replay;
        string logPath = Path.Combine(paths.Logs, LogFile.Name);
        // Has to come before LogFile.Open, so that the report quotes the last session's log and
        // not one just begun.
        if (options.Diagnostics)
            return WriteDiagnostics(paths, settings, options.Credentials, logPath);
        using var logFile = LogFile.Open(logPath, log);
        // Must be created on the thread that runs the game: it remembers the current thread as the
        // main one and ignores exceptions logged on others.
        using var crashes = new CrashReports(paths.Logs, log, GameVersion.Text);
        log.Message($"Yunhai {GameVersion.Text}");

        NativeEnvironment.UseUtf8Text();
        NativeEnvironment.LimitSoftwareRendererThreads();
        if (NativeEnvironment.UseOffscreenWhenHeadless())
            log.Message("no display: rendering offscreen");

        // The embedded realm opens its database and its listeners while the window and its device are made; the
        // first screen waits for it.
        var realmStarting = options.StartsRealm(settings)
            ? EmbeddedRealm.StartBeside(settings, paths, log)
            : Task.FromResult<IAsyncDisposable?>(null);
        try
        {
            var stage = new Stage(log) { Loop = { FixedRate = settings.TicksPerSecond } };
            var shared = new Client.globe();
            // Until this line the reports hold an empty state of their own and know no secrets to
            // remove. It must be the same object the client gets below.
            crashes.Shared = shared;
            using var figures = new SessionFigures(stage, SessionFigures.Every);
            var credentials = replay?.Credentials() ?? CredentialStores.Create(options.Credentials, options.ProfileDir, log.Warning);
            var preferences = Preferences.Open(paths.Config, log.Warning);
            using var recorder = options.RecordPath is { } record
                ? new SessionRecorder(record, stage, RecordingFile.Header(GameVersion.Text, settings.TicksPerSecond,
                    RecordingFile.Preferences(preferences.FilePath)), shared)
                : null;
            var player = replay?.Attach(stage, shared);
            // The command line refuses --record with --replay, so Traffic gets whichever of the
            // two exists, or null in an ordinary session. A recorder also wraps the credential
            // store.
            var client = new ClientStartup(stage, settings, preferences, recorder?.Watch(credentials) ?? credentials)
            {
                Traffic = (Client.ITraffic?)recorder ?? player,
                Tls = tls,
                CrashReport = () => crashes.LastReport,
                Shared = shared,
            };
            using var settle = new MemorySettle(TimeSpan.FromSeconds(5));
            stage.SceneChanged += _ => settle.Soon();
            // Must precede the next line, because FirstScreen is null until the client's screen is
            // registered.
            client.Register();
            string first = options.Scene ?? client.FirstScreen ?? DemoScreen.Name;
            if (first == DemoScreen.Name || !stage.Screens.Contains(first))
                DemoScreen.Register(stage);
            // Checked again now that the demo may have been added: an unknown --scene name is
            // still missing, and the message can list the demo too. Returning from here still runs
            // the finally, which stops the realm.
            if (!stage.Screens.Contains(first))
            {
                Console.Error.WriteLine($"no screen is called '{first}'; there are: {string.Join(", ", stage.Screens.Names)}");
                return 2;
            }

            using var game = new DesktopGame(new DesktopOptions
            {
                WindowWidth = settings.WindowWidth,
                WindowHeight = settings.WindowHeight,
                UiScale = (float)settings.UiScale,
                WindowX = settings.WindowX,
                WindowY = settings.WindowY,
                FullScreen = settings.FullScreen,
                LiveInput = player == null,
                FontPath = settings.FontPath,
                BundledFonts = Path.Combine(AppContext.BaseDirectory, "fonts"),
                SpriteSource = client.Sprites.Open,
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotFrames = options.Frames ?? GameCommandLine.DefaultScreenshotFrames,
                ScreenshotFolder = Path.Combine(paths.Data, "screenshots"),
            }, stage);
            // Set before game.Run, since the client's quit, keep-awake and title callbacks look up
            // the stage's host when called.
            stage.Host = new DesktopAppHost(game);
            // Posted to the loop, so the fonts are released there and not inside the event
            // handler.
            settle.Settled += () => stage.Loop.Post(game.ReleaseResidentFonts);
            // A screenshot run leaves the player's saved window placement alone.
            bool keepsWindow = options.ScreenshotPath == null;
            if (keepsWindow)
                game.UiScaleChanged += _ => WindowMemory.Save(settingsFile, game.Placement, log.Warning);

            // Logging out or Ctrl+C in a terminal ends the game as closing its window does, keeping its place.
            if (options.ExitAtEnd && player != null)
                player.End += () => stage.Loop.Post(game.Exit);
            // Signal handlers run on another thread, so Exit only posts to the loop and lets the
            // loop end the game.
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Exit);
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Exit);
            void Exit(PosixSignalContext context)
            {
                // Cancels the signal's default action, which would end the process before the
                // placement is saved and the realm stopped.
                context.Cancel = true;
                stage.Loop.Post(game.Exit);
            }

            if (settings.NamesAutomationPort)
                log.Warning($"automation_port in {settingsFile} is ignored: the automation endpoint is switched on by --automation PORT only");
            // Declared outside the handler so they can be disposed after Run. Both stay null
            // without --automation.
            AutomationServer? automation = null;
            AutomationToken? token = null;
            game.Ready += () =>
            {
                // Blocks until the realm has started or failed, so the first screen does not look
                // for a server still opening its ports. A failed start yields null rather than an
                // exception, and the screen loads anyway.
                realmStarting.Wait();
                // Tests for null, not zero, so port 0 starts the endpoint as well.
                if (options.AutomationPort is { } port)
                    (automation, token) = StartAutomation(port, stage, game, paths, options.ProfileDir);
                // Loaded before the replay begins, so that recorded input finds the first screen
                // in place.
                stage.Screens.Load(first);
                player?.Begin();
            };
            game.Run();
            if (keepsWindow)
                WindowMemory.Save(settingsFile, game.Placement, log.Warning);
            // The server is stopped before its token is disposed. With no server, the ?. skips the
            // whole chain.
            automation?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            token?.Dispose();
            // Divergences count only with --exit-at-end: a replay that departed from its recording
            // without it still returns 0.
            return game.ScreenshotFailed || (options.ExitAtEnd && player?.Divergences > 0) ? 1 : 0;
        }
        finally
        {
            // Waits for the start even when Run leaves early, so a realm that comes up late is
            // still shut down. The result is null when none was wanted or it failed.
            realmStarting.GetAwaiter().GetResult()?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// The endpoint with a fresh token in the profile's config folder. The token is printed once, on the line that
    /// gives the port (scripts read both from it), and never goes into the log. Screenshots go inside the profile.
    /// </summary>
    private static (AutomationServer, AutomationToken) StartAutomation(int port, Stage stage, DesktopGame game, AppPaths paths, string? profileDir)
    {
        var token = AutomationToken.Create(paths.Config);
        var commands = new AutomationCommands(stage, game.RequestPng, profileDir != null ? Path.GetFullPath(profileDir) : paths.Data);
        var automation = new AutomationServer(port, token.Value, stage.Loop.Post, commands.Handle);
        automation.Start();
        // Prints the server's own port, read after Start, because the argument may be 0.
        Console.Out.WriteLine($"automation listening on 127.0.0.1:{automation.Port} token {token.Value} (also in {token.FilePath})");
        Console.Out.Flush();
        return (automation, token);
    }

    /// <summary>The report of <c>--diagnostics</c>, printed and kept in the logs folder beside the log it quotes.</summary>
    private static int WriteDiagnostics(AppPaths paths, GameSettings settings, string credentials, string logPath)
    {
        string report = DiagnosticsReport.Build(paths, settings, credentials, logPath);
        // The name is exact to the second, so a second report within that second overwrites the
        // first.
        string file = Path.Combine(paths.Logs, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"diagnostics-{DateTime.Now:yyyyMMdd-HHmmss}.txt"));
        // Printed before the file is tried, so the player has the report even when writing fails
        // and the exit code is 1.
        Console.Write(report);
        try
        {
            Directory.CreateDirectory(paths.Logs);
            File.WriteAllText(file, report, new System.Text.UTF8Encoding(false));
            Console.WriteLine($"written to {file}: attach it to the bug report");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the report could not be written to {file}: {e.Message}");
            return 1;
        }
    }
}
