using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The item market: material offers reached through a chat link or a search by name, their detail, buying a
/// quantity, and putting part of a bag stack up for sale from the item detail. Its 32 offer rows are a pool the
/// screen builds with its others; a tap on one shows that offer.
/// </summary>
public sealed class ItemMarketPanel
{
    public const string BadQuantityToast = "设置的数量不对啊";
    public const string EmptyUnitPriceToast = "物品单价不能为空啊!";
    public const string EmptySaleQuantityToast = "物品数量不能为空啊!";
    public const string EmptyNameToast = "名字不能为空啊";

    readonly PanelContext c;
    readonly PlayerModel model;
    // The bag is drawn again after a sale changes the counts of a stack.
    readonly Action redrawBag;
    ZhuyeControls ui => c.Ui;

    public readonly List<Button> list_button_jy_wupin = [];
    public readonly List<wupin_jy> list_wupin_jy = [];
    public int int_jy_wupin;

    public ItemMarketPanel(PanelContext c, PlayerModel model, Action redrawBag)
    {
        this.c = c;
        this.model = model;
        this.redrawBag = redrawBag;
        c.Routes.On(WpShangjia.Name, on_wp_shangjia);
        c.Routes.On(GetJyWp.Name, on_get_jy_wp);
        c.Routes.On(GoumaiWp.Name, on_goumai_wp);
        PanelWiring.Buttons(Panel, [(ItemSellButton, wp_shangjia), (ItemSearchButton, wupin_ss)]);
        PanelWiring.Buttons(ItemOfferPanel, [(ItemBuyButton, goumai_wp)]);
    }

    public Button Panel => ui.item_market;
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

    public void goumai_wp()
    {
        string count = Fields.Clean(ItemBuyQuantityField.Text);
        if (count.Length == 0 || count == "0")
        {
            c.Toasts.Show(BadQuantityToast);
            return;
        }
        if (int_jy_wupin < 0 || int_jy_wupin >= list_wupin_jy.Count)
            return;
        var offer = list_wupin_jy[int_jy_wupin];
        c.Link.Request(BuyMaterial.Name, Fields.Int(offer.id), count, Fields.Int(offer.aid));
    }

    /// <summary>Puts part of the stack selected in the bag up for sale; the unit price is asked for first.</summary>
    public void wp_shangjia()
    {
        string price = Fields.Clean(ItemUnitPriceField.Text);
        if (price.Length == 0)
        {
            c.Toasts.Show(EmptyUnitPriceToast);
            return;
        }
        string count = Fields.Clean(ItemSaleQuantityField.Text);
        if (count.Length == 0)
        {
            c.Toasts.Show(EmptySaleQuantityToast);
            return;
        }
        if (model.int_wupin < 0 || model.int_wupin >= model.list_wupin.Count)
            return;
        c.Link.Request(OfferMaterial.Name, Fields.Int(model.list_wupin[model.int_wupin].id), price, count);
    }

    public void wupin_ss() => c.Link.RequestTyped(c.Toasts, SearchMaterial.Name, ItemSearchField, EmptyNameToast);

    /// <summary>A tap on offer row sz shows its detail; rows without an offer ignore taps.</summary>
    public void getwp_jy_xq(int sz)
    {
        if (sz >= list_wupin_jy.Count)
            return;
        int_jy_wupin = sz;
        var offer = list_wupin_jy[sz];
        ItemOfferNameText.Value = globe.MaterialName(offer.wid);
        ItemOfferNoteText.Value = globe.MaterialNote(offer.wid);
        ItemOfferQuantityText.Value = Fields.Int(offer.jcount);
        ItemOfferPriceText.Value = Fields.Int(offer.jiage);
        Visibility.Set(ItemOfferPanel.Node, true);
    }

    /// <summary>The 32 rows: the first ones name the offers' materials, the rest are blank.</summary>
    public void wupin_dis_jy()
    {
        for (int i = 0; i < list_button_jy_wupin.Count; i++)
        {
            var row = list_button_jy_wupin[i].Node;
            row.TextAt(0).Value = i < list_wupin_jy.Count ? globe.MaterialName(list_wupin_jy[i].wid) : "";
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
        Visibility.Set(Panel.Node, true);
    }

    void on_goumai_wp(string[] str)
    {
        Visibility.Set(ItemOfferPanel.Node, false);
        Visibility.Set(Panel.Node, false);
        c.Toasts.Show(MarketPanel.BoughtToast);
    }

    /// <summary>
    /// The stack put up shows what is left of it and what is on offer; its unit price is the one typed, read again
    /// now (a text that is not a whole number leaves the price it had).
    /// </summary>
    void on_wp_shangjia(string[] str)
    {
        c.Log().Message(str[WpShangjia.Held]);
        int held = Fields.ParseInt(str[WpShangjia.Held]);
        int offered = Fields.ParseInt(str[WpShangjia.Offered]);
        if (model.int_wupin >= 0 && model.int_wupin < model.list_wupin.Count)
        {
            int id = model.list_wupin[model.int_wupin].id;
            bool typed = Fields.TryParseInt(Fields.Clean(ItemUnitPriceField.Text), out int price);
            foreach (var s in model.list_wupin.Where(s => s.id == id))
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
        redrawBag();
        c.Toasts.Show(MarketPanel.ListedToast);
    }
}
