using Yunhai.Client;
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Screens;

/// <summary>
/// Draws the recorded replies of <see cref="TradeSession"/> through the controller's own handlers, then closes what
/// the handlers opened, so each picture opens only its own panel.
/// </summary>
public static class TradeShots
{
    public static void Draw(denglu d, IReadOnlyDictionary<string, string> replies)
    {
        foreach (var name in new[] { FruitOffers.Name, MarketOffers.Name, OfferShown.Name, MaterialOffers.Name, MailList.Name, RankingRows.Name,
                     RoomMembers.Name, RoomList.Name, RoomShown.Name })
            d.fenxi_get(replies[name]);
        // The filters and tabs as the player chose them for these lists.
        denglu.heibai_sz(d.Market.list_button_wqxz, 3);
        denglu.heibai_sz(d.ui.kinds.Node.Buttons(), 3);
        denglu.heibai_sz([d.ui.ranking_kind0, d.ui.ranking_kind1, d.ui.ranking_kind2], ShowRanking.Level);
        d.Rooms.roomXz(0);
        d.ItemMarket.list_button_jy_wupin[0].Click();
        // The detail's big line takes a random colour and size; the picture shows the largest size in one colour,
        // so that it does not change from one run of the tool to the next.
        d.Rooms.RoomDetailBigText.FontSize = 64;
        d.Rooms.RoomDetailBigText.Color = Rgba.FromBytes(206, 160, 60);
        foreach (var panel in new[] { d.ui.offer_detail, d.ui.room_detail, d.ui.item_market, d.ui.item_offer })
            d.CanvasGroup_dis(panel, 0);
        d.CanvasGroup_image_dis(d.ui.lobby, 1);
        d.CanvasGroup_image_dis(d.ui.room, 0);
    }
}
