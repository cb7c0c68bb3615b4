namespace Yunhai.Wire;

/// <summary>
/// "get_fuben": the dungeon panel, asked for by the request of the same name. The realm builds it with
/// <see cref="Reply"/>, the client reads it by these positions.
/// </summary>
public static class GetFuben
{
    public const string Name = "get_fuben";
    public const int Countdown = 1, BossLevel = 2, SkyFloor = 3;

    /// <param name="countdown">"mm:ss" until the world boss may be challenged again.</param>
    public static string Reply(string countdown, int bossLevel, int skyFloor) => Positions.Message(Name,
        (Countdown, countdown), (BossLevel, Fields.Int(bossLevel)), (SkyFloor, Fields.Int(skyFloor)));
}

/// <summary>"get_mijing": the secret realm's floor, asked for by the request of the same name.</summary>
public static class GetMijing
{
    public const string Name = "get_mijing";
    public const int Floor = 1;

    public static string Reply(int floor) => Positions.Message(Name, (Floor, Fields.Int(floor)));
}

/// <summary>
/// "shijie_battle": a world boss fight is asked for with one argument that must be empty, and booked as the next
/// battle of the stream; the reply carries nothing but the name.
/// </summary>
public static class ShijieBattle
{
    public const string Name = "shijie_battle";
}

/// <summary>"tiankong_bat": a sky city fight, booked like the world boss; the reply is the name alone.</summary>
public static class TiankongBat
{
    public const string Name = "tiankong_bat";
}

/// <summary>"mijing_bat": a secret realm fight, booked like the world boss; the reply is the name alone.</summary>
public static class MijingBat
{
    public const string Name = "mijing_bat";
}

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

public static class DungeonsContract
{
    public static readonly FeatureContract Messages = new("dungeons",
        Requests: [ShowDungeons.Name, ShowSecretRealm.Name, FightWorldBoss.Name, FightSkyCity.Name, FightSecretRealm.Name],
        Replies: [GetFuben.Name, GetMijing.Name, ShijieBattle.Name, TiankongBat.Name, MijingBat.Name]);
}
