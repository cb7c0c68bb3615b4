namespace Yunhai.Wire;

/// <summary>"get_room": the rooms of one tier of the demon cave, one "players[elites" record per field.</summary>
[Reply("get_room")]
public sealed partial record RoomList(IReadOnlyList<string> Rooms)
{
    /// <summary>Parts of a room's record, inside its field.</summary>
    public const int Players = 0, Elites = 1;

    /// <summary>players (a text)[elite monsters</summary>
    public static string Room(string players, int elites) =>
        Positions.Record(Fields.Record, (Players, players), (Elites, Fields.Int(elites)));
}

/// <summary>"get_roomxq": one room's details, two texts.</summary>
[Reply("get_roomxq")]
public sealed partial record RoomShown(string Title, string Monsters);

/// <summary>
/// "jinru_room": the members of the room entered and their bars, one "name[bar" record per field; sent again to
/// every member whenever the room changes (someone enters or leaves).
/// </summary>
[Reply("jinru_room")]
public sealed partial record RoomMembers(IReadOnlyList<string> Members)
{
    public const int Places = 6;

    /// <summary>Parts of a member's record, inside its field.</summary>
    public const int MemberName = 0, Bar = 1;

    public static string Member(string name, float bar) => Positions.Record(Fields.Record, (MemberName, name), (Bar, Fields.Float(bar)));
}

/// <summary>"get_room|tier": asks for the rooms of one tier.</summary>
[Request("get_room")]
public sealed partial record ListRooms(int Tier)
{
    public const int Tiers = 20;
}

/// <summary>"get_roomxq|tier|room": asks for one room's details.</summary>
[Request("get_roomxq")]
public sealed partial record ShowRoom(int Tier, int Room);

/// <summary>"jinru_room|tier|room|password": enters a room; the first to enter an empty room sets its password.</summary>
[Request("jinru_room")]
public sealed partial record EnterRoom(int Tier, int Room, string Password);

/// <summary>"tuichu_room": leaves the room the player is in.</summary>
[Request("tuichu_room")]
public sealed partial record LeaveRoom;

/// <summary>"tuichu_room": the player has left; answered with the bare name.</summary>
[Reply("tuichu_room")]
public sealed partial record RoomLeft;
