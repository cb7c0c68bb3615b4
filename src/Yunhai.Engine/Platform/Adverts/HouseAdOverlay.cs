/*
 * Plays a house advert as a node tree whose whole display follows from one tick counter. Build
 * creates the tree, wires the three buttons to the HouseAd and draws the first state; each
 * FixedTick then advances the counter and Show redraws from it. At full length FixedTick swaps the
 * controls and reports completion once, but the overlay stays up until the ad destroys its node,
 * on a skip, a close or a dispose. Escape goes through the same buttons as taps, so both end the
 * advert by one path.
 */
using System.Numerics;

namespace Yunhai.Engine.Platform.Adverts;

/// <summary>
/// A house advert on the screen: a full-screen card over the scene that swallows every tap and key, with the
/// promotion's little fight (three heroes taking turns at the foe, its health draining, the damage floating up),
/// the seconds left, a skip control that counts down to <see cref="AdvertOptions.SkipAfter"/> and then skips, a
/// call-to-action bar, and at the end a close control in place of the countdown. Escape does what the control
/// shown there does: skips once skipping is allowed, closes at the end.
/// </summary>
public sealed class HouseAdOverlay : Behaviour, IKeyTaker
{
    public const string Name = "house_advert";

    // The fight's rhythm, in fixed ticks: a hero lunges for LungeTicks, then the foe's damage floats until the next.
    const int TurnTicks = 30, LungeTicks = 10, LungeStep = 5;

    static readonly Rgba Ground = Rgba.FromBytes(11, 16, 24);
    static readonly Rgba Card = Rgba.FromBytes(31, 39, 53);
    static readonly Rgba Border = Rgba.FromBytes(59, 71, 94);
    static readonly Rgba Gold = Rgba.FromBytes(200, 155, 60);
    static readonly Rgba Light = Rgba.FromBytes(230, 233, 239);
    static readonly Rgba Dim = Rgba.FromBytes(154, 164, 181);
    static readonly Rgba Dark = Rgba.FromBytes(21, 27, 38);
    static readonly (string Name, Rgba Colour)[] Heroes =
        [("剑客", Rgba.FromBytes(200, 155, 60)), ("法师", Rgba.FromBytes(48, 150, 220)), ("游侠", Rgba.FromBytes(90, 190, 80))];

    /// <summary>
    /// Build fills the fields from here down, so an instance is usable only when Build made it.
    /// </summary>
    HouseAd _ad = null!;
    /// <summary>
    /// Lengths and elapsed time are in fixed ticks; _elapsed stops growing once _done is set.
    /// </summary>
    int _lengthTicks, _skipTicks, _tickRate, _elapsed;
    bool _done;
    Node[] _heroes = [];
    /// <summary>
    /// Resting places, index for index with _heroes. Lunges are offsets from these, so the heroes
    /// cannot drift.
    /// </summary>
    Vector3[] _homes = [];
    Node _foe = null!, _damage = null!, _end = null!;
    Image _foeFace = null!, _health = null!, _progress = null!;
    Text _countdown = null!, _damageText = null!, _skipLabel = null!;

    public Button Skip { get; private set; } = null!;
    public Button Close { get; private set; } = null!;
    public Button Bar { get; private set; } = null!;

    /// <summary>Whole seconds left to watch, as the countdown shows them.</summary>
    public int SecondsLeft => (Math.Max(0, _lengthTicks - _elapsed) + _tickRate - 1) / _tickRate;

    public bool Finished => _done;

