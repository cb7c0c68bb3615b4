using Yunhai.Realm.Equipment;
using Yunhai.Realm.Game;
using Yunhai.Realm.Growth;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Economy;

/// <summary>What every player does between fights: claims, points, the map, what it wears.</summary>
sealed partial class World
{
    const string Empty = "";

    static string N(long v) => Fields.Int(v);

    void StartOfVisit(SimPlayer p)
    {
        foreach (long mail in UnclaimedMail(p))
            Ask(p, ClaimMail.Name, N(mail));
        if (p.Habit.Has(Does.Adverts))
            for (int i = 0; i < Math.Min(10, p.Habit.MinutesPerDay / 30); i++)
            {
                Ask(p, ShowAdverts.Name);
                _clock.Now = _clock.Now.AddSeconds(16);
                Ask(p, ClaimAdvert.Name);
            }
        p.TopFights = p.TopWins = 0;
        p.SteppedDown = false;
        if (p.Habit.Has(Does.Dungeons) && !p.Habit.Has(Does.Cities))
            VisitCity(p);
    }

    /// <summary>After every half hour of fighting.</summary>
    void Between(SimPlayer p)
    {
        while (Ask(p, ClaimMainTask.Name)) { }
        while (Ask(p, ClaimDailyTask.Name)) { }
        while (Ask(p, ExchangeFragments.Name)) { }
        var me = Me(p);
        foreach (int wearer in new[] { Wearers.Character, Wearers.Pet })
        {
            int free = Do(tx => Wearers.Read(tx, p.Id, wearer).Free);
            if (free > 0)
                Ask(p, wearer == Wearers.Character ? SpendCharacterPoints.Name : SpendPetPoints.Name,
                    wearer == Wearers.Character ? "0" : "1", N(free));
        }
        Dress(p);
        // The highest map its level opens, a step lower after losing too often there today.
        if (p.TopFights >= 30 && p.TopWins * 2 < p.TopFights)
            p.SteppedDown = true;
        int top = Math.Min(Rules.MapCount - 1, (me.Level - 1) / 5);
        int map = p.SteppedDown ? Math.Max(0, top - 1) : top;
        if (map != me.Map)
            Ask(p, ChangeMap.Name, N(map));
        if (p.Habit.Has(Does.Dungeons))
            Dungeons(p, me);
        if (p.Habit.Has(Does.Land))
            Land(p, me);
        if (p.Habit.Has(Does.Artifacts))
            Artifacts(p, me);
    }

    /// <summary>The strongest piece of each kind on the character, the next on the pet.</summary>
    void Dress(SimPlayer p)
    {
        foreach (var kind in Bag(p).GroupBy(x => x.Piece.Kind))
        {
            var best = kind.OrderByDescending(Power).ThenBy(x => x.Piece.Id).ToList();
            // A piece the pet wears comes off first (the same request), and goes on the character at the next look.
            if (best[0].Piece.Worn <= 0)
                Ask(p, WearPiece.Name, N(best[0].Piece.Id), "0");
            else if (best.Count > 1 && best[1].Piece.Worn == 0)
                Ask(p, WearPiece.Name, N(best[1].Piece.Id), "1");
        }
    }

    /// <summary>What a piece adds, weighed as the battle power ranking weighs it.</summary>
    static long Power(PieceDetail x)
    {
        var v = PieceStats.Of(x);
        return v.Hp / 5 + v.Atk + v.Mat + v.Def + v.Spd;
    }

    void Dungeons(SimPlayer p, Player me)
    {
        if (me.Level < Rules.DungeonLevel || p.Session!.HasQueuedFight)
            return;
        if (!Ask(p, FightWorldBoss.Name, Empty))
            Ask(p, _rng.Next(2) == 0 ? FightSkyCity.Name : FightSecretRealm.Name);
    }

    /// <summary>At the end of a day's visit: what is not worn is sold or put up, then the gold is spent.</summary>
    void EndOfVisit(SimPlayer p, DayTally tally)
    {
        Between(p);
        if (p.Habit.Has(Does.Trade))
            Trade(p);
        else
            Ask(p, SellAll.Name);
        BuyGear(p, tally);
        if (p.Habit.Has(Does.Cities))
            Cities(p);
        if (p.Habit.Has(Does.Skins))
            Skins(p);
        Spend(p);
        tally.Visited();
    }

    long Purse(SimPlayer p)
    {
        var me = Me(p);
        return me.Gold + me.GoldBound;
    }

    /// <summary>
    /// Spare gold, cheapest gain first, as soon as it pays the price: the worn pieces' upgrades, the bonus of
    /// character and pet, then realm time for those who leave the game on.
    /// </summary>
    void Spend(SimPlayer p)
    {
        if (p.Habit.Has(Does.Upgrade))
            for (int tries = 0; tries < 200; tries++)
            {
                var worn = Do(tx => Pieces.Worn(tx, p.Id, pet: false).Concat(Pieces.Worn(tx, p.Id, pet: true)).ToList())
                    .Where(x => x.Piece.UpgradeLevel < EquipmentRules.MaxUpgrade)
                    .OrderBy(x => EquipmentRules.UpgradeGold(x.Piece.Level, x.Piece.UpgradeLevel)).FirstOrDefault();
                if (worn.Piece.Id == 0 || EquipmentRules.UpgradeGold(worn.Piece.Level, worn.Piece.UpgradeLevel) > Purse(p)
                    || !Ask(p, UpgradePiece.Name, N(worn.Piece.Id)))
                    break;
            }
        if (p.Habit.Has(Does.Bonus))
            foreach (int tab in new[] { Wearers.Character, Wearers.Pet })
                while (Do(tx => Wearers.Read(tx, p.Id, tab).Bonus) is var b && b < GrowthRules.MaxBonus && GrowthRules.BonusCost(b) <= Purse(p)
                       && Ask(p, RaiseBonusPercent.Name, N(tab))) { }
        if (p.Habit.Has(Does.RealmTime) && Purse(p) > 4000)
            Ask(p, BuyRealmTime.Name, N(p.Habit.MinutesPerDay));
    }
}
