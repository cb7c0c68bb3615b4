using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>Where the connection to the game server stands, as the player is shown it.</summary>
public enum LinkState
{
    /// <summary>No connection wanted: before the screen starts, after it ends.</summary>
    None,
    Connecting,
    Connected,
    /// <summary>Lost or refused, and tried again with a growing delay.</summary>
    Reconnecting,
    /// <summary>Still unreachable after several tries: tried again now and then, and at once from the reconnect control.</summary>
    Offline,
}

// A lost or refused connection is no fault of the program and never reaches the crash notice: the pump notices it,
// tries again with a growing delay, and logs in again once the server answers, so that play resumes by itself.
public sealed partial class ServerLink
{
    /// <summary>Fixed ticks to wait after one, two, ... failed connects in a row; the last one repeats.</summary>
    public static readonly int[] RetryTicks = [25, 50, 100, 200, 400, 800, 1500];

    /// <summary>Failed connects in a row after which the link counts as offline.</summary>
    public const int OfflineAfterFailures = 5;

    volatile LinkState state;
    LinkState shownState = (LinkState)(-1);

    // Main thread only: the pump's tick count, the failures in a row and the tick of the next try (-1: none due).
    long linkTicks;
    int failures;
    long retryAt = -1;

    /// <summary>Where the connection stands now.</summary>
    public LinkState State => state;

    /// <summary>The status shown in the status bar, when the layout has one.</summary>
    public ConnectionStatus? connectionStatus;

    void SetState(LinkState s) => state = s;

    /// <summary>Once per fixed tick: notices a lost connection or a failed connect, starts a try when it is due.</summary>
    void WatchLink()
    {
        linkTicks++;
        NoticeDrop(connectIfNone: false);
        ConnectAttempt? failed = null;
        lock (linkLock)
        {
            if (attempt is { Failure: not null } a)
            {
                failed = a;
                attempt = null;
            }
        }
        if (failed is not null)
            Failed(failed);
        WatchRelogin();
        if (retryAt >= 0 && linkTicks >= retryAt)
        {
            retryAt = -1;
            StartAttempt(relogin: true);
        }
        ShowLink();
    }

    /// <summary>
    /// A connection that went down since the last look is let go and tried again at once, logging in again if the
    /// player was; with <paramref name="connectIfNone"/> (a send) so is one that was never made or was stopped.
    /// </summary>
    void NoticeDrop(bool connectIfNone)
    {
        if (quitting())
            return;
        Thread? ended = null;
        lock (linkLock)
        {
            bool lost = state == LinkState.Connected && !connectionUp;
            if (!lost && !(connectIfNone && state == LinkState.None && attempt is null))
                return;
            if (lost)
            {
                ScreenLog.Warning("the connection to the server was lost; reconnecting");
                ended = LetGo();
                SetState(LinkState.Reconnecting);
            }
        }
        ended?.Join();
        failures = 0;
        retryAt = -1;
        StartAttempt(relogin: true);
    }

    void Failed(ConnectAttempt a)
    {
        failures++;
        retryAt = linkTicks + RetryTicks[Math.Min(failures, RetryTicks.Length) - 1];
        bool nowOffline = failures >= OfflineAfterFailures;
        if (failures == 1 || (nowOffline && state != LinkState.Offline))
            ScreenLog.Warning($"cannot reach the server at {a.Endpoint} ({a.Failure}); trying again");
        if (nowOffline && state != LinkState.Offline)
            DropWaiting(OfflineToast);
        SetState(nowOffline ? LinkState.Offline : LinkState.Reconnecting);
    }

    /// <summary>While reconnecting, the next try now rather than when it is due (none if one is under way).</summary>
    void TryNow()
    {
        if (state != LinkState.Reconnecting)
            return;
        retryAt = -1;
        StartAttempt(relogin: true);
    }

    /// <summary>The reconnect control of the status: try at once, from the shortest delay again.</summary>
    public void ReconnectNow()
    {
        if (state is not (LinkState.Offline or LinkState.Reconnecting))
            return;
        failures = 0;
        retryAt = -1;
        SetState(LinkState.Reconnecting);
        StartAttempt(relogin: true);
        ShowLink();
    }

    void ShowLink()
    {
        if (shownState == state)
            return;
        shownState = state;
        connectionStatus?.Show(state);
    }
}