    internal static HouseAdOverlay Build(Node parent, HouseAd ad, AdvertOptions options)
    {
        var p = ad.Promotion;
        var root = parent.AddChild(Name);
        root.Size = new Vector2(Scene.CanvasWidth, Scene.CanvasHeight);
        root.AbsorbsTaps = true;
        root.AddComponent(new Image { Color = Ground });
        // The tick rate and the length are divisors later, so both are at least 1. The skip time
        // may be 0, which allows skipping from the first Show. With the default options the length
        // is 750 ticks and the skip time 250.
        var o = root.AddComponent(new HouseAdOverlay
        {
            _ad = ad,
            _tickRate = Math.Max(1, options.TicksPerSecond),
            _lengthTicks = Math.Max(1, options.Ticks(options.Length)),
            _skipTicks = options.Ticks(options.SkipAfter),
        });

        // Later children draw above earlier ones, so parts are added back to front, for example
        // "health_back" before "health".
        Plate(root, "backdrop", new(0, 180), new(1080, 1240), p.Backdrop);
        Label(Plate(root, "tag", new(-450, 900), new(120, 56), Border), "广告", 26, Light);
        var countdown = Plate(root, "countdown", new(400, 900), new(220, 72), Rgba.FromBytes(0, 0, 0, 176));
        o._countdown = Label(countdown, "", 30, Light);
        o.Skip = Control(root, "skip", new(130, 900), new(260, 72), Border, "跳过", Light);
        // Control returns only the button, so its text is found by the name "label" that the short
        // Label overload gives.
        o._skipLabel = o.Skip.Node.Find("label")!.GetComponent<Text>()!;
        // Shares the countdown's place and size, and stays hidden until the end, when FixedTick
        // swaps the two.
        o.Close = Control(root, "close", new(400, 900), new(220, 72), Gold, "关闭 ×", Dark);
        o.Close.Node.ActiveSelf = false;

        Label(root, "title", new(0, 720), new(1000, 90), p.Title, 64, Gold);
        Label(root, "tagline", new(0, 630), new(1000, 60), p.Tagline, 32, Light);

        o._foe = Plate(root, "foe", new(0, 290), new(328, 368), Border);
        o._foeFace = Plate(o._foe, "face", default, new(320, 360), p.FoeColour).GetComponent<Image>()!;
        Plate(o._foe, "emblem", new(0, 40), new(160, 160), new Rgba(p.FoeColour.R * 0.6f, p.FoeColour.G * 0.6f, p.FoeColour.B * 0.6f));
        Label(o._foe, "name", new(0, -120), new(300, 56), p.Foe, 36, Light);
        Plate(root, "health_back", new(0, 80), new(328, 28), Card);
        o._health = Plate(root, "health", new(0, 80), new(320, 20), Rgba.FromBytes(248, 48, 68)).GetComponent<Image>()!;
        o._health.Filled = true;
        o._damage = root.AddChild("damage");
        o._damage.Size = new(300, 70);
        // The group fades the number as a whole, and its zero alpha hides it until the first hit
        // lands.
        o._damage.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        o._damageText = Label(o._damage, "", 52, Rgba.FromBytes(255, 210, 74));

        o._heroes = new Node[Heroes.Length];
        o._homes = new Vector3[Heroes.Length];
        for (int i = 0; i < Heroes.Length; i++)
        {
            var (name, colour) = Heroes[i];
            // Three heroes stand at x = -300, 0 and 300. A fourth would be centred at 600, beyond
            // the edge of the 1080-wide backdrop.
            var home = new Vector3(-300 + 300 * i, -200, 0);
            var hero = Plate(root, "hero" + i, new(home.X, home.Y), new(204, 244), Border);
            Plate(hero, "face", default, new(200, 240), Card);
            Plate(hero, "portrait", new(0, 30), new(140, 140), colour);
            Label(hero, "name", new(0, -90), new(190, 48), name, 30, Light);
            o._heroes[i] = hero;
            o._homes[i] = home;
        }

        o._end = root.AddChild("end");
        o._end.Size = new(1000, 160);
        o._end.LocalPosition = new(0, -470, 0);
        o._end.ActiveSelf = false;
        Label(o._end, "done", new(0, 30), new(1000, 64), "观看完成 奖励已发放", 44, Gold);
        Label(o._end, "hint", new(0, -40), new(1000, 48), "点击右上角关闭", 30, Dim);

        // The empty label makes Control add no text. The bar's own children are not raycast
        // targets, which leaves the tap to the bar.
        o.Bar = Control(root, "bar", new(0, -720), new(940, 150), Card, "", Light);
        Label(o.Bar.Node, "game", new(-200, 0), new(480, 70), "云海 · " + p.Title, 36, Light).Alignment = TextAlign.MiddleLeft;
        Label(Plate(o.Bar.Node, "call", new(300, 0), new(280, 100), Gold), p.Call, 34, Dark);
        Plate(root, "progress_back", new(0, -850), new(960, 12), Border);
        o._progress = Plate(root, "progress", new(0, -850), new(960, 12), Gold).GetComponent<Image>()!;
        o._progress.Filled = true;
        o._progress.FillAmount = 0f;

        // Skipped and Closed destroy this overlay's node through the ad, which stores the overlay
        // only after Build returns, so Build must not trigger them itself.
        o.Skip.OnClick.Add(ad.Skipped);
        o.Close.OnClick.Add(ad.Closed);
        o.Bar.OnClick.Add(ad.BarClicked);
        o.Show();
        return o;
    }

    public override void FixedTick()
    {
        if (_done)
            return;
        _elapsed++;
        if (_elapsed >= _lengthTicks)
        {
            // Set before the ad is told, and checked on entry, so completion is reported once.
            _done = true;
            Skip.Node.ActiveSelf = false;
            _countdown.Node.Parent!.ActiveSelf = false;
            Close.Node.ActiveSelf = true;
            _end.ActiveSelf = true;
            // Show leaves out the fight once _done is set, so the last damage number would stay on
            // screen if it were not hidden here.
            _damage.Group!.Alpha = 0f;
            _foeFace.Color = _foeFace.Color.Fade(0.35f);
            _ad.Completed();
        }
        // Runs on the finishing tick too, to bring the countdown to 0 and the progress bar to
        // full.
        Show();
    }

