namespace Yunhai.Wire;

/// <summary>"get_room|tier": the rooms of one tier of the demon cave.</summary>
public static class GetRoom
{
    public const string Name = "get_room";
    public const int Tiers = 20;

    /// <summary>Parts of a room field.</summary>
    public const int Players = 0, Elites = 1;

    /// <summary>players (a text)[elite monsters</summary>
    public static string Room(string players, int elites) => players + Fields.Record + Fields.Int(elites);

    public static string Reply(IEnumerable<string> rooms) => Envelope.Reply(Name, [.. rooms]);
}

/// <summary>"get_roomxq|tier|room": one room's details, two texts.</summary>
public static class GetRoomxq
{
    public const string Name = "get_roomxq";
    public const int Title = 1, Monsters = 2;

    public static string Reply(string title, string monsters) => Envelope.Reply(Name, title, monsters);
}

/// <summary>
/// "jinru_room|tier|room|password": enters a room. The reply lists the members and their bars; it is sent again to
/// every member whenever the room changes (someone enters or leaves, a battle ends).
/// </summary>
public static class JinruRoom
{
    public const string Name = "jinru_room";
    public const int Places = 6;

    /// <summary>Parts of a member field.</summary>
    public const int MemberName = 0, Bar = 1;

    public static string Member(string name, float bar) => name + Fields.Record + Fields.Float(bar);

    public static string Reply(IEnumerable<string> members) => Envelope.Reply(Name, [.. members]);
}

/// <summary>"get_room|tier": asks for the rooms of one tier.</summary>
[Request("get_room")]
public sealed partial record ListRooms(int Tier);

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
public static class TuichuRoom
{
    public const string Name = "tuichu_room";
}
