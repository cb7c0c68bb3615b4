using Yunhai.Wire;

namespace Yunhai.Realm.Rooms;

/// <summary>The demon cave's numbers. docs/realm-rules.md explains them.</summary>
public static class RoomRules
{
    public const int Tiers = ListRooms.Tiers;
    public const int RoomsPerTier = 5;
    public const int Places = RoomMembers.Places;
    public const int MaxPasswordLength = 16;

    /// <summary>Elite monsters a room holds when it is full of them, and how many of them one battle fields.</summary>
    public static int Elites(int tier) => 3 + tier / 5;
    public const int ElitesPerBattle = 3;

    public static int EliteLevel(int tier) => 7 * tier + 8;

    /// <summary>The level a character needs to enter a room of the tier.</summary>
    public static int MinLevel(int tier) => 7 * tier + 1;

    /// <summary>Once its last elite falls a room stays empty of them this long.</summary>
    public static readonly TimeSpan Respawn = TimeSpan.FromSeconds(60);

    /// <summary>Chance, in percent, that a won room battle yields one attribute fruit.</summary>
    public const int FruitChance = 30;

    public static string Title(int tier) => Fields.Int(tier + 1) + "阶魔洞";
}
