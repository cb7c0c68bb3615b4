using System.Collections;
using Yunhai.Wire;

namespace Yunhai.Realm.Game;

/// <summary>
/// A battle's actions, kept as numbers while the battle is paced out and written to their "bat_s" text only when
/// one is read (sent): a stream holds its plan for many seconds, and thousands of texts held that long would
/// all outlive the young generation of the collector. A stream draws each of its fights into the same one
/// (<see cref="Restart"/>), so its arrays, once grown, are old and a new fight leaves nothing young behind.
/// </summary>
public sealed class BattleActions : IReadOnlyList<string>
{
    // Each action: actor, actor's health after it, critical (0/1), health restored, target count, then per target:
    // target, physical damage, magic damage, target's health after the hit.
    const int Head = 5, PerTarget = 4;

    readonly int[] _maxHp = new int[Encounters.MaxAllies + Encounters.MaxFoes];
    int[] _data = new int[128];
    int _used;
    int[] _starts = new int[16];
    int _count;

    internal BattleActions()
    {
    }

    /// <summary>Forgets the actions held, for a fight of fighters with these full healths (in set-up order).</summary>
    internal void Restart(ReadOnlySpan<int> maxHp)
    {
        maxHp.CopyTo(_maxHp);
        _used = 0;
        _count = 0;
    }

    public int Count => _count;

    public string this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
            return Text(_starts[index]);
        }
    }

    internal void Add(int actor, int actorHp, bool crit, int rehp, ReadOnlySpan<Hit> hits)
    {
        int need = Head + PerTarget * hits.Length;
        if (_used + need > _data.Length)
            Array.Resize(ref _data, Math.Max(_data.Length * 2, _used + need));
        if (_count == _starts.Length)
            Array.Resize(ref _starts, _starts.Length * 2);
        _starts[_count++] = _used;
        var d = _data.AsSpan(_used, need);
        d[0] = actor;
        d[1] = actorHp;
        d[2] = crit ? 1 : 0;
        d[3] = rehp;
        d[4] = hits.Length;
        for (int i = 0; i < hits.Length; i++)
        {
            var h = d.Slice(Head + PerTarget * i, PerTarget);
            (h[0], h[1], h[2], h[3]) = (hits[i].Target, hits[i].Phys, hits[i].Magic, hits[i].HpAfter);
        }
        _used += need;
    }

    string Text(int at)
    {
        var d = _data.AsSpan(at);
        int n = d[4];
        var hits = d.Slice(Head, PerTarget * n);
        Span<int> targets = stackalloc int[n], sh = stackalloc int[n], magic = stackalloc int[n];
        Span<float> left = stackalloc float[n];
        for (int i = 0; i < n; i++)
        {
            var h = hits.Slice(PerTarget * i, PerTarget);
            (targets[i], sh[i], magic[i], left[i]) = (h[0], h[1], h[2], BattleEngine.HealthValue(h[3], _maxHp[h[0]]));
        }
        // The client floats one magic number per entry, so entries of no magic damage at the end are left out, and
        // an action with none at all sends an empty list rather than a row of "-0" texts.
        int withMagic = n;
        while (withMagic > 0 && magic[withMagic - 1] == 0)
            withMagic--;
        int actor = d[0];
        return BattleAction.Format(actor, targets, sh, BattleEngine.HealthValue(d[1], _maxHp[actor]), left, d[2] == 1, d[3], magic[..withMagic]);
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
            yield return Text(_starts[i]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>One target's share of an action.</summary>
    internal readonly record struct Hit(int Target, int Phys, int Magic, int HpAfter);
}
