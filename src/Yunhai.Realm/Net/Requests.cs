using Yunhai.Realm.Features;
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
        if (!c.AdmitRequest())
            return;
        var f = Fields.Split(message);
        try
        {
            if (routes.TryGetOpen(f[0], out var open))
            {
                c.Touch();
                await open.Handler(new OpenRequest(c, f, realm)).ConfigureAwait(false);
                return;
            }
            var s = c.Session;
            if (f.Length < 3 || s is null || s.IsEnded || !s.Matches(f[^2], f[^1]))
            {
                c.Notice(Notices.NotLoggedIn);
                return;
            }
            if (!routes.TryGet(f[0], out var route))
            {
                c.Notice(Notices.NotOpen);
                return;
            }
            if (!routes.TryShape(route, f.Length - 3, out route))
            {
                c.Notice(Notices.Malformed);
                return;
            }
            c.Touch();
            realm.Store.ActFor(s.AccountId);
            await route.Handler(new Request(c, s, f[0], f[1..^2], realm)).ConfigureAwait(false);
        }
        catch (Refusal r)
        {
            c.Notice(r.Notice);
        }
        catch (ObjectDisposedException)
        {
            // The realm is shutting down under this request.
        }
        catch (Exception e)
        {
            realm.Log($"{c.Remote}: {f[0]} failed: {e.GetType().Name}: {e.Message}");
            c.Notice(Notices.Busy);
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
