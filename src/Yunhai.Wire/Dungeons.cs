namespace Yunhai.Wire;

/// <summary>"get_fuben": the dungeon panel. The realm builds it with <see cref="Reply"/>, the client reads it by these positions.</summary>
public static class GetFuben
{
    public const string Name = "get_fuben";
    public const int Countdown = 1, BossLevel = 2, SkyFloor = 3;

    /// <summary>get_fuben|countdown "mm:ss"|world boss level|sky city floor</summary>
    public static string Reply(string countdown, int bossLevel, int skyFloor) =>
        Envelope.Reply(Name, countdown, Fields.Int(bossLevel), Fields.Int(skyFloor));
}

/// <summary>"get_mijing": the secret realm's floor.</summary>
public static class GetMijing
{
    public const string Name = "get_mijing";
    public const int Floor = 1;

    public static string Reply(int floor) => Envelope.Reply(Name, Fields.Int(floor));
}
