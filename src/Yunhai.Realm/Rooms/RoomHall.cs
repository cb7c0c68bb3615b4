using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Yunhai.Wire;

namespace Yunhai.Realm.Rooms;

/// <summary>
/// One member place: who, and the bar of what his last battle in the room left him. The name is his session's, so a
/// rename shows in the room at once.
/// </summary>
sealed class Member(long player, Net.Session session)
{
    public long Player { get; } = player;
    public string Name => session.CharacterName;
    public float Bar { get; set; } = 1f;
}

/// <summary>
/// A room of the demon cave. Who is in it is live state (a realm that restarts has nobody in any room); the elites
/// come back at an instant of the realm clock after the last one falls.
/// </summary>
sealed class Room(int tier, int index)
{
    public int Tier { get; } = tier;
    public int Index { get; } = index;
    public List<Member> Members { get; } = [];

    /// <summary>Set by the first to enter an empty room with a typed text; forgotten when the room empties.</summary>
    public string? Password { get; set; }

    public int Elites { get; set; } = RoomRules.Elites(tier);
    public long RespawnAtMs { get; set; }

    /// <summary>Brings the elites back once their time has come.</summary>
    public void Refresh(long nowMs)
    {
        if (Elites == 0 && nowMs >= RespawnAtMs)
            Elites = RoomRules.Elites(Tier);
    }

    public bool Admits(string typed) => Password is null
        || CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(typed.AsSpan()), MemoryMarshal.AsBytes(Password.AsSpan()));

    /// <summary>The "jinru_room" reply every member is sent.</summary>
    public string State() => new RoomMembers([.. Members.Select(m => RoomMembers.Member(m.Name, m.Bar))]).Write();
}

/// <summary>Every room and who is where, behind one lock; messages are sent by the callers, outside it.</summary>
sealed class RoomHall
{
    readonly Room[][] _rooms = Enumerable.Range(0, RoomRules.Tiers)
        .Select(t => Enumerable.Range(0, RoomRules.RoomsPerTier).Select(i => new Room(t, i)).ToArray()).ToArray();
    readonly Dictionary<long, Room> _where = [];

    public object Gate { get; } = new();

    public Room At(int tier, int index) => _rooms[tier][index];

    public IReadOnlyList<Room> Tier(int tier) => _rooms[tier];

    public Room? Of(long player) => _where.GetValueOrDefault(player);

    public void Put(long player, Net.Session session, Room room)
    {
        room.Members.Add(new Member(player, session));
        _where[player] = room;
    }

    /// <summary>Takes the player out of his room; returns the room he left, or null.</summary>
    public Room? Remove(long player)
    {
        if (!_where.Remove(player, out var room))
            return null;
        room.Members.RemoveAll(m => m.Player == player);
        if (room.Members.Count == 0)
            room.Password = null;
        return room;
    }
}
