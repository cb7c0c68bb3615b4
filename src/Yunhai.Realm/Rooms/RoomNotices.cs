/*
 * Holds the refusal texts RoomsFeature.Enter throws when a player may not enter a room.
 */
namespace Yunhai.Realm.Rooms;

/// <summary>The rooms' "xinxi" notices.</summary>
public static class RoomNotices
{
    public const string Full = "房间已满";
    public const string WrongPassword = "房间口令错误";
    public const string PasswordTooLong = "口令太长了";
    public const string TooLow = "等级不足,不能进入该魔洞";
}
