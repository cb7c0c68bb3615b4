/*
 * Checks the scene tree: looking up components and paths, cloning, delayed destruction, and the
 * values a node derives from its ancestors. Many tests start from the small tree built by Row,
 * whose order of texts and images gives the expected indexes. Clone tests change the copy and then
 * read the template, to show what the two share. Destruction tests need a scene, since FrameTick
 * is what completes a pending Destroy.
 */
using System.Numerics;
using Yunhai.Engine;
using static Yunhai.Engine.Tests.SceneFixture;

namespace Yunhai.Engine.Tests;

public class NodeTreeTests
{
    // row(text "own", image)
    //   a(text "a")
    //     a1(text "a1", image)
    //   b(image, text "b")
    private static Node Row()
    {
        // The order of AddChild calls fixes the indexes used by the tests: texts run own, a, a1, b
        // and images run row, a1, b. Node a has no image and b gets its image before its text, so
        // the two numberings differ.
        var row = new Node("row");
        row.AddComponent(new Text { Value = "own" });
        row.AddComponent<Image>().Sprite = "row";
        var a = row.AddChild("a");
        a.AddComponent(new Text { Value = "a" });
        var a1 = a.AddChild("a1");
        a1.AddComponent(new Text { Value = "a1" });
        a1.AddComponent<Image>().Sprite = "a1";
        var b = row.AddChild("b");
        b.AddComponent<Image>().Sprite = "b";
        b.AddComponent(new Text { Value = "b" });
        return row;
    }

    [Fact]
    public void Texts_and_images_count_own_component_first_then_descendants_depth_first()
    {
        var row = Row();
        Assert.Equal(new[] { "own", "a", "a1", "b" }, row.Texts().Select(t => t.Value));
        Assert.Equal(new[] { "row", "a1", "b" }, row.Images().Select(i => i.Sprite));
        Assert.Equal("a1", row.TextAt(2).Value);
        Assert.Equal("b", row.ImageAt(2).Sprite);
        // Searching from a inner node starts at that node: its own text comes first, and texts of
        // its parent and siblings are left out.
        Assert.Equal(new[] { "a", "a1" }, row.Find("a")!.Texts().Select(t => t.Value));
    }

    [Fact]
    public void Asking_past_the_last_text_names_the_control()
    {
        // Row has four texts, at indexes 0 to 3, so 4 is the first index out of range.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Row().TextAt(4));
        Assert.Contains("row", ex.Message);
    }

