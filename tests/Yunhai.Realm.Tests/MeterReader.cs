using System.Collections.Concurrent;
using System.Diagnostics.Metrics;

namespace Yunhai.Realm.Tests;

/// <summary>
/// Listens to one realm's instruments only (other realms of the test process have meters of the same name):
/// counters summed and histogram values kept, by instrument and labels.
/// </summary>
sealed class MeterReader : IDisposable
{
    readonly MeterListener _listener = new();
    readonly ConcurrentDictionary<string, long> _sums = new();
    readonly ConcurrentDictionary<string, ConcurrentBag<double>> _values = new();

    public MeterReader(RealmServer realm)
    {
        var meter = realm.Metrics.Meter;
        _listener.InstrumentPublished = (instrument, listener) =>
        {
            if (ReferenceEquals(instrument.Meter, meter))
                listener.EnableMeasurementEvents(instrument);
        };
        _listener.SetMeasurementEventCallback<long>((i, v, tags, _) => _sums.AddOrUpdate(Key(i.Name, tags), v, (_, s) => s + v));
        _listener.SetMeasurementEventCallback<int>((i, v, tags, _) => _sums[Key(i.Name, tags)] = v);
        _listener.SetMeasurementEventCallback<double>((i, v, tags, _) => _values.GetOrAdd(Key(i.Name, tags), _ => []).Add(v));
        _listener.Start();
    }

    static string Key(string name, ReadOnlySpan<KeyValuePair<string, object?>> tags)
    {
        var labels = new List<string>();
        foreach (var t in tags)
            labels.Add($"{t.Key}={t.Value}");
        labels.Sort(StringComparer.Ordinal);
        return name + "{" + string.Join(",", labels) + "}";
    }

    /// <summary>The sum of a counter (or an observed gauge's last value) with exactly these labels, "a=b" each.</summary>
    public long Sum(string name, params string[] labels)
    {
        _listener.RecordObservableInstruments();
        return _sums.GetValueOrDefault(name + "{" + string.Join(",", labels.Order(StringComparer.Ordinal)) + "}");
    }

    /// <summary>Every series of <paramref name="name"/> with its sum.</summary>
    public IReadOnlyDictionary<string, long> Series(string name) =>
        _sums.Where(p => p.Key.StartsWith(name + "{", StringComparison.Ordinal)).ToDictionary(p => p.Key, p => p.Value);

    public IReadOnlyList<double> Values(string name, params string[] labels) =>
        _values.TryGetValue(name + "{" + string.Join(",", labels.Order(StringComparer.Ordinal)) + "}", out var bag) ? [.. bag] : [];

    public void Dispose() => _listener.Dispose();
}
