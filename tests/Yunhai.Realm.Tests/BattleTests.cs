using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

public class BattleTests
{
    /// <summary>The character as the battle stream fields it: what it wears, and the first secret-realm floor's lift.</summary>
    static Team Hero(int level, int map, params Piece[] worn)
    {
        var team = new Team(new Player(1, "hero", level, 0, 0, 0, map));
        Equipment.PieceStats.Wear(team.Hero, worn.Select(w => new Equipment.PieceDetail(w)));
        team.Hero.Lift(Rules.FloorBonusPercent(1));
        return team.Finish();
    }

    /// <summary>
    /// Every drawn battle must be playable by the client's battle view: indexes inside the battle, one health
    /// fraction per target, at most two on the player's side and six opponents, and a result that matches the end.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 5)]
    [InlineData(30, 6)]
    [InlineData(40, 7)]
    [InlineData(150, 29)]
    public void Drawn_battles_keep_to_what_the_battle_view_can_play(int level, int map)
    {
        for (int seed = 0; seed < 300; seed++)
            AssertPlayable(BattleEngine.Draw(Hero(level, map, new Piece(1, level, 0, 1, 2, 0, 0, 3)), new Random(seed)));
    }

    /// <summary>The dungeon fights, up to six opponents, go through the same battle view.</summary>
    [Theory]
    [InlineData(FightKind.WorldBoss, 10, 1, 1)]
    [InlineData(FightKind.WorldBoss, 150, 150, 1)]
    [InlineData(FightKind.SkyCity, 1, 30, 2)]
    [InlineData(FightKind.SkyCity, 40, 80, 6)]
    [InlineData(FightKind.SecretRealm, 1, 30, 1)]
    [InlineData(FightKind.SecretRealm, 16, 60, 6)]
    public void Dungeon_fights_keep_to_what_the_battle_view_can_play(FightKind kind, int step, int level, int opponents)
    {
        for (int seed = 0; seed < 100; seed++)
        {
            var rng = new Random(seed);
            var encounter = kind switch
            {
                FightKind.WorldBoss => Encounters.WorldBoss(step),
                FightKind.SkyCity => Encounters.SkyCity(step, rng),
                _ => Encounters.SecretRealm(step, rng),
            };
            Assert.Equal(opponents, encounter.Foes.Count);
            var plan = BattleEngine.Draw(Hero(level, 0, new Piece(1, level, 0, 1, 2, 0, 0, 3)), encounter, rng);
            AssertPlayable(plan);
            Assert.Equal(kind, plan.Spoils.Kind);
        }
    }

    /// <summary>
    /// A seed draws the same battle, text for text, as it always has: actions are kept as numbers and written only
    /// when sent, and that writing must be the one the battle view was built for (sweeps, magic, fractions). A
    /// stream draws every fight into one buffer, which must forget the longer, larger fight it held before.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_seed_draws_the_same_battle_text_for_text(bool intoAUsedBuffer)
    {
        var team = new Team(new Player(1, "hero", 30, 0, 0, 0, 0));
        // A pet strong enough to see the crowd of a sky city floor off, so the fight shows every kind of action.
        team.Members.Add(new Combatant { Name = "灵狐", Portrait = "pet", Hp = 20000, Atk = 2500, Mat = 400, Def = 300, Spd = 50 });
        var rng = new Random(7);
        var encounter = Encounters.SkyCity(11, rng);
        var plan = intoAUsedBuffer ? BattleEngine.Draw(team, encounter, rng, UsedBuffer()) : BattleEngine.Draw(team, encounter, rng);

        Assert.Equal("ss_a|0[hero[1[1[touxiang/1|0[灵狐[1[1[pet|-1[骷髅兵Lv40[0[1[guaiwu/7|-1[炎魔Lv40[0[1[guaiwu/14"
            + "|-1[沙虫Lv40[0[1[guaiwu/9|-1[暗影刺客Lv40[0[1[guaiwu/10", plan.Setup);
        Assert.Equal(
        [
            "bat_s|1|4|4057]1]0]1]0]436",
            "bat_s|2|1|1044]1]0.947]0]0]19",
            "bat_s|3|1|972]1]0.897]0]0]18",
            "bat_s|5|1|1119]1]0.84]0]0]21",
            "bat_s|0|5|166]1]0.899]1]0]66",
            "bat_s|1|2|2423]0.89]0]0]1000]390",
            "bat_s|3|1|1576]1]0.811]1]0]19",
            "bat_s|5|1|1012]0.899]0.759]0]0]19",
            "bat_s|0|3[5|58[58]1]0.96[0.859]0]0]34[34",
        ], plan.Actions.Take(9));
        Assert.Equal((13, true), (plan.Actions.Count, plan.Victory));
        Assert.Equal(plan.Actions[8], plan.Actions.ElementAt(8));
    }

