using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The item market: material offers reached through a chat link or a search by name, their detail, buying a
// quantity, and putting part of a bag stack up for sale from the item detail.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteItemMarket(ReplyRoutes routes)
    {
        routes.On("wp_shangjia", on_wp_shangjia);
        routes.On("get_jy_wp", on_get_jy_wp);
        routes.On("goumai_wp", on_goumai_wp);
    }

    public const string BadQuantityToast = "设置的数量不对啊";
    public const string EmptyUnitPriceToast = "物品单价不能为空啊!";
    public const string EmptySaleQuantityToast = "物品数量不能为空啊!";
    public const string EmptyNameToast = "名字不能为空啊";

    public readonly List<wupin_jy> list_wupin_jy = [];
    public int int_jy_wupin;

    public Button ItemMarketPanel => ui.item_market;
    public Button ItemOfferPanel => ui.item_offer;
    public Text ItemOfferNameText => ui.item_offer_name;
    public Text ItemOfferNoteText => ui.item_offer_description;
    public Text ItemOfferQuantityText => ui.item_offer_quantity;
    public Text ItemOfferPriceText => ui.item_offer_price;
    public Button ItemBuyButton => ui.item_offer_buy;
    public InputField ItemBuyQuantityField => ui.buy_quantity;
    public Button ItemSearchButton => ui.item_search_go;
    public InputField ItemSearchField => ui.item_search;

    // In the bag's item detail: putting the stack shown up for sale, and what of it is held and on offer.
    public Button ItemSellButton => ui.item_detail_sell;
    public InputField ItemUnitPriceField => ui.unit_price;
    public InputField ItemSaleQuantityField => ui.item_detail_quantity;
    public Text HeldCountText => ui.held;
    public Text OfferedCountText => ui.offered;
    public Text OfferedPriceText => ui.item_detail_price;

    partial void wire_item_market()
    {
        ItemMarketPanel.OnClick.Add(() => CanvasGroup_dis(ItemMarketPanel, 0));
        ItemOfferPanel.OnClick.Add(() => CanvasGroup_dis(ItemOfferPanel, 0));
        ItemBuyButton.OnClick.Add(goumai_wp);
        ItemSellButton.OnClick.Add(wp_shangjia);
        ItemSearchButton.OnClick.Add(wupin_ss);
    }

    public void goumai_wp()
    {
        string count = Fields.Clean(ItemBuyQuantityField.Text);
        if (count.Length == 0 || count == "0")
        {
            text_dis_f(BadQuantityToast);
            return;
        }
        if (int_jy_wupin < 0 || int_jy_wupin >= list_wupin_jy.Count)
            return;
        var offer = list_wupin_jy[int_jy_wupin];
        SendRequest(BuyMaterial.Name, Fields.Int(offer.id), count, Fields.Int(offer.aid));
    }

    /// <summary>Puts part of the stack selected in the bag up for sale; the unit price is asked for first.</summary>
    public void wp_shangjia()
    {
        string price = Fields.Clean(ItemUnitPriceField.Text);
        if (price.Length == 0)
        {
            text_dis_f(EmptyUnitPriceToast);
            return;
        }
        string count = Fields.Clean(ItemSaleQuantityField.Text);
        if (count.Length == 0)
        {
            text_dis_f(EmptySaleQuantityToast);
            return;
        }
        if (Model.int_wupin < 0 || Model.int_wupin >= Model.list_wupin.Count)
            return;
        SendRequest(OfferMaterial.Name, Fields.Int(Model.list_wupin[Model.int_wupin].id), price, count);
    }

    public void wupin_ss() => SendTyped(SearchMaterial.Name, ItemSearchField, EmptyNameToast);

    /// <summary>A tap on offer row sz shows its detail; rows without an offer ignore taps.</summary>
    partial void getwp_jy_xq(int sz)
    {
        if (sz >= list_wupin_jy.Count)
            return;
        int_jy_wupin = sz;
        var offer = list_wupin_jy[sz];
        ItemOfferNameText.Value = MaterialName(offer.wid);
        ItemOfferNoteText.Value = MaterialNote(offer.wid);
        ItemOfferQuantityText.Value = Fields.Int(offer.jcount);
        ItemOfferPriceText.Value = Fields.Int(offer.jiage);
        CanvasGroup_dis(ItemOfferPanel, 1);
    }

    /// <summary>The 32 rows: the first ones name the offers' materials, the rest are blank.</summary>
    public void wupin_dis_jy()
    {
        for (int i = 0; i < list_button_jy_wupin.Count; i++)
        {
            var row = list_button_jy_wupin[i].Node;
            row.TextAt(0).Value = i < list_wupin_jy.Count ? MaterialName(list_wupin_jy[i].wid) : "";
            row.TextAt(1).Value = "";
            row.TextAt(2).Value = "";
            SpritePaths.Show(row.ImageAt(1), i < list_wupin_jy.Count ? SpritePaths.Material(list_wupin_jy[i].wid) : null);
        }
    }

    void on_get_jy_wp(string[] str)
    {
        var offers = str.Skip(1).Take(Records.MaxListRecords).Select(wupin_jy.Parse).ToArray();
        list_wupin_jy.Clear();
        list_wupin_jy.AddRange(offers);
        wupin_dis_jy();
        CanvasGroup_dis(ItemMarketPanel, 1);
    }

    void on_goumai_wp(string[] str)
    {
        CanvasGroup_dis(ItemOfferPanel, 0);
        CanvasGroup_dis(ItemMarketPanel, 0);
        text_dis_f(BoughtToast);
    }

    /// <summary>
    /// The stack put up shows what is left of it and what is on offer; its unit price is the one typed, read again
    /// now (a text that is not a whole number leaves the price it had).
    /// </summary>
    void on_wp_shangjia(string[] str)
    {
        ScreenLog.Message(str[WpShangjia.Held]);
        int held = Fields.ParseInt(str[WpShangjia.Held]);
        int offered = Fields.ParseInt(str[WpShangjia.Offered]);
        if (Model.int_wupin >= 0 && Model.int_wupin < Model.list_wupin.Count)
        {
            int id = Model.list_wupin[Model.int_wupin].id;
            bool typed = Fields.TryParseInt(Fields.Clean(ItemUnitPriceField.Text), out int price);
            foreach (var s in Model.list_wupin.Where(s => s.id == id))
            {
                if (typed)
                    s.jiage = price;
                s.count = held;
                s.jcount = offered;
                HeldCountText.Value = Fields.Int(s.count);
                OfferedCountText.Value = Fields.Int(s.jcount);
                OfferedPriceText.Value = Fields.Int(s.jiage);
            }
        }
        wupin_dis();
        text_dis_f(ListedToast);
    }
}
