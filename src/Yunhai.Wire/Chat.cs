namespace Yunhai.Wire;

/// <summary>
/// "chat|speaker|kind|...": one line of the world chat, broadcast to every player. The kind decides what follows
/// it: a player's line its text and the market item it links to, an announcement its text, a shared piece its id,
/// level and kind (from which the client names it).
/// </summary>
[Reply("chat")]
public sealed partial record ChatLine(string Speaker, string Kind, IReadOnlyList<string> Rest)
{
    /// <summary>The kinds: a player's line, a shared piece of equipment, an announcement.</summary>
    public const string Said = "0", Shared = "1", Announced = "2";

    public const long NoItem = -1;

    public static ChatLine Line(string speaker, string text, long item = NoItem) => new(speaker, Said, [text, Fields.Int(item)]);

    public static ChatLine Announcement(string speaker, string text) => new(speaker, Announced, [text]);

    public static ChatLine Share(string speaker, long piece, int level, int kind) =>
        new(speaker, Shared, [Fields.Int(piece), Fields.Int(level), Fields.Int(kind)]);

    /// <summary>A line's or an announcement's text.</summary>
    public string Text => Rest[0];

    /// <summary>The market item a line links to, <see cref="NoItem"/> for none.</summary>
    public int ItemLink => Fields.ParseInt(Rest[1]);

    /// <summary>The shared piece: its id, level and kind.</summary>
    public int PieceId => Fields.ParseInt(Rest[0]);
    public int PieceLevel => Fields.ParseInt(Rest[1]);
    public int PieceKind => Fields.ParseInt(Rest[2]);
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
