using Yunhai.Realm.Net;

namespace Yunhai.Economy;

/// <summary>One simulated player: its account, its habit, and the session it holds while it is online.</summary>
sealed class SimPlayer(long id, string name, Habit habit)
{
    public long Id { get; } = id;
    public string Name { get; } = name;
    public Habit Habit { get; } = habit;

    /// <summary>The session of today's visit; null while offline.</summary>
    internal Session? Session { get; set; }
    internal Connection? Connection { get; set; }

    /// <summary>Playing time left today, in seconds of the realm's battle pacing.</summary>
    public double SecondsLeft { get; set; }

    /// <summary>Today's fights and victories on the highest map its level opens.</summary>
    public int TopFights { get; set; }
    public int TopWins { get; set; }

    /// <summary>Fights on the map just below the highest one its level opens, after losing too often on that one.</summary>
    public bool SteppedDown { get; set; }

    /// <summary>The room of the demon cave it sits in today, if any.</summary>
    public bool InRoom { get; set; }

    public bool Online => Session is not null;
}
