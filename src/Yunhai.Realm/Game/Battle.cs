using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Game;

/// <summary>
/// One battle worked out in full before the first message leaves: its set-up, its actions (written to text as
/// each is read, see <see cref="BattleActions"/>), its outcome, and the health each participant is left with (a
/// fraction, in set-up order).
/// </summary>
public sealed record BattlePlan(string Setup, IReadOnlyList<string> Actions, bool Victory, Spoils Spoils, IReadOnlyList<float> Left);

/// <summary>
/// Draws up battles. The whole fight is decided at once and then only paced out, so that nothing the client
/// does while it plays (or a lost connection) can change an outcome halfway.
/// </summary>
public static class BattleEngine
{
    public const int MaxActions = 60;
    public const string PlayerPortrait = "touxiang/1";

    sealed class Fighter
    {
        public required string Name;
        public required bool Opponent;
        public required int Colour;
        public required int MaxHp;
        public required int Atk;
        public required int Mat;
        public required int Def;
        public required int Spd;
        public int Crit = Rules.BaseCrit;
        public int CritDamage = Rules.BaseCritDamage;
        public required string Portrait;
        public int Level;
        public bool Elite;
        public int Hp;
        public bool Alive => Hp > 0;
    }

    /// <summary>An ordinary battle on the player's map.</summary>
    public static BattlePlan Draw(Team team, Random rng) => Draw(team, Encounters.OnMap(team.Player.Map, rng), rng);

    public static BattlePlan Draw(Team team, Encounter encounter, Random rng) => Draw(team, encounter, rng, new BattleActions());

    /// <summary>
    /// Draws the fight into <paramref name="actions"/>, whose earlier actions are forgotten: a plan drawn before into
    /// the same one is done with.
    /// </summary>
    internal static BattlePlan Draw(Team team, Encounter encounter, Random rng, BattleActions actions)
    {
        int allies = Math.Min(team.Members.Count, Encounters.MaxAllies);
        int foes = Math.Min(encounter.Foes.Count, Encounters.MaxFoes);
        var all = new Fighter[allies + foes];
        for (int i = 0; i < allies; i++)
        {
            var m = team.Members[i];
            all[i] = new Fighter
            {
                Name = m.Name, Opponent = false, Colour = m.Colour, MaxHp = Math.Max(1, m.Hp), Hp = Math.Max(1, m.Hp),
                Atk = m.Atk, Mat = m.Mat, Def = m.Def, Spd = m.Spd, Portrait = m.Portrait, Level = m.Level,
                Crit = m.Crit, CritDamage = m.CritDamage,
            };
        }
        for (int i = 0; i < foes; i++)
        {
            var foe = encounter.Foes[i];
            all[allies + i] = new Fighter
            {
                Name = foe.Name, Opponent = true, Colour = foe.Colour, MaxHp = Math.Max(1, foe.Hp), Hp = Math.Max(1, foe.Hp),
                Atk = foe.Atk, Mat = foe.Mat, Def = foe.Def, Spd = foe.Spd, Portrait = foe.Portrait, Level = foe.Level,
                Elite = foe.Elite,
            };
        }

        var setup = new BattleSetUp([.. all.Select(f => Participant.Write(f.Opponent, f.Name, f.Colour, Fraction(f), f.Portrait))]).Write();

        Span<int> maxHp = stackalloc int[all.Length];
        for (int i = 0; i < all.Length; i++)
            maxHp[i] = all[i].MaxHp;
        actions.Restart(maxHp);
        Span<int> order = stackalloc int[all.Length];
        SpeedOrder(all, order);
        bool Fighting() => actions.Count < MaxActions && Stands(all, 0, allies) && Stands(all, allies, all.Length);
        while (Fighting())
        {
            foreach (int a in order)
            {
                if (!Fighting())
                    break;
                if (all[a].Alive)
                    Act(all, allies, a, rng, actions);
            }
        }

        bool won = Stands(all, 0, allies) && !Stands(all, allies, all.Length);
        var spoils = won ? Loot(all.AsSpan(allies), encounter, rng) : new Spoils(0, 0, null, null, encounter.Kind, encounter.Tag, encounter.Arg);
        var left = new float[all.Length];
        for (int i = 0; i < all.Length; i++)
            left[i] = (float)all[i].Hp / all[i].MaxHp;
        return new BattlePlan(setup, actions, won, spoils, left);
    }

    static bool Stands(Fighter[] all, int from, int to)
    {
        for (int i = from; i < to; i++)
            if (all[i].Alive)
                return true;
        return false;
    }

