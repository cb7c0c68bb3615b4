namespace Yunhai.Wire;

/// <summary>
/// "chat": one line of the world chat, broadcast to every player: chat|speaker|kind|..., where the kind decides
/// the fields after it.
/// </summary>
public static class Chat
{
    public const string Name = "chat";
    public const int Speaker = 1, Kind = 2;

    /// <summary>The kinds: a player's line, a shared piece of equipment, an announcement.</summary>
    public const string Said = "0", Shared = "1", Announced = "2";

    /// <summary>A line or an announcement: its text.</summary>
    public const int Text = 3;

    /// <summary>A player's line: the market item it links to, "-1" for none.</summary>
    public const int ItemLink = 4;

    /// <summary>A shared piece: its id, level and kind, from which the client names it.</summary>
    public const int EquipmentId = 3, EquipmentLevel = 4, EquipmentWid = 5;

    public const int NoItem = -1;

    public static string Line(string speaker, string text) => Positions.Message(Name,
        (Speaker, speaker), (Kind, Said), (Text, text), (ItemLink, Fields.Int(NoItem)));

    /// <summary>A line that links to a market item (an offer the realm announces).</summary>
    public static string LinkedLine(string speaker, string text, long item) => Positions.Message(Name,
        (Speaker, speaker), (Kind, Said), (Text, text), (ItemLink, Fields.Int(item)));

    public static string Announcement(string speaker, string text) => Positions.Message(Name,
        (Speaker, speaker), (Kind, Announced), (Text, text));

    public static string Share(string speaker, long equipmentId, int level, int wid) => Positions.Message(Name,
        (Speaker, speaker), (Kind, Shared), (EquipmentId, Fields.Int(equipmentId)), (EquipmentLevel, Fields.Int(level)),
        (EquipmentWid, Fields.Int(wid)));
}

/// <summary>"fasonglt|text": a line for the world chat, as typed.</summary>
[Request("fasonglt")]
public sealed partial record SayLine(string Text);

/// <summary>"fasonglb|text": an announcement, as typed.</summary>
[Request("fasonglb")]
public sealed partial record Announce(string Text);

/// <summary>"fenxiang|piece": shares one of the player's pieces of equipment.</summary>
[Request("fenxiang")]
public sealed partial record SharePiece(long Piece);

public static class ChatContract
{
    public static readonly FeatureContract Messages = new("chat",
        Requests: [SayLine.Name, Announce.Name, SharePiece.Name],
        Replies: [Chat.Name]);
}
