using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The market panel: the fruit tab and the equipment tab with its level-band and kind filters, the offer detail
/// (which also shows equipment shared in the chat), buying and taking down, the player's own offers, putting a
/// piece up and the search by id. Its level-band rows are a pool the screen builds with its others.
/// </summary>
public sealed partial class MarketPanel
{
    public const string BadPriceToast = "设置的价格不对啊";
    public const string EmptyIdToast = "设置的ID不为空";
    public const string ZeroQuantityToast = "数量不能为0";
    public const string BoughtToast = "购买成功";
    public const string TakenDownToast = "下架成功";
    public const string ListedToast = "上架成功";
    public const string BuyLabel = "购买";
    public const string TakeDownLabel = "下架";

    public static readonly string[] FruitKinds = ["力量", "身法", "智慧"];

    readonly PanelContext c;
    readonly PlayerModel model;
    // How the bag draws a piece, names the elements and lets go of the piece it had selected: a piece put up
    // leaves the bag as one sold does.
    readonly Action<Node, wuqi> showPiece;
    readonly string[] elementNames;
    readonly Action<string> removeSelected;
    ZhuyeControls ui => c.Ui;

    /// <summary>Market page kind; the market opens on its third kind.</summary>
    public int get_jiaoyi_int = 2;

    public int int_jiaoyi;
    public readonly List<Button> list_button_jiaoyi = [];
    public readonly List<int> list_jiaoyi_id = [];
    public readonly List<Button> list_button_wqxz = [];
    public int int_jiaoyi2;
    /// <summary>Kind of market listing the level filters ask for; the filter rows pass it on.</summary>
    public int int_jiaoyi_lx;
    public readonly List<wuqi> list_jiaoyi_wuqi = [];
    public readonly List<Button> list_button_jiaoyi_wuqi = [];
    public int int_jiaoyi_wuqi;

    /// <summary>The fruit kind of the fruit panel; nothing in the client changes it from 0.</summary>
    public int int_beibao;

    public MarketPanel(PanelContext c, PlayerModel model, Action<Node, wuqi> showPiece, string[] elementNames, Action<string> removeSelected)
    {
        this.c = c;
        this.model = model;
        this.showPiece = showPiece;
        this.elementNames = elementNames;
        this.removeSelected = removeSelected;
        RouteTypedReplies(c.Routes);
        Wire();
    }

    public Button Opener => ui.open_market;
    public Button Panel => ui.market;
    public Button FruitTab => ui.tab_fruit;
    public Button EquipmentTab => ui.tab_equipment;
    public Image FruitView => ui.fruit_view;
    public Image EquipmentView => ui.equipment_view;
    public Button[] FruitKindButtons => [ui.fruit_view_kind0, ui.fruit_view_kind1, ui.fruit_view_kind2];
    public Button FruitOfferTemplate => ui.fruit_row;
    public Node FruitOfferRows => ui.fruit_view_rows;
    public Image KindFilterBar => ui.kinds;
    public Button OfferRowTemplate => ui.equipment_row;
    public Node OfferRows => ui.offers_rows;
    public Button OfferDetailPanel => ui.offer_detail;
    public Button OfferAction => ui.action;
    public Text OfferTitle => ui.offer_detail_title;

    /// <summary>The detail's values: texts 1 to 7 (health, attack, magic, defence, speed, mutation, price).</summary>
    public Image OfferValues => ui.values;
    public Button MyOffersButton => ui.my_offers;
    public Button SearchButton => ui.equipment_view_search;
    public InputField SearchField => ui.search_id;

    // In the bag's equipment detail: putting the piece shown up for sale.
    public Button PutUpButton => ui.put_on_market;
    public InputField PutUpPriceField => ui.equipment_detail_price;

    // In the attribute panel's fruit block: putting fruit up for sale.
    public Button FruitSaleButton => ui.sell_fruit;
    public InputField FruitQuantityField => ui.fruit_quantity;
    public InputField FruitPriceField => ui.fruit_price;

    /// <summary>The five kind filters of the filter bar, in layout order.</summary>
    public IReadOnlyList<Button> KindFilters => KindFilterBar.Node.Buttons();

