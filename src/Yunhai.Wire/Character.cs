namespace Yunhai.Wire;

/// <summary>"level|level": the character's level, sent at login and on every level-up.</summary>
[Reply("level")]
public sealed partial record Level(int Value);

/// <summary>"jb|gold": the gold purse.</summary>
[Reply("jb")]
public sealed partial record GoldPurse(long Gold);

/// <summary>"jb_b|gold": the bound gold purse, the one the status bar shows and battles fill.</summary>
[Reply("jb_b")]
public sealed partial record BoundPurse(long Gold);

/// <summary>"jy|progress": the experience line after a level-up, "exp/needed" (the bare total at the top level).</summary>
[Reply("jy")]
public sealed partial record ExperienceLine(string Progress);