    /// <summary>The fastest first; equal speeds in set-up order.</summary>
    static void SpeedOrder(Fighter[] all, Span<int> order)
    {
        for (int i = 0; i < order.Length; i++)
        {
            int j = i;
            while (j > 0 && all[order[j - 1]].Spd < all[i].Spd)
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = i;
        }
    }

    /// <summary>One action of the fighter <paramref name="actor"/>, applied to the fighters and kept as numbers.</summary>
    static void Act(Fighter[] all, int allies, int actor, Random rng, BattleActions actions)
    {
        var me = all[actor];
        Span<int> standing = stackalloc int[all.Length];
        scoped Span<int> targets;
        double scale = 1;
        if (me.Opponent)
        {
            int n = Alive(all, 0, allies, standing);
            // A lone character is the only target; no roll is spent on it, so a seed plays as it always did.
            targets = standing.Slice(n == 1 ? 0 : rng.Next(n), 1);
        }
        else
        {
            int n = Alive(all, allies, all.Length, standing);
            bool sweep = n > 1 && rng.Next(5) == 0;
            targets = sweep ? standing[..n] : standing.Slice(rng.Next(n), 1);
            scale = sweep ? 0.6 : 1;
        }

        bool crit = rng.Next(100) < Math.Min(me.Crit, Rules.MaxCrit);
        Span<BattleActions.Hit> hits = stackalloc BattleActions.Hit[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            var target = all[targets[i]];
            double roll = 0.9 + rng.NextDouble() * 0.2;
            int phys = (int)Math.Max(1, (me.Atk - target.Def / 2.0) * roll * scale * (crit ? me.CritDamage / 100.0 : 1));
            int magic = (int)(me.Mat * roll * scale);
            target.Hp = Math.Max(0, target.Hp - phys - magic);
            hits[i] = new BattleActions.Hit(targets[i], phys, magic, target.Hp);
        }

        int rehp = 0;
        if (!me.Opponent && me.Hp < me.MaxHp && rng.Next(10) == 0)
        {
            rehp = Math.Min(me.MaxHp - me.Hp, Math.Max(1, me.MaxHp / 20));
            me.Hp += rehp;
        }
        actions.Add(actor, me.Hp, crit, rehp, hits);
    }

    /// <summary>Writes the standing fighters of [from, to) into <paramref name="into"/>; returns how many.</summary>
    static int Alive(Fighter[] all, int from, int to, Span<int> into)
    {
        int n = 0;
        for (int i = from; i < to; i++)
            if (all[i].Alive)
                into[n++] = i;
        return n;
    }

    /// <summary>The health bar's fill: a fighter still standing never shows an empty bar, however big its health.</summary>
    static string Fraction(Fighter f) => HealthFraction(f.Hp, f.MaxHp);

    public static string HealthFraction(int hp, int maxHp) => Fields.Float(HealthValue(hp, maxHp));

    internal static float HealthValue(int hp, int maxHp)
    {
        double v = Math.Round(hp / (double)maxHp, 3);
        return (float)(hp > 0 ? Math.Max(v, 0.001) : 0);
    }

    static Spoils Loot(ReadOnlySpan<Fighter> monsters, Encounter encounter, Random rng)
    {
        long exp = 0, gold = 0;
        bool elite = false;
        int top = 1, foes = 0;
        foreach (var m in monsters)
        {
            foes++;
            int k = m.Elite ? 2 : 1;
            exp += (8 + 3 * m.Level) * k;
            gold += (2 + m.Level) * k;
            elite |= m.Elite;
            top = Math.Max(top, m.Level);
        }

        exp = (long)(exp * encounter.ExpFactor);
        gold = (long)(gold * encounter.GoldFactor);

        Piece? piece = null;
        if (rng.Next(100) < (elite ? 18 : 8))
        {
            int roll = rng.Next(100);
            int quality = roll switch { < 60 => 0, < 85 => 1, < 95 => 2, < 99 => 3, _ => 4 };
            piece = new Piece(0, top, 0, 0, quality, rng.Next(DisplayNames.EquipmentKinds.Length), 0, 0);
        }
        ItemStack? item = rng.Next(100) < Rules.MaterialDropPercent
            ? new ItemStack(0, rng.Next(Rules.StoneDropShare) == 0 ? Equipment.EquipmentRules.UpgradeStone : rng.Next(DisplayNames.Materials.Length),
                1 + rng.Next(3), 0, 0, 0)
            : null;
        return new Spoils(exp, gold, piece, item, encounter.Kind, encounter.Tag, encounter.Arg, foes);
    }
}
