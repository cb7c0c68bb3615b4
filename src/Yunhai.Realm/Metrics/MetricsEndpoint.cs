using System.Net;
using OpenTelemetry;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Yunhai.Realm.Metrics;

/// <summary>
/// The operator's port, apart from the players': <c>GET /metrics</c> (the Prometheus text of
/// <see cref="RealmMetrics"/>, served by OpenTelemetry's exporter), <c>GET /healthz</c> (the process answers) and
/// <c>GET /readyz</c> (its store answers and it takes players; 503 otherwise, so that a load balancer sends no
/// one to a node that drains or has lost its database). The exporter's listener and ours share the port: each
/// takes its own paths.
/// </summary>
sealed class MetricsEndpoint : IDisposable
{
    static readonly TimeSpan ReadyDeadline = TimeSpan.FromSeconds(2);

    readonly MeterProvider _provider;
    readonly HttpListener _health = new();
    readonly Func<Task<string?>> _unready;
    readonly Task _serving;

    /// <param name="unready">Why the node should get no players now, or null when it should.</param>
    MetricsEndpoint(string bind, int port, string node, Func<Task<string?>> unready)
    {
        _unready = unready;
        // HttpListener takes "every address" as "*"; given as 0.0.0.0 it refuses the prefix.
        string host = IPAddress.Parse(bind).Equals(IPAddress.Any) ? "*" : bind;
        try
        {
            _provider = Sdk.CreateMeterProviderBuilder()
                .SetResourceBuilder(ResourceBuilder.CreateEmpty().AddService("yunhai-realm", serviceInstanceId: node))
                .AddMeter(RealmMetrics.MeterName)
                .AddPrometheusHttpListener(o =>
                {
                    // The exporter spells its own prefix from a host name, which "*" is not: the listener is given
                    // ours in its place.
                    o.Host = "localhost";
                    o.Port = port;
                    o.ScopeInfoEnabled = false;
                    o.ConfigureHttpListener = (_, listener) =>
                    {
                        listener.Prefixes.Clear();
                        listener.Prefixes.Add($"http://{host}:{port}/metrics/");
                    };
                })
                .Build();
        }
        catch (InvalidOperationException e) when (e.InnerException is HttpListenerException inner)
        {
            // The exporter's own words name neither the port nor why.
            throw new HttpListenerException(inner.ErrorCode, $"the metrics port {bind}:{port}: {inner.Message}");
        }
        try
        {
            _health.Prefixes.Add($"http://{host}:{port}/healthz/");
            _health.Prefixes.Add($"http://{host}:{port}/readyz/");
            _health.Start();
        }
        catch
        {
            _provider.Dispose();
            throw;
        }
        _serving = Task.Run(ServeAsync);
    }

    /// <summary>Opens the port; throws <see cref="HttpListenerException"/> when it is taken.</summary>
    public static MetricsEndpoint Start(string bind, int port, string node, Func<Task<string?>> unready) => new(bind, port, node, unready);

    async Task ServeAsync()
    {
        while (_health.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _health.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = AnswerAsync(context);
        }
    }

    async Task AnswerAsync(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            string? why = null;
            string path = context.Request.Url?.AbsolutePath.TrimEnd('/') ?? "";
            if (context.Request.HttpMethod is not ("GET" or "HEAD"))
                (response.StatusCode, why) = (405, "GET only");
            else if (path == "/readyz")
                why = await Unready().ConfigureAwait(false);
            else if (path != "/healthz")
                (response.StatusCode, why) = (404, "no such page");
            if (why is not null && response.StatusCode == 200)
                response.StatusCode = 503;
            var body = System.Text.Encoding.UTF8.GetBytes((why ?? "ok") + "\n");
            response.ContentType = "text/plain; charset=utf-8";
            response.ContentLength64 = body.Length;
            if (context.Request.HttpMethod != "HEAD")
                await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
        }
        finally
        {
            try { response.Close(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
        }
    }

    async Task<string?> Unready()
    {
        try
        {
            return await _unready().WaitAsync(ReadyDeadline).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            return $"the store did not answer within {ReadyDeadline.TotalSeconds} s";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "the store failed: " + e.GetType().Name;
        }
    }

    public void Dispose()
    {
        _health.Close();
        _serving.Wait(TimeSpan.FromSeconds(5));
        _provider.Dispose();
    }
}