    static BattleActions UsedBuffer()
    {
        var buffer = new BattleActions();
        // Six posts that never fall: the longest and largest fight there is, to the last action allowed.
        var posts = Enumerable.Repeat(new Foe("木桩Lv1", 1, 0, 1_000_000, 1, 0, 0, 1, "guaiwu/1", false), Encounters.MaxFoes).ToArray();
        var before = BattleEngine.Draw(Hero(150, 29), new Encounter(FightKind.Map, posts), new Random(3), buffer);
        Assert.Equal(BattleEngine.MaxActions, before.Actions.Count);
        return buffer;
    }

    [Fact]
    public void An_action_without_magic_damage_sends_an_empty_magic_list_and_one_with_it_a_number_per_target()
    {
        var dull = new Foe("木桩Lv1", 1, 0, 400, 30, 0, 0, 1, "guaiwu/1", false);
        var plan = BattleEngine.Draw(Hero(1, 0), new Encounter(FightKind.Map, [dull]), new Random(1));

        // Takes the acting fighter's index and the last of the six parts of the detail field, the
        // magic list. The hero fights alone here, so the dummy is fighter 1.
        var details = plan.Actions.Select(a => Fields.Split(a)).Select(f => (Actor: f[1], Magic: f[3].Split(']')[5])).ToArray();
        // Needed because a check over an empty list passes: the dummy must have acted at least
        // once for the next line to mean anything.
        Assert.Contains(details, d => d.Actor == "1");
        Assert.All(details.Where(d => d.Actor == "1"), d => Assert.Equal("", d.Magic));
        Assert.All(details.Where(d => d.Actor == "0"), d => Assert.True(Fields.ParseInt(d.Magic) > 0, d.Magic));
    }

    /// <summary>
    /// Fractions are sent with up to three decimals. 1 / 12160 is about 0.00008 and would round to
    /// 0, so it is raised to 0.001; only zero health is sent as 0.
    /// </summary>
    [Theory]
    [InlineData(100, 100, "1")]
    [InlineData(50, 100, "0.5")]
    [InlineData(1, 3, "0.333")]
    [InlineData(1, 12160, "0.001")]
    [InlineData(0, 12160, "0")]
    public void A_health_bar_is_empty_only_for_a_fallen_fighter(int hp, int maxHp, string sent)
    {
        Assert.Equal(sent, BattleEngine.HealthFraction(hp, maxHp));
    }

