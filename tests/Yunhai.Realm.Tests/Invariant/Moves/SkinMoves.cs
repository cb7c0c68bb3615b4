/*
 * Draws skins that are mostly the player's own. The two skins of a devour are drawn separately and
 * can be the same one, and a rename can carry an empty name or separator characters.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

sealed class SkinMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(MakeSkin.Name, 2, _ => [""]),
        new(WearSkin.Name, 1, p => [p.Skin(), p.Int(0, 1)]),
        new(RerollSkin.Name, 1, p => [p.Skin()]),
        new(DevourSkin.Name, 1, p => [p.Skin(), p.Skin()]),
        new(ShowBonusEntries.Name, 1, p => [p.Skin(), p.Int(0, 4)]),
        new(AbandonBonus.Name, 2, p => [p.Skin(), p.Int(0, 4), p.Int(0, 2)]),
        new(RenameSkin.Name, 1, p => [p.Skin(), p.Of("新", "|;", "")]),
        new(ListSkins.Name, 1, _ => [""]),
        new(ShowSkin.Name, 1, p => [p.Skin()]),
        new(DevourChoices.Name, 1, p => [p.Skin()]),
    ];
}