    void Wire()
    {
        PanelWiring.Open(Opener, Panel, ShowEquipmentTab, (FruitTab, ShowFruitTab), (EquipmentTab, ShowEquipmentTab),
            (MyOffersButton, wodeshangjia), (SearchButton, ss_wuqi));
        PanelWiring.Each(FruitKindButtons, get_jiaoyi);
        PanelWiring.Each(KindFilters, kind => get_jiaoyi2(int_jiaoyi2, kind));
        PanelWiring.Buttons(OfferDetailPanel, [(OfferAction, goumai_wq)]);
        // In other panels: the bag's equipment detail and the attribute panel's fruit block.
        PutUpButton.OnClick.Add(shangjia);
        FruitSaleButton.OnClick.Add(shangjia_guoshi);
    }

    /// <summary>The fruit tab, on its first kind.</summary>
    void ShowFruitTab()
    {
        jiaoyiXz(0);
        get_jiaoyi(0);
    }

    /// <summary>The equipment tab, on its first level band and kind: where the market opens.</summary>
    void ShowEquipmentTab()
    {
        jiaoyiXz(1);
        get_jiaoyi2(0, 0);
    }

    /// <summary>Tab 0 the fruit view, any other the equipment view.</summary>
    public void jiaoyiXz(int sz)
    {
        bool fruit = sz == 0;
        Visibility.Set(FruitView.Node, fruit);
        Visibility.Set(EquipmentView.Node, !fruit);
        denglu.heibai(FruitTab, fruit ? 0 : 1);
        denglu.heibai(EquipmentTab, fruit ? 1 : 0);
    }

    public void get_jiaoyi(int sz)
    {
        int_jiaoyi = sz;
        c.Link.Request(BrowseFruit.Name, Fields.Int(sz));
    }

    public void get_jiaoyi2(int sz, int lx)
    {
        int_jiaoyi2 = sz;
        int_jiaoyi_lx = lx;
        denglu.heibai_sz(list_button_wqxz, sz);
        denglu.heibai_sz(KindFilters, lx);
        c.Link.Request(BrowseOffers.Name, Fields.Int(sz), Fields.Int(lx));
    }

    public void wuqiXq_jiaoyi(int sz)
    {
        model.int_chakan = 0;
        int_jiaoyi_wuqi = sz;
        c.Link.Request(ShowOffer.Name, Fields.Int(list_jiaoyi_wuqi[sz].id));
    }

    /// <summary>Buys the offer open in the detail (mode 2) or takes the player's own offer down (mode 3).</summary>
    public void goumai_wq()
    {
        if (int_jiaoyi_wuqi < 0 || int_jiaoyi_wuqi >= list_jiaoyi_wuqi.Count)
            return;
        c.Link.Request(BuyOffer.Name,
            Fields.Int(list_jiaoyi_wuqi[int_jiaoyi_wuqi].id), Fields.Int(get_jiaoyi_int));
    }

    public void wodeshangjia() => c.Link.Request(ListOwnOffers.Name);

    /// <summary>Puts the piece selected in the bag up for sale at the typed price.</summary>
    public void shangjia()
    {
        string price = Fields.Clean(PutUpPriceField.Text);
        if (price.Length == 0 || price == "0")
        {
            c.Toasts.Show(BadPriceToast);
            return;
        }
        if (model.int_wuqi < 0 || model.int_wuqi >= model.list_wuqi.Count)
            return;
        c.Link.Request(OfferPiece.Name, Fields.Int(model.list_wuqi[model.int_wuqi].id), price);
    }

    public void ss_wuqi()
    {
        string id = Fields.Clean(SearchField.Text);
        if (id.Length == 0)
        {
            c.Toasts.Show(EmptyIdToast);
            return;
        }
        c.Link.Request(FindOffer.Name, id);
    }

    public void shangjia_guoshi()
    {
        string count = Fields.Clean(FruitQuantityField.Text);
        if (count.Length == 0 || count == "0")
        {
            c.Toasts.Show(ZeroQuantityToast);
            return;
        }
        c.Link.Request(OfferFruit.Name, Fields.Int(int_beibao), count,
            Fields.Clean(FruitPriceField.Text));
    }

