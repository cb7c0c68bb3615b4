using Yunhai.Realm.Features;
using Yunhai.Realm.Metrics;
using Yunhai.Wire;

namespace Yunhai.Realm.Net;

/// <summary>
/// The request loop: admit, check the session, look the name up in the features' route table, check the arity,
/// run. Nothing a client sends is trusted; every refusal is a "xinxi" notice.
/// </summary>
sealed class Requests(RealmContext realm, RouteTable routes, IReadOnlyList<RealmFeature> features)
{
    public int OnlineCount => realm.Online.Count;

    public async Task HandleAsync(Connection c, string message)
    {
        var metrics = realm.Metrics;
        if (!c.AdmitRequest())
        {
            metrics?.Refused(RealmMetrics.UnreadRoute, Notices.TooFast);
            return;
        }
        long started = metrics?.RequestClock() ?? 0;
        var f = Fields.Split(message);
        // The route's own name as the figures' label, never the name as sent, which a client could vary without end.
        string label = RealmMetrics.UnknownRoute, outcome = RealmMetrics.Ok;
        try
        {
            if (routes.TryGetOpen(f[0], out var open))
            {
                label = open.Name;
                c.Touch();
                await open.Handler(new OpenRequest(c, f, realm)).ConfigureAwait(false);
                return;
            }
            bool served = routes.TryGet(f[0], out var route);
            if (served)
                label = route.Name;
            var s = c.Session;
            string? refusal = f.Length < 3 || s is null || s.IsEnded || !s.Matches(f[^2], f[^1]) ? Notices.NotLoggedIn
                : !served ? Notices.NotOpen
                : !routes.TryShape(route, f.Length - 3, out route) ? Notices.Malformed
                : null;
            if (refusal is not null)
            {
                outcome = RealmMetrics.RefusedOutcome;
                metrics?.Refused(label, refusal);
                c.Notice(refusal);
                return;
            }
            c.Touch();
            realm.Store.ActFor(s!.AccountId);
            await route.Handler(new Request(c, s, f[0], f[1..^2], realm)).ConfigureAwait(false);
        }
        catch (Refusal r)
        {
            outcome = RealmMetrics.RefusedOutcome;
            metrics?.Refused(label, r.Notice);
            c.Notice(r.Notice);
        }
        catch (ObjectDisposedException)
        {
            // The realm is shutting down under this request.
        }
        catch (Exception e)
        {
            outcome = RealmMetrics.Error;
            realm.Log($"{c.Remote}: {f[0]} failed: {e.GetType().Name}: {e.Message}");
            c.Notice(Notices.Busy);
        }
        finally
        {
            metrics?.Request(label, outcome, started);
        }
    }

    /// <summary>A connection has ended: its session ends with it, and the features forget the player's live state.</summary>
    public void Gone(Connection c)
    {
        if (c.Session is not { } s)
            return;
        s.End();
        if (realm.Online.Remove(s.AccountId, c))
            foreach (var feature in features)
                feature.Left(s.AccountId);
    }

    /// <summary>
    /// Every feature's housekeeping, from the realm's timer. A feature that fails is logged and the others still
    /// run: an exception escaping a timer callback would end the process, and with it the game that embeds it.
    /// </summary>
    public void Sweep()
    {
        foreach (var feature in features)
        {
            try
            {
                feature.Sweep();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                realm.Log($"{feature.GetType().Name} housekeeping failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
