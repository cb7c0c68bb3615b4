/*
 * Collects the texts a player reads when the realm refuses a request. Requests passes the chosen
 * text both to the client and to the metrics as the reason, so rewording one changes the figures
 * too. The constants that point to Wire.AccountRequest take their wording from there and must be
 * changed there.
 */
namespace Yunhai.Realm.Net;

/// <summary>The texts of the realm's "xinxi" notices; the client shows them as they stand.</summary>
public static class Notices
{
    public const string AccountTaken = "账号重复啦";
    public const string WrongLogin = Wire.AccountRequest.WrongLogin;
    public const string BadAccount = Wire.AccountRequest.BadFields;
    public const string LoginBlocked = Wire.AccountRequest.TooManyFailures;
    /// <summary>
    /// Requests tests this before it looks at the route, so an unknown name without a valid session
    /// gets this text and not NotOpen.
    /// </summary>
    public const string NotLoggedIn = "请先登录";
    public const string LoggedInElsewhere = Wire.AccountRequest.LoggedInElsewhere;
    public const string NotOpen = "此功能还未开放";
    public const string Malformed = Wire.AccountRequest.Malformed;
    public const string TooFast = Wire.AccountRequest.TooFast;
    public const string ChatEmpty = "聊天内容不能为空";
    public const string ChatTooLong = "聊天内容太长了";
    public const string ChatTooFast = "发言太频繁,请稍后再说";
    public const string ChannelBusy = "频道太热闹了,请稍后再说";
    public const string NoSuchEquipment = "没有这件装备";
    public const string NoSuchMap = "没有这张地图";
    public const string MapLocked = "等级不足,不能进入该地图";
    public const string DungeonLocked = "等级达到30级才能进入";
    public const string BossNotReady = "世界boss还未刷新";
    public const string FightWaiting = "已有挑战在等待开始";
    /// <summary>
    /// Requests answers with this when a handler throws something unexpected; the exception's type
    /// and message go only to the log.
    /// </summary>
    public const string Busy = Wire.AccountRequest.Busy;
    public const string BattleNotKept = "服务器繁忙,这场战斗的奖励没有保存";
    public const string HashBusy = Wire.AccountRequest.HashBusy;
    public const string NotEnoughGold = "金币不足";

    /// <summary>Too little gold for an action whose price the player should learn from the refusal.</summary>
    public static string Short(long price, string action) => $"金币不足:{action}需要{price}金币";
    public const string NotEnoughItems = "材料不足";
    public const string TooMany = "数量太多了";
}
