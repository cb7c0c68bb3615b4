/*
 * Builds the main screen's panels once its layout is loaded. TakeControls stores the controls,
 * makes one PanelContext for the panels to share, then constructs them in an order set by what
 * their constructors take: a panel passed as an object, or through one of its methods, must
 * already exist. Where two panels refer to each other, or a value may change later, a lambda is
 * passed and looks it up when called. Until TakeControls has run, the panel properties are null
 * despite their non-nullable types, and Start uses several of them.
 */
using Yunhai.Engine;

namespace Yunhai.Client;

public partial class denglu
{
    /// <summary>The mail panel, made with the screen's controls.</summary>
    public MailPanel Mail { get; private set; } = null!;

    public RankingPanel Ranking { get; private set; } = null!;

    public AchievementsPanel Achievements { get; private set; } = null!;

    public ExchangePanel Exchange { get; private set; } = null!;

    public RealmTimePanel RealmTime { get; private set; } = null!;

    public MainTaskPanel MainTask { get; private set; } = null!;

    public DailyTaskPanel DailyTask { get; private set; } = null!;

    public BonusPanel Bonus { get; private set; } = null!;

    public GuaranteeLine Guarantee { get; private set; } = null!;

    public ItemMarketPanel ItemMarket { get; private set; } = null!;

    public RoomsPanel Rooms { get; private set; } = null!;

    public CitiesPanel Cities { get; private set; } = null!;

    public ArtifactsPanel Artifacts { get; private set; } = null!;

    public SkinsPanel Skins { get; private set; } = null!;

    public LandPanel Land { get; private set; } = null!;

    public MarketPanel Market { get; private set; } = null!;

    public FiveElementsLine FiveElements { get; private set; } = null!;

    public FruitsPanel Fruits { get; private set; } = null!;

    public AttributesPanel Attributes { get; private set; } = null!;

    public BagPanel Bag { get; private set; } = null!;

    public EquipmentDetailPanel Detail { get; private set; } = null!;

    public ConfirmPanel Confirm { get; private set; } = null!;

    public ItemsPanel Items { get; private set; } = null!;

    public RecyclingPanel Recycling { get; private set; } = null!;

    public GoldCounters Gold { get; private set; } = null!;

    /// <summary>
    /// Null until TakeControls runs, which is why FixedTick reaches it with a null check; zhuce_int
    /// forwards to it without one and needs the panel to exist.
    /// </summary>
    public LoginPanel Login { get; private set; } = null!;

    public AccountChangesPanel AccountChanges { get; private set; } = null!;

    /// <summary>
    /// list_xuanqu reads straight through to this panel, so the region buttons, and the window
    /// title that names the region, need TakeControls to have run.
    /// </summary>
    public RegionPanel Regions { get; private set; } = null!;

    public ConsentPanel Consent { get; private set; } = null!;

    public MapPanel Map { get; private set; } = null!;

    public DungeonsPanel Dungeons { get; private set; } = null!;

    public BattleView Battle { get; private set; } = null!;

    public BattleResults BattleResults { get; private set; } = null!;

    public AdvertsPanel Ads { get; private set; } = null!;

    /// <summary>
    /// Takes the controls of a loaded main screen, each reached by the name its layout gives it, and makes the
    /// panels that hold their own, which put the replies they show into the routes.
    /// </summary>
    public void TakeControls(ZhuyeControls controls)
    {
        ui = controls;
        // The crash notice was given a lambda over this field in the constructor, so it finds the
        // button assigned here.
        endbutton = controls.endbutton.GetComponent<Button>();
        // The panels that hold their own controls, one line each.
        var panels = new PanelContext(controls, Link, Toasts, () => ScreenLog, Routes);
        Mail = new MailPanel(panels);
        Ranking = new RankingPanel(panels);
        Achievements = new AchievementsPanel(panels);
        Exchange = new ExchangePanel(panels);
        RealmTime = new RealmTimePanel(panels);
        MainTask = new MainTaskPanel(panels);
        DailyTask = new DailyTaskPanel(panels);
        Bonus = new BonusPanel(panels);
        Guarantee = new GuaranteeLine(panels);
        // Detail is still null at this point. The lambda reads the property only when it is
        // called, whereas passing Detail.wuqiXq directly would bind to the null panel now and
        // throw.
        Bag = new BagPanel(panels, Model, new PieceLooks(clo_sz, clo_sz2), wx_str, wuxing_xg, wuxing_add, i => Detail.wuqiXq(i));
        // Takes Bag itself, so it must follow it; Confirm is made last and is therefore reached
        // through a lambda.
        Detail = new EquipmentDetailPanel(panels, Model, Bag, wx_str, () => Confirm.xinxi_peizhi(ConfirmPanel.DecomposeKind));
        // Bag.get_wuqi is bound to the Bag that exists now; replacing Bag later would leave this
        // panel calling the old one.
        Items = new ItemsPanel(panels, Model, Bag.get_wuqi);
        Recycling = new RecyclingPanel(panels, () => login);
        ItemMarket = new ItemMarketPanel(panels, Model, Items.wupin_dis);
        Rooms = new RoomsPanel(panels, globe);
        Map = new MapPanel(panels);
        Dungeons = new DungeonsPanel(panels);
        Battle = new BattleView(panels, globe, list_button_battle);
        BattleResults = new BattleResults(panels, globe, rizhi_add);
        // Load records mainThreadId, so the thread comparison is made at each call rather than
        // once here.
        Ads = new AdvertsPanel(panels, settings, () => Scene, () => Environment.CurrentManagedThreadId == mainThreadId);
        // The pair of map indices is read at each call, so the cities follow the player's current
        // choice on the map.
        Cities = new CitiesPanel(panels, () => (Map.ditu_int_da, Map.ditu_int_xiao));
        // The panel keeps this very list, so its rows must be added in place; a new list assigned
        // to the screen would not reach it.
        Artifacts = new ArtifactsPanel(panels, list_button_shenqi);
        Skins = new SkinsPanel(panels, list_button_pifu);
        Land = new LandPanel(panels, list_button_kuang, kuang_str);
        // Binds methods of Bag.Looks and Detail at once, so both panels must come first.
        Market = new MarketPanel(panels, Model, Bag.Looks.Show, wx_str, Detail.RemoveSelected);
        FiveElements = new FiveElementsLine(panels, Model, wx_str);
        Fruits = new FruitsPanel(panels, Market);
        Attributes = new AttributesPanel(panels, Model);
        Gold = new GoldCounters(panels);
        ChatLog = new ChatLogPanel(panels, globe, Model);
        // Needs the ChatLog made on the line above, and takes this screen as its login host.
        Login = new LoginPanel(panels, Link, globe, () => Services, ChatLog, this);
        AccountChanges = new AccountChangesPanel(panels, Login);
        Regions = new RegionPanel(panels, Link, () => Services);
        Consent = new ConsentPanel(panels, settings, () => Services, () => documents, Quit);
        // Takes Attributes and Detail as objects, which closes the circle with the lambda that
        // Detail was given.
        Confirm = new ConfirmPanel(panels, Model, Attributes, Detail, chonglian);
    }
}
