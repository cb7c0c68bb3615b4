using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Economy;

/// <summary>Cities, land, skins and artifacts, for the habits that care for them.</summary>
sealed partial class World
{
    const int BuildingStone = 0, Jade = 6;

    /// <summary>
    /// Founds a city when its tradeable gold pays three times over, keeps the toll modest, collects and upgrades it.
    /// </summary>
    void Cities(SimPlayer p)
    {
        var own = OwnCities(p);
        if (own.Count < 2 && Me(p).Gold > 3000 && Count(p, BuildingStone) >= 10)
            Ask(p, FoundCity.Name, N(_rng.Next(5)), N(_rng.Next(6)), "城" + N(p.Id % 100_000) + N(own.Count));
        foreach (var (id, level, purse) in OwnCities(p))
        {
            Ask(p, SetCityToll.Name, N(id), N(20 * level));
            if (purse > 0)
                Ask(p, CollectToll.Name, N(id));
            if (500L * level * 3 < Me(p).Gold && Count(p, BuildingStone) >= 5 * level)
                Ask(p, UpgradeCity.Name, N(id));
        }
    }

    /// <summary>A visitor pays the cheapest toll for the city's bonuses, when the toll is small beside its purse.</summary>
    void VisitCity(SimPlayer p)
    {
        if (OthersCities(p).FirstOrDefault() is { Id: > 0 } c && c.Toll * 50 < Purse(p) && Ask(p, ShowCity.Name, N(c.Id)))
            Ask(p, EnterCity.Name, N(c.Id));
    }

    /// <summary>Discovers, searches and harvests its mines, and fights for a rival's ripening one.</summary>
    void Land(SimPlayer p, Player me)
    {
        if (me.Level < 30)
            return;
        Ask(p, DiscoverMine.Name, N(_rng.Next(20)));
        foreach (var (id, ripe) in OwnMines(p))
        {
            if (ripe is null)
                Ask(p, SearchMine.Name, N(id));
            else if (ripe <= _clock.Now.ToUnixTimeMilliseconds())
                Ask(p, HarvestMine.Name, N(id));
        }
        if (!p.Session!.HasQueuedFight && RivalMine(p, _clock.Now.ToUnixTimeMilliseconds()) is { } rival)
            Ask(p, OccupyMine.Name, N(rival));
    }

    /// <summary>Makes skins from jade, wears the first and lets it devour the next.</summary>
    void Skins(SimPlayer p)
    {
        if (Count(p, Jade) >= 10 && SkinCount(p) < 2)
            Ask(p, MakeSkin.Name, Empty);
        if (FirstSkin(p) is not { } first)
            return;
        if (!WearsSkin(p))
            Ask(p, WearSkin.Name, N(first), "0");
        if (SecondSkin(p, first) is { } other)
            Ask(p, DevourSkin.Name, N(first), N(other));
    }

    /// <summary>The day's artifact fights on the surest grade it can win, then every synthesis its stock allows.</summary>
    void Artifacts(SimPlayer p, Player me)
    {
        if (me.Level < 40 || p.Session!.HasQueuedFight)
            return;
        int i = Math.Clamp((me.Level - 40) / 8, 0, 3);
        Ask(p, FightForArtifact.Name, N(i), N(me.Level >= 60 ? 1 : 0));
        for (int a = 4; a < 30; a++)
            if (Artifacts(p, a - 4) >= 2 && Artifacts(p, a - 3) >= 1)
                Ask(p, SynthesiseArtifact.Name, N(a));
    }
}
