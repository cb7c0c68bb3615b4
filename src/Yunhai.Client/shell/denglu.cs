using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// The main screen's controller: it composes the server link, and owns the controls the layout names, the player's
/// local model and every selection the player made. Lives exactly as long as the main screen.
/// </summary>
public partial class denglu : Behaviour, ILoginHost
{
    /// <summary>The main thread, recorded when the screen loads; callbacks from other threads compare against it.</summary>
    public int mainThreadId;

    /// <summary>The main screen's controls by their layout names, handed over before the screen starts.</summary>
    public ZhuyeControls ui = null!;

    /// <summary>The crash-notice panel.</summary>
    public Button? endbutton;

    /// <summary>The panel that shows a document when no viewer can, when the layout has one.</summary>
    public Documents? documents;

    /// <summary>The player's equipment, items and what the player has selected among them.</summary>
    public PlayerModel Model { get; } = new();

    /// <summary>1 while a registration is pending.</summary>
    public int zhuce_int
    {
        get => Login.zhuce_int;
        set => Login.zhuce_int = value;
    }

    /// <summary>The three region buttons, in region order.</summary>
    public IReadOnlyList<Button> list_xuanqu => Regions.list_xuanqu;

    /// <summary>Quality colours by quality 0 to 4 (white, green, blue, purple, red).</summary>
    public readonly Rgba[] clo_sz =
    [
        Rgba.FromBytes(255, 255, 255), Rgba.FromBytes(76, 248, 48), Rgba.FromBytes(48, 177, 248),
        Rgba.FromBytes(226, 48, 248), Rgba.FromBytes(248, 48, 68),
    ];

    /// <summary>The quality colours, faint, for the background of a row or slot.</summary>
    public readonly Rgba[] clo_sz2 =
    [
        Rgba.FromBytes(255, 255, 255, 100), Rgba.FromBytes(76, 248, 48, 100), Rgba.FromBytes(48, 177, 248, 100),
        Rgba.FromBytes(226, 48, 248, 100), Rgba.FromBytes(248, 48, 68, 100),
    ];

    /// <summary>The five elements, coloured: metal, wood, water, fire, earth.</summary>
    public readonly string[] wx_str =
    [
        "<color=#FFD400>金</color>", "<color=#10FD00>木</color>", "<color=#00A0FD>水</color>",
        "<color=#FD3B00>火</color>", "<color=#191919>土</color>",
    ];

    /// <summary>Mine grades: iron, silver, gold.</summary>
    public readonly string[] kuang_str =
        ["<color=#00A0FD>铁矿</color>", "<color=#10FD00>银矿</color>", "<color=#FFD400>金矿</color>"];

    /// <summary>What each element's points raise, in element order.</summary>
    public readonly string[] wuxing_xg =
        ["当前金属性增加攻击:", "当前木属性增加血量:", "当前水属性增加速度:", "当前火属性增加法伤:", "当前土属性增加防御:"];

    /// <summary>Percent per element point, in element order.</summary>
    public readonly int[] wuxing_add = [3, 3, 3, 3, 5];

    /// <param name="shared">The state this game's main screens share; a screen of its own when none is given.</param>
    public denglu(ClientSettings settings, ClientServices? services = null, globe? shared = null)
    {
        globe = shared ?? new globe();
        this.settings = settings;
        this.services = services;
        crashNotice = new CrashNotice(() => endbutton, () => mainThreadId, () => services?.CrashReport());
        CrashContact = settings.CrashContact;
        down_int = settings.FeatureSwitch;
        Link = new ServerLink(settings, globe, () => ScreenLog, text_dis_f, () => quitting, services?.Traffic, fenxi_get,
            Routes.Contains);
    }

    /// <summary>The state this game's main screens share (<c>globe.x</c> to the automation endpoint).</summary>
    public globe globe { get; }

    readonly ClientSettings settings;
    readonly ClientServices? services;
    readonly CrashNotice crashNotice;

    /// <summary>What the executable decided for this screen: servers, document links, the advert slot.</summary>
    public ClientSettings Settings => settings;

    /// <summary>The machine's preferences, password store, browser and quitting.</summary>
    public ClientServices Services => ClientServices.Resolve(services);

    /// <summary>Where the screen logs while it stands in no scene (a controller driven on its own); the process log when unset.</summary>
    public LogHub? OfflineLog { get; set; }

    /// <summary>Where the screen's messages, warnings and errors go: its scene's log, otherwise <see cref="OfflineLog"/>.</summary>
    public LogHub ScreenLog => Scene?.Log ?? OfflineLog ?? Log.Hub;

    public override void FixedTick()
    {
        if (quitting)
            return;
        // A controller driven without its controls has no login panel, nor a keyring to wait for.
        Login?.Password.Watch();
        documents?.Tick();
        Pump();
    }
}
