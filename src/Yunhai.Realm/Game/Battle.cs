using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Game;

/// <summary>
/// One battle worked out in full before the first message leaves: its set-up, its actions, its outcome, and the
/// health each participant is left with (a fraction, in set-up order).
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

    public static BattlePlan Draw(Team team, Encounter encounter, Random rng)
    {
        var all = new List<Fighter>();
        foreach (var m in team.Members.Take(Encounters.MaxAllies))
            all.Add(new Fighter
            {
                Name = m.Name, Opponent = false, Colour = m.Colour, MaxHp = Math.Max(1, m.Hp), Hp = Math.Max(1, m.Hp),
                Atk = m.Atk, Mat = m.Mat, Def = m.Def, Spd = m.Spd, Portrait = m.Portrait, Level = m.Level,
                Crit = m.Crit, CritDamage = m.CritDamage,
            });
        int allies = all.Count;
        foreach (var foe in encounter.Foes.Take(Encounters.MaxFoes))
            all.Add(new Fighter
            {
                Name = foe.Name, Opponent = true, Colour = foe.Colour, MaxHp = Math.Max(1, foe.Hp), Hp = Math.Max(1, foe.Hp),
                Atk = foe.Atk, Mat = foe.Mat, Def = foe.Def, Spd = foe.Spd, Portrait = foe.Portrait, Level = foe.Level,
                Elite = foe.Elite,
            });

        var setup = SsA.Reply(all.Select(f => Participant.Write(f.Opponent, f.Name, f.Colour, Fraction(f), f.Portrait)));

        var actions = new List<string>();
        var order = Enumerable.Range(0, all.Count).OrderByDescending(i => all[i].Spd).ThenBy(i => i).ToArray();
        bool FoesStand() => all.Skip(allies).Any(m => m.Alive);
        bool AlliesStand() => all.Take(allies).Any(m => m.Alive);
        bool Fighting() => actions.Count < MaxActions && AlliesStand() && FoesStand();
        while (Fighting())
        {
            foreach (int a in order)
            {
                if (!Fighting())
                    break;
                if (all[a].Alive)
                    actions.Add(Act(all, allies, a, rng));
            }
        }

        bool won = AlliesStand() && !FoesStand();
        var spoils = won ? Loot(all.Skip(allies), encounter, rng) : new Spoils(0, 0, null, null, encounter.Kind, encounter.Tag, encounter.Arg);
        return new BattlePlan(setup, actions, won, spoils, all.Select(f => (float)f.Hp / f.MaxHp).ToArray());
    }

    /// <summary>One action of the fighter <paramref name="actor"/>, applied to the fighters as it is written.</summary>
    static string Act(List<Fighter> all, int allies, int actor, Random rng)
    {
        var me = all[actor];
        List<int> targets;
        double scale = 1;
        if (me.Opponent)
        {
            var standing = Enumerable.Range(0, allies).Where(i => all[i].Alive).ToList();
            // A lone character is the only target; no roll is spent on it, so a seed plays as it always did.
            targets = [standing.Count == 1 ? standing[0] : standing[rng.Next(standing.Count)]];
        }
        else
        {
            var alive = Enumerable.Range(allies, all.Count - allies).Where(i => all[i].Alive).ToList();
            bool sweep = alive.Count > 1 && rng.Next(5) == 0;
            targets = sweep ? alive : [alive[rng.Next(alive.Count)]];
            scale = sweep ? 0.6 : 1;
        }

        bool crit = rng.Next(100) < Math.Min(me.Crit, Rules.MaxCrit);
        var sh = new List<string>();
        var mat = new List<string>();
        var left = new List<string>();
        foreach (int t in targets)
        {
            var target = all[t];
            double roll = 0.9 + rng.NextDouble() * 0.2;
            int phys = (int)Math.Max(1, (me.Atk - target.Def / 2.0) * roll * scale * (crit ? me.CritDamage / 100.0 : 1));
            int magic = (int)(me.Mat * roll * scale);
            target.Hp = Math.Max(0, target.Hp - phys - magic);
            sh.Add(Fields.Int(phys));
            mat.Add(Fields.Int(magic));
            left.Add(Fraction(target));
        }

        int rehp = 0;
        if (!me.Opponent && me.Hp < me.MaxHp && rng.Next(10) == 0)
        {
            rehp = Math.Min(me.MaxHp - me.Hp, Math.Max(1, me.MaxHp / 20));
            me.Hp += rehp;
        }

        return BatS.Reply(actor, targets, sh, Fraction(me), left, crit, rehp, MagicList(mat));
    }

    /// <summary>
    /// The client floats one magic number per entry, so entries of no magic damage at the end are left out, and an
    /// action with none at all sends an empty list rather than a row of "-0" texts.
    /// </summary>
    static IEnumerable<string> MagicList(List<string> mat)
    {
        int n = mat.Count;
        while (n > 0 && mat[n - 1] == "0")
            n--;
        return mat.Take(n);
    }

    /// <summary>The health bar's fill: a fighter still standing never shows an empty bar, however big its health.</summary>
    static string Fraction(Fighter f) => HealthFraction(f.Hp, f.MaxHp);

    public static string HealthFraction(int hp, int maxHp)
    {
        double v = Math.Round(hp / (double)maxHp, 3);
        return Fields.Float((float)(hp > 0 ? Math.Max(v, 0.001) : 0));
    }

    static Spoils Loot(IEnumerable<Fighter> monsters, Encounter encounter, Random rng)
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

        Wuqi? piece = null;
        if (rng.Next(100) < (elite ? 18 : 8))
        {
            int roll = rng.Next(100);
            int pz = roll switch { < 60 => 0, < 85 => 1, < 95 => 2, < 99 => 3, _ => 4 };
            piece = new Wuqi(0, top, 0, 0, pz, rng.Next(DisplayNames.EquipmentKinds.Length), 0, 0);
        }
        Wupin? item = rng.Next(100) < 12 ? new Wupin(0, rng.Next(DisplayNames.Materials.Length), 1 + rng.Next(3), 1, 0, 0) : null;
        return new Spoils(exp, gold, piece, item, encounter.Kind, encounter.Tag, encounter.Arg, foes);
    }
}
