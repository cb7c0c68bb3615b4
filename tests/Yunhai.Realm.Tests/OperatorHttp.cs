using System.Net;

namespace Yunhai.Realm.Tests;

/// <summary>Asks a realm's operator's port (<c>--metrics-port</c>) as a load balancer or Prometheus would.</summary>
static class OperatorHttp
{
    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public static async Task<(HttpStatusCode Code, string Body)> Get(int port, string path, HttpMethod? method = null)
    {
        var request = new HttpRequestMessage(method ?? HttpMethod.Get, $"http://127.0.0.1:{port}{path}");
        // One connection a probe, as a load balancer's health check makes: on a connection kept alive after a 404
        // that the framework's listener wrote itself, the next answer came back now and then as an empty 200.
        request.Headers.ConnectionClose = true;
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, (await response.Content.ReadAsStringAsync()).Trim());
    }

    /// <summary>The value of one series in the port's /metrics, written as the exporter writes it (labels in name order); 0 when absent.</summary>
    public static async Task<double> Metric(int port, string series)
    {
        var (_, body) = await Get(port, "/metrics");
        var line = body.Split('\n').FirstOrDefault(l => l.StartsWith(series + " ", StringComparison.Ordinal));
        return line is null ? 0 : double.Parse(line[(series.Length + 1)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
    }
}
