using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>
/// The random choices one request is built from: mostly things that exist (the player's own, or anyone's), now and
/// then an id or a number that cannot be right, so that the refusals are driven too.
/// </summary>
sealed class Pick(Random rng, World world, long player)
{
    public long Player { get; } = player;

    public bool Chance(int percent) => rng.Next(100) < percent;

    public string Int(int min, int max) => Fields.Int(rng.Next(min, max + 1));

    public string Of(params string[] choices) => choices[rng.Next(choices.Length)];

    /// <summary>An amount a player might type: mostly small and sound, sometimes zero, huge or not a number.</summary>
    public string Typed(int max) => rng.Next(20) switch
    {
        0 => "0",
        1 => "-5",
        2 => "abc",
        3 => "99999999999",
        _ => Fields.Int(rng.Next(1, max + 1)),
    };

    public string Piece() => Id(world.Pieces);

    public string Stack() => Id(world.Stacks);

    public string Skin() => Id(world.Skins);

    public string Mail() => Id(world.Mails);

    public string City() => Id(world.Cities.Select(c => (c, Player)).ToList());

    public string Mine() => Id(world.Mines.Select(m => (m, Player)).ToList());

    /// <summary>An item offer and the seller id its list shows, or a made-up pair.</summary>
    public (string Offer, string Seller) ItemOffer()
    {
        if (world.ItemOffers.Count == 0 || Chance(10))
            return (Int(-1, 50), Int(0, 5));
        var (id, seller) = world.ItemOffers[rng.Next(world.ItemOffers.Count)];
        return (Fields.Int(id), Fields.Int(Chance(90) ? seller : seller + 1));
    }

    /// <summary>Mostly one of the player's own, sometimes anyone's, sometimes an id that names nothing.</summary>
    string Id(IReadOnlyList<(long Id, long Owner)> things)
    {
        if (things.Count == 0 || Chance(8))
            return Int(-1, 300);
        var own = things.Where(t => t.Owner == Player).ToList();
        var from = own.Count > 0 && Chance(80) ? own : things;
        return Fields.Int(from[rng.Next(from.Count)].Id);
    }
}
