using Yunhai.Wire;

namespace Yunhai.Realm.Store;

/// <summary>One piece of equipment as the client's bag knows it.</summary>
public readonly record struct Wuqi(long Id, int Level, int Suo, int Shiyong, int Pz, int Wid, int Bangding, int Qianghua)
{
    /// <summary>id[level[suo[shiyong[pz[wid[bangding[qianghua</summary>
    public string ToWire() => WuqiRecord.Write(Id, Level, Suo, Shiyong, Pz, Wid, Bangding, Qianghua);
}

/// <summary>One stack of a material.</summary>
public readonly record struct Wupin(long Id, int Wid, int Count, int Bangding, int Jcount, int Jiage)
{
    /// <summary>id[wid[count[bangding[jcount[jiage</summary>
    public string ToWire() => WupinRecord.Write(Id, Wid, Count, Bangding, Jcount, Jiage);
}

/// <summary>A character. The two floors are the next floor to fight in the sky city and the secret realm.</summary>
public sealed record Player(long Id, string Name, int Level, long Exp, long Gold, long GoldBound, int Map,
    int SkyFloor = 1, int MijingFloor = 1);

public sealed record Account(long Id, string PasswordHash);

public enum RegisterResult { Created, Taken }
