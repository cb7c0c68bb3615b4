namespace Yunhai.Wire;

/// <summary>
/// "get_fuben": the dungeon panel: "mm:ss" until the world boss may be challenged again, its level and the sky
/// city's floor. The client shows the three as they come and reads the floor as a number only for its bonus, so
/// they travel as text.
/// </summary>
[Reply("get_fuben")]
public sealed partial record DungeonPanel(string Countdown, string BossLevel, string SkyFloor)
{
    public DungeonPanel(string countdown, int bossLevel, int skyFloor) : this(countdown, Fields.Int(bossLevel), Fields.Int(skyFloor)) { }
}

/// <summary>"get_mijing": the secret realm's floor, shown as it comes and read as a number for its bonuses.</summary>
[Reply("get_mijing")]
public sealed partial record SecretRealmFloor(string Floor)
{
    public SecretRealmFloor(int floor) : this(Fields.Int(floor)) { }
}

/// <summary>"shijie_battle": the world boss fight is booked as the next battle of the stream; the name alone.</summary>
[Reply("shijie_battle")]
public sealed partial record WorldBossBooked;

/// <summary>"tiankong_bat": a sky city fight is booked like the world boss.</summary>
[Reply("tiankong_bat")]
public sealed partial record SkyCityBooked;

/// <summary>"mijing_bat": a secret realm fight is booked like the world boss.</summary>
[Reply("mijing_bat")]
public sealed partial record SecretRealmBooked;

/// <summary>"get_fuben": asks for the dungeon panel.</summary>
[Request("get_fuben")]
public sealed partial record ShowDungeons;

/// <summary>"get_mijing": asks for the secret realm's floor.</summary>
[Request("get_mijing")]
public sealed partial record ShowSecretRealm;

/// <summary>"shijie_battle|": asks for a world boss fight; its one argument is always empty.</summary>
[Request("shijie_battle")]
public sealed partial record FightWorldBoss(string Blank);

/// <summary>"tiankong_bat": asks for a sky city fight.</summary>
[Request("tiankong_bat")]
public sealed partial record FightSkyCity;

/// <summary>"mijing_bat": asks for a secret realm fight.</summary>
[Request("mijing_bat")]
public sealed partial record FightSecretRealm;
