namespace Yunhai.Wire;

/// <summary>"level|level": the character's level, sent at login and on every level-up.</summary>
[Reply("level")]
public sealed partial record Level(int Value);

/// <summary>"jb|gold": the gold purse, shown as it came.</summary>
[Reply("jb")]
public sealed partial record GoldPurse(string Gold)
{
    public static GoldPurse Of(long gold) => new(Fields.Int(gold));
}

/// <summary>"jb_b|gold": the bound gold purse, the one the status bar shows (as it came) and battles fill.</summary>
[Reply("jb_b")]
public sealed partial record BoundPurse(string Gold)
{
    public static BoundPurse Of(long gold) => new(Fields.Int(gold));
}

/// <summary>"jy|progress": the experience line after a level-up, "exp/needed" (the bare total at the top level).</summary>
[Reply("jy")]
public sealed partial record ExperienceLine(string Progress);
