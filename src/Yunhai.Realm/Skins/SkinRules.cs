/*
 * Sets the prices, limits, roll ranges and tables that SkinsFeature works with, and the causes and
 * refusal texts it hands to the store. A kind is a number from 0 to 4 that picks a row of Range,
 * so the order there must match the order in which SkinsFeature.Fighters reads its totals.
 */
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Skins;

/// <summary>The numbers of skins; docs/realm-rules.md explains them.</summary>
static class SkinRules
{
    public const int Kinds = 5;
    public const int Material = 6;
    public const long MakeMaterial = 10;
    public const long RerollMaterial = 5;
    public const int MaxSkins = 50;
    public const int MaxNameLength = Wire.Limits.ShortName;
    /// <summary>
    /// Only Devour checks this cap; Make gives a new skin one entry of each kind.
    /// </summary>
    public const int MaxEntriesPerKind = 10;

    /// <summary>Lowest and highest roll of an entry by kind: speed, life, attack, magic, defence.</summary>
    static readonly (int Low, int High)[] Range = [(1, 10), (10, 100), (2, 20), (2, 20), (1, 10)];

    /// <summary>
    /// Random.Next leaves out its upper bound, hence High + 1: kind 1 yields 10 to 100, both
    /// included.
    /// </summary>
    public static int Roll(int kind, Random rng) => rng.Next(Range[kind].Low, Range[kind].High + 1);

    /// <summary>The share of the eaten skin's entries that the eater keeps, 20 to 50 percent.</summary>
    public static int DevourShare(Random rng) => rng.Next(20, 51);

    /// <summary>
    /// In shiyong 0 means unworn, 1 worn by the character and 2 by the pet.
    /// </summary>
    public static readonly Migration Schema = new("skins.1",
        """
        CREATE TABLE pifu (
            id INTEGER PRIMARY KEY,
            owner INTEGER NOT NULL REFERENCES player(id),
            name TEXT NOT NULL,
            shiyong INTEGER NOT NULL
        );
        CREATE INDEX pifu_owner ON pifu(owner);
        CREATE TABLE pifu_entry (
            id INTEGER PRIMARY KEY,
            pifu INTEGER NOT NULL REFERENCES pifu(id),
            kind INTEGER NOT NULL,
            value INTEGER NOT NULL
        );
        CREATE INDEX pifu_entry_skin ON pifu_entry(pifu, kind, id);
        """);
}

static class SkinCauses
{
    public const string Make = "skin_make";
    public const string Reroll = "skin_reroll";
}

static class SkinNotices
{
    public const string NoSuchSkin = "没有这件皮肤";
    public const string NoMaterial = "勾玉不足";
    public const string TooMany = "皮肤已经够多了";
    public const string BadName = "皮肤名字不合适";
    public const string NotItself = "皮肤不能吞噬自己";
    public const string EatenWorn = "穿着的皮肤不能被吞噬";
    public const string NoSuchEntry = "没有这条属性";
}
