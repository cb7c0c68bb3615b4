/*
 * Runs behaviours through a stage's screens and loop, and checks when their hooks are called, what
 * happens when one throws, and how screens replace each other. A test registers a screen whose
 * builder adds recording behaviours, loads it, advances the loop by fixed ticks or frames, and
 * compares the recorded calls in order. Loading the first screen builds its scene at once, while a
 * load made from a hook or a tap waits for a step boundary. The last tests cover attaching
 * behaviours by registered name and unloading them.
 */
using Yunhai.Engine;
using static Yunhai.Engine.Tests.SceneFixture;

namespace Yunhai.Engine.Tests;

public class BehaviourTests
{
    /// <summary>
    /// Records its hooks in one static list and can be told to fail in chosen ones. Since the list
    /// outlives a test, it must be cleared before use.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string Tag = "";
        public Func<string, bool>? FailOn;

        private void Note(string hook)
        {
            // The call is noted before the failure is raised, so a hook that throws still shows up
            // in the list.
            lock (Calls) Calls.Add(Tag + "." + hook);
            if (FailOn?.Invoke(hook) == true) throw new InvalidOperationException($"{Tag} failed in {hook}");
        }

        public override void Load() => Note("load");
        public override void Start() => Note("start");
        public override void FixedTick() => Note("fixed");
        public override void FrameTick() => Note("frame");
    }

    /// <summary>
    /// Builds and loads one screen named "main" and returns it before any step has run, so a test
    /// can still change nodes before their first start.
    /// </summary>
    private static (Stage stage, Scene scene, List<string> calls) Running(Action<Scene, List<string>> build)
    {
        var calls = new List<string>();
        var stage = new Stage(QuietLog());
        stage.Screens.Register("main", s => build(s, calls));
        stage.Screens.Load("main");
        return (stage, stage.Scene!, calls);
    }

    /// <summary>
    /// Notes each hook, then runs the action given for it, so whatever the action causes is listed
    /// after the hook itself.
    /// </summary>
    private sealed class Hooks(List<string> calls, string tag) : Behaviour
    {
        public Action? OnLoad;
        public Action? OnFixed;
        public override void Load() { calls.Add(tag + ".load"); OnLoad?.Invoke(); }
        public override void Start() => calls.Add(tag + ".start");
        public override void FixedTick() { calls.Add(tag + ".fixed"); OnFixed?.Invoke(); }
        public override void FrameTick() => calls.Add(tag + ".frame");
    }

    /// <summary>A shared record that a cloned behaviour keeps pointing at (a list field would be copied).</summary>
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// Takes a Journal rather than a list because it is cloned: the clone must write to the record
    /// the test reads.
    /// </summary>
    private sealed class RowHooks(Journal journal) : Behaviour
    {
        public override void Load() => journal.Lines.Add("row.load");
        public override void Start() => journal.Lines.Add("row.start");
        public override void FixedTick() => journal.Lines.Add("row.fixed");
    }

    [Fact]
    public void Every_load_comes_before_any_start_and_hooks_run_in_tree_order()
    {
        // Tree order puts a parent before its children and a whole branch before the next sibling:
        // a, a1, b.
        var (stage, _, calls) = Running((s, calls) =>
        {
            var a = s.Root.AddChild("a");
            a.AddComponent(new Hooks(calls, "a"));
            a.AddChild("a1").AddComponent(new Hooks(calls, "a1"));
            s.Root.AddChild("b").AddComponent(new Hooks(calls, "b"));
        });
        // Twenty milliseconds bring one round of fixed ticks and then a frame; zero milliseconds
        // bring a frame alone.
        stage.Loop.Advance(TimeSpan.FromMilliseconds(20));
        stage.Loop.Advance(TimeSpan.FromMilliseconds(0));
        Assert.Equal(new[]
        {
            "a.load", "a1.load", "b.load", "a.start", "a1.start", "b.start",
            "a.fixed", "a1.fixed", "b.fixed", "a.frame", "a1.frame", "b.frame",
            "a.frame", "a1.frame", "b.frame",
        }, calls);
    }

    [Fact]
    public void A_behaviour_added_during_load_loads_before_the_first_start()
    {
        var (stage, scene, calls) = Running((s, calls) =>
        {
            var a = s.Root.AddChild("a");
            var hooks = a.AddComponent(new Hooks(calls, "a"));
            // The node is added while "a" is loading, yet its load still comes before the start of
            // "a".
            hooks.OnLoad = () => s.Root.AddChild("late").AddComponent(new Hooks(calls, "late"));
        });
        stage.Loop.RunFrame();
        Assert.Equal(new[] { "a.load", "late.load", "a.start", "late.start", "a.frame", "late.frame" }, calls);
        Assert.NotNull(scene.Find("late"));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("template")]
    [InlineData("disabled")]
    public void Behaviours_of_inactive_template_or_disabled_nodes_do_not_tick(string state)
    {
        // The state changes after the scene is built but before the first step, so start is held
        // back along with the ticks. Load is not checked here.
        var (stage, scene, calls) = Running((s, calls) => s.Root.AddChild("a").AddComponent(new Hooks(calls, "a")));
        var node = scene.Find("a")!;
        switch (state)
        {
            case "inactive": node.ActiveSelf = false; break;
            case "template": node.IsTemplate = true; break;
            case "disabled": node.GetComponent<Hooks>()!.Enabled = false; break;
        }
        stage.Loop.RunFixedTicks(2);
        stage.Loop.RunFrame();
        Assert.DoesNotContain(calls, c => c.EndsWith(".fixed") || c.EndsWith(".frame") || c.EndsWith(".start"));
    }

    [Fact]
    public void A_clone_made_in_a_tick_starts_before_its_first_tick()
    {
        var journal = new Journal();
        var (stage, scene, _) = Running((s, calls) =>
        {
            var tpl = s.Root.AddChild("tpl");
            tpl.IsTemplate = true;
            tpl.AddComponent(new RowHooks(journal));
            var spawner = s.Root.AddChild("spawner").AddComponent(new Hooks(calls, "spawner"));
            // The template and the spawner make two children, so the count lets the first tick
            // clone and stops the second from doing it again.
            spawner.OnFixed = () => { if (s.Root.Children.Count == 2) tpl.Clone(s.Root); };
        });
        stage.Loop.RunFixedTicks(2);
        // Two ticks ran but the clone has one fixed call, because it misses the tick that made it.
        // The template itself records nothing.
        Assert.Equal(new[] { "row.load", "row.start", "row.fixed" }, journal.Lines);
        Assert.Equal(3, scene.Root.Children.Count);
    }

    [Fact]
    public void An_exception_in_a_hook_ends_that_hook_only_and_is_logged_with_its_trace()
    {
        var log = QuietLog();
        var logged = new List<(string text, string trace, LogType type)>();
        log.Subscribe((t, tr, ty) => logged.Add((t, tr, ty)));
        var stage = new Stage(log);
        Recorder.Calls.Clear();
        stage.Screens.Register("main", s =>
        {
            // "a" fails in start and in both fixed ticks, which makes the three log entries. It
            // goes on ticking after its failed start, and "b" is not disturbed.
            s.Root.AddChild("a").AddComponent(new Recorder { Tag = "a", FailOn = h => h is "start" or "fixed" });
            s.Root.AddChild("b").AddComponent(new Recorder { Tag = "b" });
        });
        stage.Screens.Load("main");

        stage.Loop.RunFixedTicks(2);

        Assert.Equal(new[] { "a.load", "b.load", "a.start", "b.start", "a.fixed", "b.fixed", "a.fixed", "b.fixed" }, Recorder.Calls);
        Assert.Equal(3, logged.Count);
        Assert.All(logged, e =>
        {
            Assert.Equal(LogType.Exception, e.type);
            Assert.StartsWith("InvalidOperationException: a failed in", e.text);
            // The trace must name the class whose hook threw, so that a log entry leads to its
            // source.
            Assert.Contains(nameof(Recorder), e.trace);
        });
    }

    [Fact]
    public void Exceptions_in_tap_handlers_posted_work_and_tick_handlers_do_not_stop_later_steps()
    {
        var log = QuietLog();
        var types = new List<LogType>();
        log.Subscribe((_, trace, type) => { Assert.NotEmpty(trace); types.Add(type); });
        var stage = new Stage(log);
        var ran = new List<string>();
        stage.Screens.Register("main", s =>
        {
            var b = Button(s.Root, "b", 0, 0, 100, 100).GetComponent<Button>()!;
            b.OnClick.Add(() => throw new FormatException("bad field"));
            b.OnClick.Add(() => ran.Add("second handler"));
        });
        stage.Screens.Load("main");
        stage.Loop.OnFixedTick += () => throw new InvalidOperationException("tick");
        stage.Loop.OnFixedTick += () => ran.Add("tick");
        stage.Loop.Post(() => throw new InvalidOperationException("posted"));
        stage.Loop.Post(() => ran.Add("posted"));

        // The tap runs its handlers at once, outside the loop; posted work and tick handlers wait
        // for the fixed tick.
        Tap(stage.Scene!, 0, 0);
        stage.Loop.RunFixedTicks(1);

        // Posted work runs before the tick handlers, though these were added first. Each of the
        // three places has one failing action followed by one that must still run.
        Assert.Equal(new[] { "second handler", "posted", "tick" }, ran);
        Assert.Equal(new[] { LogType.Exception, LogType.Exception, LogType.Exception }, types);
    }

    [Fact]
    public void A_screen_loaded_during_a_step_replaces_the_scene_when_the_step_ends()
    {
        var stage = new Stage(QuietLog());
        var calls = new List<string>();
        stage.Screens.Register("first", s =>
        {
            var h = s.Root.AddChild("x").AddComponent(new Hooks(calls, "first"));
            // The load is asked for in the middle of the first tick. "after" still gets its fixed
            // call in the old scene, and the second tick loads, starts and ticks only the new one.
            h.OnFixed = () => stage.Screens.Load("second");
            s.Root.AddChild("y").AddComponent(new Hooks(calls, "after"));
        });
        stage.Screens.Register("second", s => s.Root.AddChild("z").AddComponent(new Hooks(calls, "second")));
        stage.Screens.Load("first");

        stage.Loop.RunFixedTicks(2);

        Assert.Equal("second", stage.Scene!.Name);
        Assert.Equal(new[]
        {
            "first.load", "after.load", "first.start", "after.start", "first.fixed", "after.fixed",
            "second.load", "second.start", "second.fixed",
        }, calls);
        // An unknown name fails at the call itself, not at the next step.
        Assert.Throws<KeyNotFoundException>(() => stage.Screens.Load("missing"));
    }

    [Fact]
    public void A_screen_loaded_by_a_tap_replaces_the_scene_before_the_next_step_and_the_tap_finishes_on_the_old_one()
    {
        var stage = new Stage(QuietLog());
        var seen = new List<string>();
        stage.Screens.Register("second", s => s.Root.AddChild("z"));
        stage.Screens.Register("first", s =>
        {
            var b = Button(s.Root, "go", 0, 0, 100, 100).GetComponent<Button>()!;
            b.OnClick.Add(() => stage.Screens.Load("second"));
            // Runs after the handler that asked for "second", and must still see the old scene.
            b.OnClick.Add(() => seen.Add(stage.Scene!.Name));
        });
        stage.Screens.Load("first");

        Tap(stage.Scene!, 0, 0);
        Assert.Equal("first", stage.Scene!.Name);
        stage.Loop.RunFrame();

        Assert.Equal(new[] { "first" }, seen);
        Assert.Equal("second", stage.Scene!.Name);
    }

    /// <summary>
    /// Has no hooks; it just gives the registry a type to create.
    /// </summary>
    private sealed class Fader : Behaviour
    {
        public int Steps = 3;
    }

    [Fact]
    public void The_registry_attaches_behaviours_by_name_and_refuses_unknown_or_doubled_names()
    {
        var registry = new BehaviourRegistry().Register<Fader>("text_dis");
        var node = new Node("toast");

        var b = registry.Attach(node, "text_dis");

        Assert.IsType<Fader>(b);
        Assert.Same(node, b.Node);
        Assert.Equal("text_dis", b.RegisteredName);
        // The registered name travels with a clone, so a copied node still tells which name its
        // behaviour came from.
        Assert.Equal("text_dis", node.Clone(new Node()).GetComponent<Fader>()!.RegisteredName);
        Assert.Contains("nope", Assert.Throws<KeyNotFoundException>(() => registry.Create("nope")).Message);
        // Registering a name twice throws, even for the same type, instead of replacing the first
        // entry.
        Assert.Throws<ArgumentException>(() => registry.Register<Fader>("text_dis"));
    }

    [Fact]
    public void Leaving_a_screen_unloads_its_behaviours_once()
    {
        var stage = new Stage(QuietLog());
        var unloads = new Journal();
        stage.Screens.Register("a", s => s.Root.AddChild("x").AddComponent(new Unloading(unloads)));
        stage.Screens.Register("b", _ => { });
        stage.Screens.Load("a");
        stage.Loop.RunFrame();
        stage.Screens.Load("b");
        stage.Loop.RunFrame();
        // A second frame after the change would show an unload that was repeated.
        stage.Loop.RunFrame();
        Assert.Equal(new[] { "unload" }, unloads.Lines);
    }

    private sealed class Unloading(Journal journal) : Behaviour
    {
        public override void Unload() => journal.Lines.Add("unload");
    }
}
