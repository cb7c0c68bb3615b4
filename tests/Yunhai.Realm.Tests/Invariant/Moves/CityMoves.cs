/*
 * Draws requests on cities that exist, whoever owns them, since World lists cities without owners.
 * New cities take one of a hundred names, so two foundings can ask for the same one.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

sealed class CityMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(FoundCity.Name, 1, p => [p.Int(0, 1), p.Int(0, 1), "城" + p.Int(0, 99)]),
        new(SetCityToll.Name, 2, p => [p.City(), p.Typed(1000)]),
        new(ShowCity.Name, 3, p => [p.City()]),
        new(EnterCity.Name, 3, p => [p.City()]),
        new(CollectToll.Name, 2, p => [p.City()]),
        new(RerollCity.Name, 1, p => [p.City()]),
        new(UpgradeCity.Name, 1, p => [p.City()]),
        new(ListCities.Name, 1, p => [p.Int(0, 1), p.Int(0, 1), ""]),
    ];
}