    /// <summary>
    /// Replays a plan from its messages alone, carrying each fighter's health from action to
    /// action. It expects the hero to fight alone: index 0 is the player's side and the rest are
    /// opponents, so a team with a pet would fail here.
    /// </summary>
    static void AssertPlayable(BattlePlan plan)
    {
        var setup = Fields.Split(plan.Setup);
        Assert.Equal("ss_a", setup[0]);
        var sides = setup[1..].Select(p => p.Split('[')).ToArray();
        Assert.All(sides, p =>
        {
            Assert.Equal(5, p.Length);
            Assert.InRange(Fields.ParseInt(p[2]), 0, 2);
            // The fourth part is the starting health, which is full for all fighters and matches
            // the 1s the replay begins with.
            Assert.Equal(1f, Fields.ParseFloat(p[3]));
        });
        Assert.Equal("0", sides[0][0]);
        Assert.All(sides[1..], p => Assert.Equal("-1", p[0]));
        Assert.InRange(sides.Length - 1, 1, 6);

        var hp = Enumerable.Repeat(1f, sides.Length).ToArray();
        Assert.InRange(plan.Actions.Count, 1, BattleEngine.MaxActions);
        foreach (var action in plan.Actions)
        {
            var f = Fields.Split(action);
            Assert.Equal(4, f.Length);
            Assert.Equal("bat_s", f[0]);
            int subject = Fields.ParseInt(f[1]);
            Assert.InRange(subject, 0, sides.Length - 1);
            Assert.True(hp[subject] > 0, "a fallen fighter acted");
            var targets = f[2].Split('[').Select(Fields.ParseInt).ToArray();
            var d = f[3].Split(']');
            Assert.Equal(6, d.Length);
            var sh = d[0].Split('[');
            var left = d[2].Split('[').Select(Fields.ParseFloat).ToArray();
            // The client floats every magic entry, so there is none past the last target with magic damage.
            var mat = d[5].Length == 0 ? [] : d[5].Split('[');
            // Damages and remaining health run parallel to the targets. The magic list may be
            // shorter, as it stops after the last target that took magic damage, and so never ends
            // in "0".
            Assert.Equal(targets.Length, sh.Length);
            Assert.Equal(targets.Length, left.Length);
            Assert.InRange(mat.Length, 0, targets.Length);
            Assert.All(sh.Concat(mat), n => Assert.True(Fields.ParseInt(n) >= 0));
            if (mat.Length > 0)
                Assert.NotEqual("0", mat[^1]);
            Assert.Contains(Fields.ParseInt(d[3]), new[] { 0, 1 });
            Assert.True(Fields.ParseInt(d[4]) >= 0);
            for (int i = 0; i < targets.Length; i++)
            {
                Assert.InRange(targets[i], 0, sides.Length - 1);
                // Exactly one of attacker and target is the hero, which rules out hitting oneself
                // or one's own side.
                Assert.NotEqual(subject == 0, targets[i] == 0);
                // A target's health may only fall or stay. The new value becomes the upper bound
                // for its next hit, e.g. 0.51 and later at most 0.51.
                Assert.InRange(left[i], 0f, hp[targets[i]]);
                hp[targets[i]] = left[i];
            }
            // The attacker's own health comes from its separate part and has no bound here, so an
            // action may change it.
            hp[subject] = Fields.ParseFloat(d[1]);
        }

        bool heroStands = hp[0] > 0, monstersStand = hp[1..].Any(h => h > 0);
        Assert.Equal(plan.Victory, heroStands && !monstersStand);
        // A lost fight with the hero still standing is allowed only when the action limit cut it
        // short.
        Assert.True(plan.Victory || !heroStands || plan.Actions.Count == BattleEngine.MaxActions);
        // Experience is paid for victories and for nothing else.
        Assert.Equal(plan.Victory, plan.Spoils.Exp > 0);
    }

    [Fact]
    public void A_fresh_character_on_the_first_map_wins_most_of_its_battles()
    {
        int won = Enumerable.Range(0, 200).Count(seed =>
            BattleEngine.Draw(Hero(1, 0, Rules.StartingEquipment().ToArray()), new Random(seed)).Victory);
        // At least 120 of 200 fights, or 60 percent, must be won. The seeds are fixed, so the
        // count does not vary between runs.
        Assert.InRange(won, 120, 200);
    }

    [Theory]
    [InlineData(1, 0, 119, 1, 119)]
    [InlineData(1, 0, 120, 2, 0)]
    [InlineData(1, 99, 21 + 266 + 544, 4, 0)]
    [InlineData(149, 0, 100_000_000, 150, 0)]
    [InlineData(150, 0, 500, 150, 0)]
    public void Experience_levels_up_as_often_as_it_allows_and_stops_at_the_top(int level, long exp, long gained, int newLevel, long newExp)
    {
        Assert.Equal((newLevel, newExp), Rules.Grow(level, exp, gained));
    }

    [Fact]
    public void Experience_needed_grows_with_the_level()
    {
        var need = Enumerable.Range(1, Rules.MaxLevel - 1).Select(Rules.ExpToNext).ToArray();
        Assert.Equal(120, need[0]);
        Assert.True(need.Zip(need.Skip(1)).All(p => p.First < p.Second));
    }
}
