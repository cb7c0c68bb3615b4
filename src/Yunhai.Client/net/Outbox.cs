using Yunhai.Wire;

namespace Yunhai.Client;

// Requests that found the connection down. A player's tap is not lost: it waits and goes out once the server is back,
// after the automatic re-login (with that login's new session values) when the player was logged in. While the
// link is offline nothing waits: the player is told to try again instead.
public sealed partial class ServerLink
{
    /// <summary>Requests that wait at most; beyond, the oldest gives way.</summary>
    public const int MaxWaitingRequests = 32;

    public const string OfflineToast = "网络未连接,请稍后再试";

    // Under linkLock: the waiting requests, oldest first, and whether a re-login is sent and not yet answered.
    readonly List<string> waiting = [];
    bool awaitingRelogin;

    // How many messages had been queued when the re-login went out: a notice queued after it answers it.
    long reloginMark;

    // Re-logins sent so far (under linkLock); on the main thread, which of them the deadline is running for and the
    // tick it started at.
    int relogins;
    int reloginWatched;
    long reloginSince;

    /// <summary>
    /// A re-login went unanswered for <see cref="ClientSettings.ReloginTimeoutTicks"/>: the link no longer waits for
    /// it and holds nothing back; the screen ends the session as for a refusal.
    /// </summary>
    public event Action? ReloginUnanswered;

    /// <summary>Requests waiting for the connection (or for the re-login's answer).</summary>
    public int WaitingRequests
    {
        get
        {
            lock (linkLock)
                return waiting.Count;
        }
    }

    /// <summary>A request with session values waits while the re-login is unanswered: its values are the old session's.</summary>
    bool HeldBack(string text) => awaitingRelogin && !AccountRequest.Is(text);

    static bool IsHeartbeat(string text) => text.StartsWith(Heartbeat + "|", StringComparison.Ordinal);

    /// <summary>Keeps a request for the connection to come back. Under linkLock.</summary>
    void Wait(string text)
    {
        // The reconnect does what a heartbeat is for.
        if (IsHeartbeat(text))
            return;
        if (waiting.Count == MaxWaitingRequests)
            waiting.RemoveAt(0);
        waiting.Add(text);
    }

    /// <summary>Sends the waiting requests that need not wait any longer, in order. Under linkLock.</summary>
    void FlushWaiting()
    {
        int i = 0;
        while (i < waiting.Count && connectionUp && clientStream is { } stream)
        {
            if (HeldBack(waiting[i]))
            {
                i++;
                continue;
            }
            if (!TrySend(stream, waiting[i]))
                return;
            waiting.RemoveAt(i);
        }
    }

    /// <summary>The re-login is answered: what it held back goes out with the new session values.</summary>
    void ReleaseHeld()
    {
        lock (linkLock)
        {
            if (!awaitingRelogin)
                return;
            awaitingRelogin = false;
            for (int i = 0; i < waiting.Count; i++)
                if (!AccountRequest.Is(waiting[i]))
                    waiting[i] = WithSession(waiting[i], globe.sjs, globe.szzz);
            FlushWaiting();
        }
    }

    /// <summary>
    /// Whether <paramref name="notice"/>, being handled, is the refusal of an unanswered re-login: one of the
    /// realm's refusals of a login, sent on the connection that carried it. Any other notice leaves the wait as it is.
    /// </summary>
    public bool RefusesRelogin(string notice)
    {
        lock (linkLock)
            return awaitingRelogin && dispatchedCount > reloginMark && AccountRequest.RefusesLogin(notice);
    }

    /// <summary>
    /// Once per fixed tick: a server that took the connection but never answers the re-login would hold every tap
    /// for ever, so the wait has a deadline.
    /// </summary>
    void WatchRelogin()
    {
        int waitingFor;
        lock (linkLock)
            waitingFor = awaitingRelogin ? relogins : 0;
        if (waitingFor == 0)
            return;
        if (waitingFor != reloginWatched)
        {
            reloginWatched = waitingFor;
            reloginSince = linkTicks;
            return;
        }
        if (linkTicks - reloginSince < reloginTimeoutTicks)
            return;
        ScreenLog.Warning($"the server did not answer the re-login within {reloginTimeoutTicks} ticks; the session ends");
        ReloginUnanswered?.Invoke();
        // Whoever listens has told the player what was held; nothing of the old session may go out later.
        DropWaiting(toast: null);
    }

    /// <summary>The link went offline or the session is gone: nothing waits any more, and the player is told once.</summary>
    public void DropWaiting(string? toast)
    {
        bool dropped;
        lock (linkLock)
        {
            dropped = waiting.Count > 0;
            waiting.Clear();
            awaitingRelogin = false;
        }
        if (dropped && toast is not null)
            tell(toast);
    }

    /// <summary>A tap while offline is not kept, but it is a reason to try the server again at once.</summary>
    void RefuseWhileOffline(string text)
    {
        if (IsHeartbeat(text))
            return;
        tell(OfflineToast);
        ReconnectNow();
    }

    /// <summary><paramref name="request"/> with its last two fields, the session values, replaced.</summary>
    static string WithSession(string request, string sjs, string szzz)
    {
        int last = request.LastIndexOf('|');
        int before = last > 0 ? request.LastIndexOf('|', last - 1) : -1;
        return before < 0 ? request : string.Concat(request.AsSpan(0, before + 1), sjs, "|", szzz);
    }
}