    [Handles]
    void on_get_jiaoyi(FruitOffers m)
    {
        var offers = new (string Count, string Price, int Id)[Records.KeptEnd(0, m.Offers.Count)];
        for (int i = 0; i < offers.Length; i++)
        {
            var p = Fields.Split(m.Offers[i], Fields.Record);
            offers[i] = (p[FruitOffers.Quantity], p[FruitOffers.Price], Fields.ParseInt(p[FruitOffers.OfferId]));
        }
        string k = FruitKinds[int_jiaoyi];
        list_jiaoyi_id.Clear();
        denglu.RebuildRows(list_button_jiaoyi, FruitOfferTemplate, FruitOfferRows, offers.Length, (row, i) =>
        {
            row.Node.TextAt(0).Value = k;
            row.Node.TextAt(1).Value = k + "果实 数量:" + offers[i].Count;
            row.Node.TextAt(2).Value = k + "单价:" + offers[i].Price;
            list_jiaoyi_id.Add(offers[i].Id);
        }, null);
    }

    [Handles]
    void on_get_jiaoyi2(MarketOffers m) => ShowOffers(m.Pieces, BuyOffer.ModeBuy, BuyLabel);

    [Handles]
    void on_get_jiaoyi3(OwnOffers m) => ShowOffers(m.Pieces, BuyOffer.ModeTakeDown, TakeDownLabel);

    /// <summary>The records are parsed before anything changes, so a malformed list leaves the one on screen.</summary>
    void ShowOffers(IReadOnlyList<string> pieces, int mode, string action)
    {
        var offers = pieces.Take(Records.MaxListRecords).Select(wuqi.Parse).ToArray();
        get_jiaoyi_int = mode;
        list_jiaoyi_wuqi.Clear();
        list_jiaoyi_wuqi.AddRange(offers);
        wuqi_jiaoyi_dis();
        OfferAction.Node.TextAt(0).Value = action;
    }

    public void wuqi_jiaoyi_dis() => denglu.RebuildRows(list_button_jiaoyi_wuqi, OfferRowTemplate, OfferRows, list_jiaoyi_wuqi.Count,
        (row, a) =>
        {
            var w = list_jiaoyi_wuqi[a];
            row.Node.TextAt(0).Value = globe.DisplayName(w);
            row.Node.TextAt(1).Value = "";
            row.Node.TextAt(3).Value = "+" + w.qianghua;
            showPiece(row.Node, w);
        }, wuqiXq_jiaoyi);

    /// <summary>
    /// The values of an offer, or of a piece shared in the chat (int_chakan 1: no name, no price, no action). A
    /// mutation or element index outside its table shows nothing for it.
    /// </summary>
    [Handles]
    void on_wuqiXq_jiaoyi(OfferShown m)
    {
        string mutation = globe.MutationName(Fields.Int(m.Mutation));
        var elements = m.Elements.Length == 0 ? [] : Fields.Split(m.Elements, Fields.List);
        bool market = model.int_chakan == 0 && int_jiaoyi_wuqi >= 0 && int_jiaoyi_wuqi < list_jiaoyi_wuqi.Count;
        string title = "";
        if (market)
        {
            var w = list_jiaoyi_wuqi[int_jiaoyi_wuqi];
            title = globe.DisplayName(w) + " ID:" + w.id;
        }
        var values = OfferValues.Node.Texts();
        values[1].Value = "血量:+" + m.Hp;
        values[2].Value = "攻击:+" + m.Atk;
        values[3].Value = "法伤:+" + m.Mat;
        values[4].Value = "防御:+" + m.Def;
        values[5].Value = "速度:+" + m.Spd;
        values[6].Value = "变异:" + mutation;
        values[7].Value = market ? "价格:" + m.Price : "";
        Visibility.Set(OfferAction.Node, market);
        Visibility.Set(OfferDetailPanel.Node, true);
        foreach (var e in elements)
            if (Fields.TryParseInt(e, out int k) && k >= 0 && k < elementNames.Length)
                title += " " + elementNames[k];
        OfferTitle.Value = title;
    }

    [Handles]
    void on_goumai_wq(OfferBought m) => RemoveOffer(BoughtToast);

    [Handles]
    void on_xiajia_wq(OfferTakenDown m) => RemoveOffer(TakenDownToast);

    void RemoveOffer(string toast)
    {
        Visibility.Set(OfferDetailPanel.Node, false);
        if (int_jiaoyi_wuqi >= 0 && int_jiaoyi_wuqi < list_jiaoyi_wuqi.Count)
            list_jiaoyi_wuqi.RemoveAt(int_jiaoyi_wuqi);
        wuqi_jiaoyi_dis();
        c.Toasts.Show(toast);
    }

    [Handles]
    void on_shangjia(PieceOffered m) => removeSelected(ListedToast);
}
