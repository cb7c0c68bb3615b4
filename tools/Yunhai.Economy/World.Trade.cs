using Yunhai.Realm.Equipment;
using Yunhai.Realm.Market;
using Yunhai.Wire;

namespace Yunhai.Economy;

/// <summary>The markets: traders put up what they win, everyone buys what it needs with tradeable gold.</summary>
sealed partial class World
{
    /// <summary>What a material is worth when nothing of it has sold yet.</summary>
    const long OpeningPrice = 30;

    /// <summary>
    /// Puts up the tradeable pieces worth more than the shop pays (green and better), under the cheapest rival
    /// offer, and every tradeable material at its last selling price; the rest goes to the shop.
    /// </summary>
    void Trade(SimPlayer p)
    {
        int room = MarketRules.MaxOpenOffers - OpenPieceOffers(p);
        foreach (var x in Bag(p).Where(x => x.Piece is { Worn: 0, Locked: 0, Bound: 0, Quality: >= 1 }).OrderByDescending(Power))
        {
            if (room-- <= 0)
                break;
            long floor = EquipmentRules.SalePrice(x.Piece, upgradePaid: 0) * 3;
            long rival = PieceOffers(p, MarketRules.Band(x.Piece.Level), x.Piece.Kind).Select(o => o.Price).DefaultIfEmpty(floor * 2).First();
            Ask(p, OfferPiece.Name, N(x.Piece.Id), N(Math.Max(floor, rival - 1)));
        }
        Ask(p, SellAll.Name);
        int itemRoom = MarketRules.MaxOpenOffers - OpenItemOffers(p);
        foreach (var s in Stacks(p).Where(s => s.Bound == 0 && s.Count - s.OnOffer > 0))
        {
            if (itemRoom-- <= 0)
                break;
            long last = LastSoldPrice(s.Kind);
            Ask(p, OfferMaterial.Name, N(s.Id), N(last > 0 ? last : OpeningPrice), N(s.Count - s.OnOffer));
        }
    }

    /// <summary>
    /// Tradeable gold buys a piece better than the one worn, one a day, and the upgrade stones an upgrading player
    /// lacks.
    /// </summary>
    void BuyGear(SimPlayer p, DayTally tally)
    {
        var me = Me(p);
        if (me.Gold <= 0)
            return;
        var worn = Do(tx => Pieces.Worn(tx, p.Id, pet: false));
        foreach (int wid in Enumerable.Range(0, 5).OrderBy(_ => _rng.Next()))
        {
            long now = worn.Where(x => x.Piece.Kind == wid).Select(Power).DefaultIfEmpty(0).Max();
            foreach (var (piece, price) in PieceOffers(p, MarketRules.Band(me.Level), wid))
            {
                if (price > me.Gold || Do(tx => Pieces.Find(tx, piece)) is not { } offered || offered.Piece.Level > me.Level
                    || Power(offered) <= now)
                    continue;
                if (Ask(p, BuyOffer.Name, N(piece), N(BuyOffer.ModeBuy)))
                    return;
            }
        }
        if (!p.Habit.Has(Does.Upgrade) || Count(p, EquipmentRules.UpgradeStone) >= 5)
            return;
        foreach (var (offer, seller, left, price) in ItemOffers(p, EquipmentRules.UpgradeStone))
        {
            long gold = Me(p).Gold;
            long count = Math.Min(left, Math.Min(10, gold / price));
            if (count > 0 && Ask(p, BuyMaterial.Name, N(offer), N(count), N(seller)))
                tally.BoughtItem(EquipmentRules.UpgradeStone, price, count);
        }
    }
}
