namespace Yunhai.Wire;

/// <summary>"level": the character's level, sent at login and on every level-up.</summary>
public static class Level
{
    public const string Name = "level";
    public const int Value = 1;

    public static string Reply(int level) => Positions.Message(Name, (Value, Fields.Int(level)));
}

/// <summary>"jb": the gold purse.</summary>
public static class Jb
{
    public const string Name = "jb";
    public const int Gold = 1;

    public static string Reply(long gold) => Positions.Message(Name, (Gold, Fields.Int(gold)));
}

/// <summary>"jb_b": the bound gold purse, the one the status bar shows and battles fill.</summary>
public static class JbB
{
    public const string Name = "jb_b";
    public const int Gold = 1;

    public static string Reply(long gold) => Positions.Message(Name, (Gold, Fields.Int(gold)));
}

/// <summary>"jy": the experience line after a level-up, "exp/needed" (the bare total at the top level).</summary>
public static class Jy
{
    public const string Name = "jy";
    public const int Progress = 1;

    public static string Reply(string progress) => Positions.Message(Name, (Progress, progress));
}

public static class CharacterContract
{
    public static readonly FeatureContract Messages = new("character",
        Requests: [],
        Replies: [Level.Name, Jb.Name, JbB.Name]);
}
