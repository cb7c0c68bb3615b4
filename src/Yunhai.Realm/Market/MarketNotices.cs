namespace Yunhai.Realm.Market;

/// <summary>The market's "xinxi" notices.</summary>
public static class MarketNotices
{
    public const string BadPrice = "价格不对,请输入1到100000000之间的整数";
    public const string BadQuantity = "数量不对";
    public const string Worn = "穿戴中的装备不能上架";
    public const string Locked = "锁定的装备不能上架";
    public const string Bound = "绑定的物品不能交易";
    public const string TooManyOffers = "上架数量已达上限";
    public const string Gone = "该商品已经下架或被买走了";
    public const string OwnOffer = "不能购买自己上架的商品";
    public const string NotYours = "这不是你上架的商品";
    public const string NoSuchPiece = "没有找到该装备";
    public const string NotEnoughFruit = "果实数量不足";
    // The client has no way to buy a fruit offer: the seller learns here what becomes of it.
    public const string FruitListed = "果实上架成功:果实行情只供查看,其他玩家不能购买,48小时后果实随邮件退回";
    public const string NotEnoughOffered = "在售数量不足";
    public const string Stale = "商品信息已变化,请重新查看";
    public const string NoSuchMaterial = "没有这种材料";
    public const string Sold = "你上架的商品已售出,金币已发到邮箱";
}
