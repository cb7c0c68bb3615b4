/*
 * Draws fruit kinds 0 to 2, the ones the run's setup gives each player, with typed amounts that
 * are at times zero, negative or no number. UseFruit leaves its amount out half the time, so both
 * argument counts are driven.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>Fruit: put up on the market, eaten, and points spent and given back.</summary>
sealed class FruitMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(OfferFruit.Name, 2, p => [p.Int(0, 2), p.Typed(8), p.Typed(300)]),
        new(UseFruit.Name, 2, p => p.Chance(50) ? [p.Int(0, 2)] : [p.Int(0, 2), p.Typed(5)]),
        new(SpendPetPoints.Name, 1, p => [p.Int(0, 2), p.Typed(5)]),
        new(ResetPoints.Name, 1, p => [p.Int(0, 1)]),
        new(RaiseBonusPercent.Name, 1, p => [p.Int(0, 1)]),
        new(BrowseFruit.Name, 1, p => [p.Int(0, 2)]),
        new(ShowCharacter.Name, 1, _ => []),
        new(ShowPet.Name, 1, _ => [""]),
        new(SwitchPanel.Name, 1, _ => [""]),
        new(ShowBonus.Name, 1, p => [p.Int(0, 1)]),
    ];
}
