using Yunhai.Client;
using Yunhai.Engine;
using Yunhai.Engine.Layouts;

namespace Yunhai.Bench.Frame;

/// <summary>
/// The game's own main screen from its shipped layouts and art, in battle: five slots with portraits and health
/// bars, the fifteen log rows, the feature bar, and the pointer resting on a feature button so that the hover look
/// and its hit test are part of every frame. The controller does not run (it would connect); its operations fill
/// the screen as a short session would.
/// </summary>
public static class MainScreenWithArt
{
    sealed class Idle : Behaviour;

    public static SpriteFolder Sprites { get; } = new(Path.Combine(AppContext.BaseDirectory, "sprites"));

    public static Scene Build(ITextMeasurer measurer)
    {
        var registry = new BehaviourRegistry();
        registry.Register<Idle>("denglu");
        UiBehaviours.Register(registry);
        var layout = new LayoutLoader(registry).Load(ClientApp.ShippedLayouts(), ClientApp.MainScreen + ".json", ClientApp.MainScreenRequirements())
            .ThrowIfFaulty();
        var scene = new Scene("bench", new LogHub { ConsoleSink = false }, measurer) { Sprites = Sprites };
        scene.Root.AddChild(layout.Root);
        var d = new denglu(new ClientSettings());
        d.TakeControls(new ZhuyeControls(layout.Tables));
        d.BuildRowPools();
        Visibility.Set(d.ui.game.Node, true);
        Visibility.Set(d.ui.login.Node, false);
        Visibility.Set(d.ui.consent.Node, false);

        string[] names = ["剑客", "灵狐", "森林狼Lv7", "毒蘑菇Lv8", "野猪Lv9"];
        string[] portraits = [SpritePaths.Player, SpritePaths.Pet, "guaiwu/1", "guaiwu/2", "guaiwu/4"];
        for (int p = 0; p < names.Length; p++)
        {
            var slot = d.list_button_battle[p];
            d.CanvasGroup_dis(slot, 1);
            slot.Node.TextAt(0).Value = names[p];
            SpritePaths.Show(slot.Node.ImageAt(BattleView.SlotPortrait), portraits[p]);
            slot.Node.ImageAt(BattleView.SlotHealthBar).FillAmount = 0.3f + 0.15f * p;
        }
        foreach (var row in d.globe.list_button_rizhi)
            row.Node.TextAt(0).Value = "<color=#B4B4B4><color=#FF0909>剑客:</color>战斗胜利,获得经验奖励:<color=#FF0909>120</color>,云铁X2</color>";
        d.ui.status_map.Value = "无尽森林 Lv6-10";
        d.ui.gold2.Value = "[金币 ]:12800";
        scene.Layout();
        scene.Input.PointerMove(d.ui.open_bag.Node.WorldRect.Center);
        return scene;
    }
}