    [Fact]
    public void Find_follows_a_path_of_child_names()
    {
        var row = Row();
        Assert.Same(row.Children[0].Children[0], row.Find("a/a1"));
        Assert.Null(row.Find("a/zz"));
    }

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        var row = Row();
        // Row is already an ancestor of a1, so accepting it as a child would close a cycle and
        // walks up or down the tree would not end.
        Assert.Throws<InvalidOperationException>(() => row.Find("a/a1")!.AddChild(row));
    }

    [Fact]
    public void Clone_is_an_independent_copy_placed_last_under_the_container()
    {
        var scene = NewScene();
        var container = scene.Root.AddChild("list");
        // With a child already present, the check on the last position can tell appending from
        // inserting at the front.
        container.AddChild("existing");
        var template = Row();
        template.LocalPosition = new Vector3(5, 80, 0);
        template.AddComponent<CanvasGroup>().Alpha = 1f;
        scene.Root.AddChild(template);

        var copy = template.Clone(container);

        Assert.Same(container, copy.Parent);
        Assert.Same(copy, container.Children[^1]);
        Assert.Equal(template.LocalPosition, copy.LocalPosition);
        Assert.Equal(new[] { "own", "a", "a1", "b" }, copy.Texts().Select(t => t.Value));
        // Changes a text, the group and a child's scale on the copy only; the template must keep
        // its old values in all three.
        copy.TextAt(1).Value = "changed";
        copy.Group!.Alpha = 0f;
        copy.Find("a")!.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal("a", template.TextAt(1).Value);
        Assert.Equal(1f, template.Group!.Alpha);
        Assert.Equal(Vector3.One, template.Find("a")!.LocalScale);
        Assert.NotSame(template.TextAt(1), copy.TextAt(1));
        // Text 1 belongs to node a, so its node's parent must be the copied root. A component
        // still tied to the template's node would fail here.
        Assert.Same(copy, copy.TextAt(1).Node.Parent);
    }

    [Fact]
    public void Clone_leaves_run_time_handlers_with_the_original()
    {
        var scene = NewScene();
        var taps = new List<string>();
        var template = Button(scene.Root, "tpl", 0, 0, 100, 100, taps);
        var copy = template.Clone(scene.Root);
        // Handlers added in code are closures over the original's surroundings, here its entry in
        // taps, so a clone starts with none and has to be given its own.
        Assert.Equal(0, copy.GetComponent<Button>()!.OnClick.Count);
        copy.GetComponent<Button>()!.OnClick.Add(() => taps.Add("copy"));
        template.GetComponent<Button>()!.Click();
        copy.GetComponent<Button>()!.Click();
        Assert.Equal(new[] { "tpl", "copy" }, taps);
    }

    /// <summary>
    /// Carries one member of each kind that Clone has to treat: references into and out of the
    /// template, a list, a plain value, a property, and a private field.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public Text? Target;
        public Node? Outside;
        public List<Text> Pool = new();
        public int Counter;
        public Image? Icon { get; set; }
        private int _ticks;
        public int Ticks => _ticks;
        public override void FixedTick() => _ticks++;
    }

    [Fact]
    public void Clone_copies_behaviours_pointing_into_the_copy_and_not_sharing_lists()
    {
        var scene = NewScene();
        var outside = scene.Root.AddChild("outside");
        var template = Row();
        scene.Root.AddChild(template);
        // Text 2 and image 1 both sit on a1, inside the template, so the clone's references must
        // be moved to its own a1. The outside node is not part of the copy, so that reference must
        // stay as it is.
        var mover = template.AddComponent(new Mover { Target = template.TextAt(2), Outside = outside, Counter = 7, Icon = template.ImageAt(1) });
        mover.Pool.Add(template.TextAt(0));
        // Raises the private counter to 1, so the 0 expected on the copy shows that private state
        // is not carried over.
        mover.FixedTick();

        var copy = template.Clone(scene.Root).GetComponent<Mover>()!;

        Assert.Same(copy.Node.TextAt(2), copy.Target);
        Assert.Same(outside, copy.Outside);
        Assert.Equal(7, copy.Counter);
        Assert.Same(copy.Node.ImageAt(1), copy.Icon);
        Assert.Equal(0, copy.Ticks);
        Assert.NotSame(mover.Pool, copy.Pool);
        // The list is a new object and its element is remapped too: it must hold the copy's first
        // text, not the template's.
        Assert.Same(copy.Node.TextAt(0), Assert.Single(copy.Pool));
        copy.Pool.Clear();
        Assert.Single(mover.Pool);
    }

    [Fact]
    public void Clone_of_a_template_is_live_while_the_template_stays_inert()
    {
        var scene = NewScene();
        var template = Row();
        template.IsTemplate = true;
        scene.Root.AddChild(template);
        // The flag is the one thing here that must differ between the two: a copy that kept it
        // would be inert as well.
        Assert.False(template.Clone(scene.Root).IsTemplate);
        Assert.True(template.IsTemplate);
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Counts calls rather than setting a flag, so that a second Unload would show up.
        /// </summary>
        public int Unloads;
        public override void Unload() => Unloads++;
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var scene = NewScene();
        var container = scene.Root.AddChild("list");
        var rows = Enumerable.Range(0, 3).Select(i => container.AddChild("r" + i)).ToList();
        // The probe sits a level below the destroyed row, so its count also shows that Unload
        // reaches descendants.
        var probe = rows[1].AddChild("inner").AddComponent<Probe>();
        scene.LoadAndStart();

        int count = container.Children.Count;
        // Walking forward by index works only because Destroy leaves the list alone until the
        // frame ends; immediate removal would shift the rows and run past the end.
        for (int i = 0; i < count; i++) container.Children[i].Destroy();
        // Destroys the same row a second time; the probe must still be unloaded once.
        rows[1].Destroy();

        Assert.Equal(3, container.Children.Count);
        Assert.True(rows[1].IsDestroyPending);
        Assert.False(rows[1].IsDestroyed);
        Assert.Same(container, rows[1].Parent);

        scene.FrameTick();

        Assert.Empty(container.Children);
        Assert.All(rows, r => Assert.True(r.IsDestroyed));
        Assert.Null(rows[0].Parent);
        Assert.Equal(1, probe.Unloads);
    }

    [Fact]
    public void A_destroyed_row_is_not_copied_by_a_clone_made_in_the_same_frame()
    {
        var scene = NewScene();
        var container = scene.Root.AddChild("list");
        container.AddChild("old").Destroy();
        container.AddChild("kept");
        var copy = container.Clone(scene.Root);
        // The old row is still among the container's children at this point, so Clone itself has
        // to pass over nodes with a pending destroy.
        Assert.Equal(new[] { "kept" }, copy.Children.Select(c => c.Name));
    }

    [Fact]
    public void World_rect_follows_positions_and_scales_down_the_tree()
    {
        var scene = NewScene();
        var panel = Box(scene.Root, "panel", 100, 200, 400, 400);
        panel.LocalScale = new Vector3(0.5f, 2f, 1f);
        var child = Box(panel, "child", 40, -10, 20, 10);

        var r = child.WorldRect;

        // The panel's scale applies to the child's offset as well as its size: x is 100 + 40 × 0.5
        // = 120, y is 200 − 10 × 2 = 180, and 20 by 10 becomes 10 by 20.
        Assert.Equal(new Vector2(120, 180), r.Center);
        Assert.Equal(10f, r.Width);
        Assert.Equal(20f, r.Height);
    }

    [Fact]
    public void Group_state_multiplies_and_ands_down_the_tree()
    {
        var scene = NewScene();
        var outer = scene.Root.AddChild("outer");
        Group(outer, 0.5f, true, true);
        var inner = outer.AddChild("inner");
        Group(inner, 0.5f, false, true);
        var leaf = inner.AddChild("leaf");

        // Alpha is 0.5 × 0.5 = 0.25. One false on the way up is enough to make the leaf not
        // interactable, while the outer node is unaffected by groups below it.
        Assert.Equal(0.25f, leaf.EffectiveAlpha);
        Assert.False(leaf.EffectiveInteractable);
        Assert.True(leaf.EffectiveBlocksRaycasts);
        Assert.True(outer.EffectiveInteractable);
    }
}
