using Yunhai.Wire;

namespace Yunhai.Realm.Store;

/// <summary>
/// One piece of equipment as the bag knows it. <paramref name="Locked"/> and <paramref name="Bound"/> are 0 or 1;
/// <paramref name="Worn"/> is 0 in the bag, else the slot on the character (1 to 5) or the pet (-1 to -5);
/// <paramref name="Kind"/> is the slot's kind (0 weapon to 4).
/// </summary>
public readonly record struct Piece(long Id, int Level, int Locked, int Worn, int Quality, int Kind, int Bound, int UpgradeLevel)
{
    public string ToWire() => WuqiRecord.Write(Id, Level, Locked, Worn, Quality, Kind, Bound, UpgradeLevel);
}

/// <summary>One stack of a material: how much of it is on the item market, and at what price each.</summary>
public readonly record struct ItemStack(long Id, int Kind, int Count, int Bound, int OnOffer, int Price)
{
    public string ToWire() => WupinRecord.Write(Id, Kind, Count, Bound, OnOffer, Price);
}

/// <summary>A character. The two floors are the next floor to fight in the sky city and the secret realm.</summary>
public sealed record Player(long Id, string Name, int Level, long Exp, long Gold, long GoldBound, int Map,
    int SkyFloor = 1, int SecretFloor = 1);

public sealed record Account(long Id, string PasswordHash);

public enum RegisterResult { Created, Taken }
