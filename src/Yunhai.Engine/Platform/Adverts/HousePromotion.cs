namespace Yunhai.Engine.Platform.Adverts;

/// <summary>What one house advert promotes: a feature of the game, shown as a short fight against its foe.</summary>
public sealed record HousePromotion(string Title, string Tagline, string Foe, string Call, Rgba Backdrop, Rgba FoeColour)
{
    /// <summary>The promotions, shown in turn.</summary>
    public static readonly IReadOnlyList<HousePromotion> All =
    [
        new("世界Boss · 炎魔", "每10分钟挑战一次 击败它得5倍经验和金币", "炎魔", "立即挑战",
            Rgba.FromBytes(58, 20, 28), Rgba.FromBytes(178, 46, 46)),
        new("天空之城", "一层一层向上 每层经验加成0.5%", "天空守卫", "登上天空之城",
            Rgba.FromBytes(20, 36, 64), Rgba.FromBytes(48, 118, 200)),
        new("秘境", "闯过守卫 每层全属性提升0.5%", "秘境守卫", "进入秘境",
            Rgba.FromBytes(28, 44, 30), Rgba.FromBytes(60, 150, 84)),
    ];
}