    public bool TakeKey(UiKey key)
    {
        if (key == UiKey.Escape)
        {
            // _done is tested first because Skip can still be interactable after the end, though
            // its node is hidden.
            if (_done)
                Close.Click();
            else if (Skip.Interactable)
                Skip.Click();
        }
        // Other keys, and Escape before skipping is allowed, count as taken too, though they do
        // nothing.
        return true;
    }

    /// <summary>Whole seconds until the advert may be skipped, as the skip control shows them.</summary>
    public int SecondsToSkip => (Math.Max(0, _skipTicks - _elapsed) + _tickRate - 1) / _tickRate;

    /// <summary>Puts every moving part where the elapsed time says.</summary>
    void Show()
    {
        // Seconds round up: at 50 ticks per second, 750 and 701 ticks left both show 15, 700 shows
        // 14, and 0 appears only at the end.
        _countdown.Value = SecondsLeft + "秒";
        Skip.Interactable = _elapsed >= _skipTicks;
        _skipLabel.Value = Skip.Interactable ? "跳过" : SecondsToSkip + "秒后可跳过";
        // Without the cast, integer division would give 0 until the last tick.
        float watched = Math.Min(1f, (float)_elapsed / _lengthTicks);
        _progress.FillAmount = watched;
        // Health falls in step with the time watched, from 1 through 0.54 halfway to 0.08, so the
        // foe is never quite empty.
        _health.FillAmount = 1f - 0.92f * watched;
        if (_done)
            return;
        // Tick 65 is turn 2, phase 5: hero 2 is lunging and stands 30 units above its home. The
        // offset grows from 5 to 50, then the hero drops back at phase 10.
        int turn = _elapsed / TurnTicks, phase = _elapsed % TurnTicks;
        for (int i = 0; i < _heroes.Length; i++)
        {
            bool lunging = i == turn % _heroes.Length && phase < LungeTicks;
            _heroes[i].LocalPosition = _homes[i] + (lunging ? new Vector3(0, LungeStep * (phase + 1), 0) : Vector3.Zero);
        }
        // No hit has landed during the very first lunge, so there is no damage to show yet.
        if (turn == 0 && phase < LungeTicks)
            return;
        // The hit lands as the lunge ends: the foe flashes and the number rises and fades until the next turn.
        int since = phase >= LungeTicks ? phase - LungeTicks : phase + TurnTicks - LungeTicks;
        // The count of ticks since the hit runs across the turn boundary: phase 10 gives 0, phase
        // 29 gives 19, and phases 0 to 9 of the next turn give 20 to 29. The flash covers the
        // first four.
        _foe.GetComponent<Image>()!.Color = since < 4 ? Light : Border;
        _damage.LocalPosition = new(0, 500 + 2 * since, 0);
        _damage.Group!.Alpha = Math.Max(0f, 1f - since / (float)TurnTicks);
        // The amount depends only on the turn, so each showing repeats it: 620, 993, 826 and so
        // on, always from 620 to 1159.
        _damageText.Value = "-" + (620 + (turn * 373) % 540);
    }

    static Node Plate(Node parent, string name, Vector2 pos, Vector2 size, Rgba colour)
    {
        var n = parent.AddChild(name);
        n.LocalPosition = new(pos, 0);
        n.Size = size;
        // Decoration takes no taps; Control turns the target back on for buttons.
        n.AddComponent(new Image { Color = colour, RaycastTarget = false });
        return n;
    }

    /// <summary>
    /// The text box copies the parent's size, which must therefore be set before this call.
    /// </summary>
    static Text Label(Node parent, string value, int size, Rgba colour) =>
        Label(parent, "label", default, parent.Size, value, size, colour);

    static Text Label(Node parent, string name, Vector2 pos, Vector2 box, string value, int size, Rgba colour)
    {
        var n = parent.AddChild(name);
        n.LocalPosition = new(pos, 0);
        n.Size = box;
        return n.AddComponent(new Text { Value = value, FontSize = size, Color = colour, RaycastTarget = false, Wrap = false });
    }

    static Button Control(Node parent, string name, Vector2 pos, Vector2 size, Rgba colour, string label, Rgba ink)
    {
        var n = Plate(parent, name, pos, size, colour);
        n.GetComponent<Image>()!.RaycastTarget = true;
        if (label.Length > 0)
            Label(n, label, 30, ink);
        return n.AddComponent(new Button());
    }
}
