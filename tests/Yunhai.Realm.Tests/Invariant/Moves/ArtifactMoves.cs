/*
 * Draws numbers from 0 to 9, though the run's setup stocks artifacts 0 to 3 only, and favours
 * synthesis and fights over views.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

sealed class ArtifactMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(SynthesiseArtifact.Name, 2, p => [p.Int(0, 9)]),
        new(FightForArtifact.Name, 2, p => [p.Int(0, 9), p.Int(0, 2)]),
        new(ListArtifacts.Name, 1, _ => []),
        new(ShowRecipe.Name, 1, p => [p.Int(0, 9)]),
        new(ShowArtifactFights.Name, 1, _ => []),
    ];
}
