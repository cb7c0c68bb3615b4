using Yunhai.Realm.Equipment;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Growth;

/// <summary>
/// The character and the pet: their attribute panels, spending and giving back points, fruits, the percentage
/// bonus, and the pet as the second fighter of every battle, with its own level and what it wears.
/// </summary>
sealed partial class GrowthFeature(RealmContext realm) : RealmFeature(realm)
{
    readonly Panel _panel = new();

    [Route]
    Task Show(Request r, ShowCharacter m) => ShowPanel(r, Wearers.Character);

    [Route]
    Task Show(Request r, ShowPet m) => ShowPanel(r, Wearers.Pet, m.Blank);

    [Route]
    Task Switch(Request r, SwitchPanel m) => ShowPanel(r, 1 - _panel.View(r.Player), m.Blank);

    [Route]
    Task Spend(Request r, SpendPetPoints m) => Spend(r, Wearers.Pet, m.Stat, m.Amount);

    /// <summary>The character's points go out under the fruit's name, with two arguments where a fruit has one.</summary>
    [Route]
    Task Spend(Request r, SpendCharacterPoints m) => Spend(r, Wearers.Character, m.Stat, m.Amount);

    [Route]
    static Task Bonus(Request r, ShowBonus m)
    {
        int tab = Tab(m.Tab);
        return r.Act(tx => tx.Tell(r.Player, new BonusLevel(Fields.Int(Wearers.Read(tx, r.Player, tab).Bonus)).Write()));
    }

    static int Tab(int tab) => Request.Within(tab, Wearers.Character, Wearers.Pet);

    Task ShowPanel(Request r, int wearer, string blank = "")
    {
        if (blank.Length != 0)
            throw new Refusal(Notices.Malformed);
        return ActShowing(r, wearer, tx =>
        {
            tx.Tell(r.Player, Panel.Reply(tx, r.Player, wearer));
            if (wearer == Wearers.Character)
                tx.Tell(r.Player, Panel.Fruit(tx, r.Player, 0));
            tx.Tell(r.Player, Wearers.WuxingReply(tx, r.Player));
        });
    }

    /// <summary>
    /// Acts, then records the wearer whose panel the answer showed. Only then: a refused action shows no panel, and
    /// the switch must turn from the one still on the player's screen.
    /// </summary>
    async Task ActShowing(Request r, int wearer, Action<StoreTx> work)
    {
        await r.Act(work).ConfigureAwait(false);
        _panel.Show(r.Player, wearer);
    }

    /// <summary>Spends free points of a wearer on one stat: the amount must be a whole number the points cover.</summary>
    Task Spend(Request r, int wearer, int stat, string typed)
    {
        Request.Within(stat, 0, 2, GrowthNotices.BadAmount);
        if (!Fields.TryParseInt(typed, out int amount) || amount < 1)
            throw new Refusal(GrowthNotices.BadAmount);
        return ActShowing(r, wearer, tx =>
        {
            SpendPoints(tx, r.Player, wearer, stat, amount);
            tx.Tell(r.Player, Panel.Reply(tx, r.Player, wearer));
        });
    }

    internal static void SpendPoints(StoreTx tx, long player, int wearer, int stat, int amount)
    {
        var s = Wearers.Read(tx, player, wearer);
        if (amount > s.Free)
            throw StoreTx.Refuse(GrowthNotices.NotEnoughPoints);
        Wearers.Write(tx, player, stat switch
        {
            0 => s with { Str = s.Str + amount },
            1 => s with { Agi = s.Agi + amount },
            _ => s with { Wis = s.Wis + amount },
        });
    }

    [Route]
    Task Eat(Request r, UseFruit m)
    {
        int kind = Request.Within(m.Kind, 0, GrowthRules.FruitKinds - 1);
        return ActShowing(r, Wearers.Character, tx =>
        {
            Fruits.Use(tx, r.Player, kind);
            tx.Notify(r.Player, GrowthNotices.FruitUsed);
            tx.Tell(r.Player, Panel.Fruit(tx, r.Player, kind));
            tx.Tell(r.Player, Panel.Reply(tx, r.Player, Wearers.Character));
        });
    }

    [Route]
    Task Reset(Request r, ResetPoints m)
    {
        int wearer = Tab(m.Wearer);
        return ActShowing(r, wearer, tx =>
        {
            var s = Wearers.Read(tx, r.Player, wearer);
            if (s.Spent == 0)
                throw StoreTx.Refuse(GrowthNotices.NothingToReset);
            tx.Pay(r.Player, GrowthRules.ResetCost(s.Level), GrowthCauses.Reset);
            Wearers.Write(tx, r.Player, s with { Str = 0, Agi = 0, Wis = 0 });
            tx.Tell(r.Player, new PointsReset().Write());
            tx.Tell(r.Player, Panel.Reply(tx, r.Player, wearer));
        });
    }

    [Route]
    static Task RaiseBonus(Request r, RaiseBonusPercent m)
    {
        int tab = Tab(m.Tab);
        return r.Act(tx => RaiseBonus(tx, r.Player, tab));
    }

    internal static void RaiseBonus(StoreTx tx, long player, int tab)
    {
        var s = Wearers.Read(tx, player, tab);
        if (s.Bonus >= GrowthRules.MaxBonus)
            throw StoreTx.Refuse(GrowthNotices.BonusFull);
        long cost = GrowthRules.BonusCost(s.Bonus);
        tx.Pay(player, cost, GrowthCauses.Bonus, Notices.Short(cost, "提升"));
        Wearers.Write(tx, player, s with { Bonus = s.Bonus + 1 });
        tx.Notify(player, GrowthNotices.BonusRaised(cost, GrowthRules.BonusPercent(s.Bonus + 1)));
        tx.Tell(player, new BonusLevel(Fields.Int(s.Bonus + 1)).Write());
    }

    /// <summary>The character's points, fruits and elements; then the pet, with what it wears, as the second fighter.</summary>
    public override void Fighters(StoreTx tx, Team team)
    {
        long id = team.Player.Id;
        var hero = Wearers.Read(tx, id, Wearers.Character);
        Attributes.Apply(team.Hero, hero, Fruits.Raises(tx, id), Wearers.Elements(tx, id, Wearers.Character));
        if (team.HeroOnly)
            return;

        var state = Wearers.Read(tx, id, Wearers.Pet);
        var pet = Attributes.PetBase(state.Level);
        EquipmentFeature.WearPet(tx, id, pet);
        Attributes.Apply(pet, state, new int[GrowthRules.FruitKinds], Wearers.Elements(tx, id, Wearers.Pet));
        team.Members.Add(pet);
        team.Pet = pet;
    }

    /// <summary>The pet learns from every won battle beside the character; now and then a fruit drops.</summary>
    public override void Victory(StoreTx tx, Victory v)
    {
        long id = v.Player.Id;
        var pet = Wearers.Read(tx, id, Wearers.Pet);
        var (level, exp) = Levels.GrowPet(pet.Level, pet.Exp, v.Exp * GrowthRules.PetExpPercent / 100, v.Player.Level);
        if ((level, exp) != (pet.Level, pet.Exp))
            Wearers.Write(tx, id, pet with { Level = level, Exp = exp });
        if (level > pet.Level)
            v.RewardNotes.Add(GrowthRules.PetName + "升至" + Fields.Int(level) + "级");
        if (tx.Dice.Next(100) < GrowthRules.FruitDropPercent)
        {
            Fruits.Add(tx, id, 0, 1, GrowthCauses.FruitDrop);
            v.RewardNotes.Add("获得力量果实x1");
        }
    }

    public override void Left(long player) => _panel.Forget(player);
}
