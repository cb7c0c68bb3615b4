/*
 * Plays scripted battles on the eight slots and checks positions, health bars, floating numbers
 * and warnings tick by tick. An "ss_a" reply sets the participants up in slots, and each "bat_s"
 * reply then queues an action in globe.battle_ss_log. Every tick can move one queued action into
 * globe.ss_act, where the actor lunges for nine ticks and the hits land on the tenth. Actions name
 * participants by their index in the set-up and not by slot, so most expectations here translate
 * between the two.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>Battle set-up and playback on the shipped screen's eight slots.</summary>
public sealed class BattleTests : WorldTest
{
    static readonly Rgba Grey = Rgba.Grey(222), Green = Rgba.FromBytes(64, 253, 0), Red = Rgba.FromBytes(255, 0, 0);

    // One of the player's side and three opponents: participants 0 to 3 in slots 0, 2, 3 and 4.
    const string OneAgainstThree = "ss_a|0[大侠[1[1[touxiang/1|-1[狼Lv3[0[1[guaiwu/1|-1[熊Lv3[2[0.5[guaiwu/2|-1[蛇Lv3[0[0.25[";

    Button Slot(int k) => D.list_button_battle[k];

    float Height(int k) => Slot(k).Node.LocalPosition.Y;

    float Health(int k) => Slot(k).Node.ImageAt(BattleView.SlotHealthBar).FillAmount;

    /// <summary>The floating numbers on screen over slot k, in pool order.</summary>
    (string, Rgba)[] Numbers(int k) => Slot(k).Node.GetComponent<sh_pp2>()!.texts_list
        .Where(t => t.Node.Group!.Alpha == 1f).Select(t => (t.Value, t.Color)).ToArray();

    /// <summary>
    /// Targets, hit numbers and health fractions are parallel lists split by "[", while "]" splits
    /// the sections of the last field. Action(1, "2[3", "120[95", "0.5[0.4", cri: 1) gives
    /// "bat_s|1|2[3|120[95]0.8]0.5[0.4]1]0]", in which participant 2 takes 120 and drops to half
    /// health.
    /// </summary>
    static string Action(int subject, string targets, string sh, string fractions, int cri = 0, int rehp = 0, string mat = "") =>
        $"bat_s|{subject}|{targets}|{sh}]0.8]{fractions}]{cri}]{rehp}]{mat}";

    [Fact]
    public void ASetUpFillsOneSlotPerParticipantAndHidesTheRest()
    {
        Reply(OneAgainstThree);

        // Slot 1 stays hidden because the player's side owns slots 0 and 1 and has one member
        // here; opponents start at slot 2 regardless.
        Assert.Equal([0, 2, 3, 4], Enumerable.Range(0, 8).Where(k => Shown(Slot(k))));
        Assert.Equal([Slot(0), Slot(2), Slot(3), Slot(4)], globe.list_battle);
        Assert.Equal([-270f, 40f, 40f, 40f], globe.list_chushix);
        // The third field of a record picks the colour of the name: 0 is white, 1 green and 2 red.
        // The fourth is the health fraction, and an empty fifth leaves the portrait without a
        // sprite.
        Assert.Equal([("大侠", Green), ("狼Lv3", Rgba.White), ("熊Lv3", new Rgba(1f, 0f, 0f, 1f)), ("蛇Lv3", Rgba.White)],
            globe.list_battle.Select(s => (s.Node.TextAt(0).Value, s.Node.TextAt(0).Color)));
        Assert.Equal([1f, 1f, 0.5f, 0.25f], new[] { 0, 2, 3, 4 }.Select(Health));
        Assert.Equal(["touxiang/1", "guaiwu/1", "guaiwu/2", null], globe.list_battle.Select(s => s.Node.ImageAt(BattleView.SlotPortrait).Sprite));
        Assert.Equal(1, D.Battle.dengluss);
    }

    [Fact]
    public void ANewSetUpHidesTheSlotsOfTheLastBattle()
    {
        Reply(OneAgainstThree);

        // This battle needs slots 0 to 2, so slots 3 and 4 are left over from the first one and
        // must go. The list of home heights must be replaced too, not extended.
        Reply("ss_a|0[大侠[1[1[touxiang/1|0[宠物[1[1[touxiang/2|-1[狼[0[1[guaiwu/1");

        Assert.Equal([0, 1, 2], Enumerable.Range(0, 8).Where(k => Shown(Slot(k))));
        Assert.Equal([-270f, -270f, 40f], globe.list_chushix);
    }

    [Fact]
    public void ASlotCaughtMidLungeBySetUpStandsAtHomeForItsNewParticipant()
    {
        // Participant 3 (slot 4) is halfway through its lunge when the next battle moves participant 3 to slot 3.
        Reply(OneAgainstThree, Action(3, "0", "5", "0.5"));
        // An opponent moves down 5 per tick from its home at 40, so five ticks bring it to 40 - 25
        // = 15.
        Ticks(5);
        Assert.Equal(15f, Height(4));

        Reply("ss_a|0[a[1[1[p|0[b[1[1[p|-1[c[0[1[p|-1[d[0[1[p|-1[e[0[1[p");

        Assert.Equal(40f, Height(4));
        // The further ticks would show an old lunge still running, either on slot 4 or on slot 3,
        // where participant 3 now stands.
        Ticks(5);
        Assert.Equal((40f, 40f), (Height(3), Height(4)));
    }

    [Fact]
    public void ActionsBeforeTheFirstSetUpAreDropped()
    {
        Reply(Action(0, "1", "10", "0.5"));

        Assert.Empty(globe.battle_ss_log);
    }

    [Fact]
    public void AnOpponentLungesDownForNineTicksAndIsBackHomeOnTheTenth()
    {
        Reply(OneAgainstThree, Action(2, "0", "12", "0.75"));

        Ticks(1);
        Assert.Equal(35f, Height(3));
        Ticks(8);
        // Nine steps of 5 from 40 end at -5. The target still has full health and no numbers,
        // because hits are applied only on the tenth tick, together with the return home.
        Assert.Equal(-5f, Height(3));
        Assert.Empty(Numbers(0));
        Assert.Equal(1f, Health(0));

        Ticks(1);
        Assert.Equal(40f, Height(3));
        Assert.Equal(0.75f, Health(0));
        // The magic text floats even though the action has an empty magic list; it then has no
        // number between the minus and the star.
        Assert.Equal([("-12普攻", Grey), ("-*法伤", Green)], Numbers(0));
        Assert.Equal(1, Slot(0).Node.GetComponent<hong_bai>()!.tt);
        Assert.Equal(battle.Ended, globe.ss_act[0].zt);
    }

    [Fact]
    public void ThePlayersSideLungesUp()
    {
        Reply(OneAgainstThree, Action(0, "1", "12", "0.9"));

        Ticks(9);
        Assert.Equal(-270f + 45f, Height(0));
        Ticks(1);
        Assert.Equal(-270f, Height(0));
    }

    [Fact]
    public void ACriticalHitWithNoMagicListFloatsRedHitsAndOneBareMagicText()
    {
        // Participants 2 and 3 stand in slots 3 and 4. The critical flag changes both the wording
        // and the colour of the hits, and with an empty magic list only the first target gets a
        // magic text.
        Reply(OneAgainstThree, Action(1, "2[3", "120[95", "0.5[0.4", cri: 1));

        Ticks(10);

        Assert.Equal([("-120暴击", Red), ("-*法伤*暴击", Green)], Numbers(3));
        Assert.Equal([("-95暴击", Red)], Numbers(4));
        Assert.Equal((0.5f, 0.4f), (Health(3), Health(4)));
        Assert.Empty(Numbers(2));
    }

    /// <summary>
    /// The sign of rehp picks the word and the colour: below zero gives 减血 in grey, above zero 回血
    /// in green. It produces only a text, so the actor's health bar stays full.
    /// </summary>
    [Theory]
    [InlineData(-30, "-30*减血", 0)]
    [InlineData(40, "-40*回血", 1)]
    public void TheActorsOwnHealthChangeFloatsOverTheActor(int rehp, string text, int colour)
    {
        Reply(OneAgainstThree, Action(0, "1", "7", "0.9", rehp: rehp, mat: "3"));

        Ticks(10);

        Assert.Equal([(text, new[] { Grey, Green }[colour])], Numbers(0));
        Assert.Equal([("-7普攻", Grey), ("-3*法伤", Green)], Numbers(2));
        Assert.Equal(1f, Health(0));
    }

    [Fact]
    public void ElevenQueuedActionsStartOnePerTickAndTheEleventhTakesTheFirstPlace()
    {
        Reply(OneAgainstThree);
        // The hit numbers 1 to 11 double as labels, so the test can tell which action floats its
        // text and which one takes the freed place.
        Reply(Enumerable.Range(1, 11).Select(n => Action(1, "0", n.ToString(), "0.5")).ToArray());

        Ticks(9);
        Assert.Equal(9, globe.ss_act.Count(a => a.zt == battle.Started));
        Assert.Empty(Numbers(0));

        Ticks(1);
        Assert.Equal([("-1普攻", Grey), ("-*法伤", Green)], Numbers(0));
        // On tick 10 the first action ends and the tenth starts, which leaves ten places, nine of
        // them running, and one action still waiting.
        Assert.Equal((10, 9), (globe.ss_act.Count, globe.ss_act.Count(a => a.zt == battle.Started)));
        Assert.Single(globe.battle_ss_log);

        Ticks(1);
        Assert.Equal(10, globe.ss_act.Count);
        // The eleventh action reuses place 0, whose action has ended, so the list stays at ten and
        // does not grow.
        Assert.Equal(("11", battle.Started), (globe.ss_act[0].action.sh, globe.ss_act[0].zt));
        Assert.Empty(globe.battle_ss_log);
    }

    [Fact]
    public void TwoActionsOfOneActorMoveItTwiceAsFastUntilTheFirstSnapsItHome()
    {
        // The second action starts one tick after the first, and both move slot 2. Tick 1 gives 35
        // and tick 2 gives 25; seven ticks at double speed reach -45. On tick 10 the first action
        // puts the slot back at 40 and the second still takes its step to 35, before ending on
        // tick 11.
        Reply(OneAgainstThree, Action(1, "0", "1", "0.9"), Action(1, "0", "2", "0.8"));

        Ticks(2);
        Assert.Equal(25f, Height(2));
        Ticks(7);
        Assert.Equal(-45f, Height(2));
        Ticks(1);
        Assert.Equal(35f, Height(2));
        Ticks(1);
        Assert.Equal(40f, Height(2));
        Assert.Equal(0.8f, Health(0));
    }

    [Fact]
    public void ActionsQueuedBeforeANewSetUpPlayOnTheNewParticipants()
    {
        // The action is still queued when the second set-up arrives. Its target 1 was the opponent
        // in slot 2, but it is looked up among the new participants, where 1 is the pet in slot 1.
        Reply("ss_a|0[大侠[1[1[touxiang/1|-1[狼[0[1[guaiwu/1", Action(0, "1", "9", "0.3"));

        Reply("ss_a|0[大侠[1[1[touxiang/1|0[宠物[1[1[touxiang/2|-1[熊[0[1[guaiwu/2");
        Ticks(10);

        Assert.Equal([("-9普攻", Grey), ("-*法伤", Green)], Numbers(1));
        Assert.Equal(0.3f, Health(1));
        Assert.Empty(Numbers(2));
    }

    /// <summary>
    /// In turn: a third member for the player's two slots, a seventh opponent for the six slots 2
    /// to 7, and colours 3 and -1 outside the known range. In the third case c stands in slot 2, so
    /// a participant refused for its colour uses up no slot.
    /// </summary>
    public static TheoryData<string, int[], string[]> OverfullSetUps => new()
    {
        { "ss_a|0[a[1[1[p|0[b[1[1[p|0[c[1[1[p|-1[d[0[1[p", [0, 1, 2], ["a", "b", "d"] },
        { "ss_a|0[a[1[1[p|-1[b[0[1[p|-1[c[0[1[p|-1[d[0[1[p|-1[e[0[1[p|-1[f[0[1[p|-1[g[0[1[p|-1[h[0[1[p",
            [0, 2, 3, 4, 5, 6, 7], ["a", "b", "c", "d", "e", "f", "g"] },
        { "ss_a|0[a[1[1[p|-1[b[3[1[p|-1[c[0[1[p", [0, 2], ["a", "c"] },
        { "ss_a|0[a[-1[1[p|-1[b[0[1[p", [2], ["b"] },
    };

    [Theory]
    [MemberData(nameof(OverfullSetUps))]
    public void AParticipantWithNoSlotOrColourIsLeftOutWithOneWarning(string setUp, int[] shown, string[] names)
    {
        Reply(setUp);

        Assert.Equal(shown, Enumerable.Range(0, 8).Where(k => Shown(Slot(k))));
        Assert.Equal(names, globe.list_battle.Select(s => s.Node.TextAt(0).Value));
        Assert.Single(Warnings);
    }

    [Fact]
    public void AfterALeftOutParticipantTheLaterOnesKeepTheirIndexes()
    {
        // Participant 2 found no slot but still counts, so d remains participant 3 and acts from
        // slot 2. The first warning comes from the set-up, the second from the action's target 2,
        // which is skipped while target 0 is hit.
        Reply("ss_a|0[a[1[1[p|0[b[1[1[p|0[c[1[1[p|-1[d[0[1[p", Action(3, "0[2", "5[6", "0.5[0.5"));

        Ticks(10);

        Assert.Equal([("-5普攻", Grey), ("-*法伤", Green)], Numbers(0));
        Assert.Equal(0.5f, Health(0));
        Assert.Equal(40f, Height(2));
        Assert.Equal(2, Warnings.Count());
    }

    /// <summary>
    /// Each case pairs an action with the slots among 0, 3 and 4 that must still show numbers. A
    /// target that is unknown or lacks a usable fraction is skipped alone: for "2[9[3" participant
    /// 9 drops out, and 2 and 3 are hit in slots 3 and 4.
    /// </summary>
    public static TheoryData<string, int[]> BrokenActions => new()
    {
        // An actor the battle does not have: the targets are still hit.
        { Action(7, "2", "5", "0.5"), [3] },
        { Action(1, "2[9[3", "5[6[7", "0.5[0.5[0.5"), [3, 4] },
        { Action(1, "2[3", "5[6", "0.5"), [3] },
        { Action(1, "2[3", "5[6", "0.5["), [3] },
        // No target at all, or an empty one after the last.
        { Action(1, "", "5", "0.5"), [] },
        { Action(1, "2[", "5[6", "0.5[0.5"), [3] },
    };

    [Theory]
    [MemberData(nameof(BrokenActions))]
    public void AnActionBeyondTheBattleSkipsThatPartWarnsOnceAndThePlaybackGoesOn(string action, int[] hitSlots)
    {
        Reply(OneAgainstThree, action, Action(0, "1", "1", "0.1"));

        // The broken action starts on tick 1 and the sound one on tick 2, so the second lands its
        // hit on tick 11.
        Ticks(11);

        // Slot 2 is the target of the action after the broken one.
        Assert.Equal(hitSlots, new[] { 0, 3, 4 }.Where(k => Numbers(k).Length > 0));
        Assert.Equal(0.1f, Health(2));
        Assert.Single(Warnings);
        Assert.Empty(Faults);
        Assert.All(globe.ss_act, a => Assert.Equal(battle.Ended, a.zt));
    }

    /// <summary>
    /// A missing section or text where a number belongs fails while the reply is read, so nothing
    /// is queued. This differs from the broken actions above, which can be read and are only
    /// trimmed during playback.
    /// </summary>
    [Theory]
    [InlineData("bat_s|1|0|12]0.8]0.5]0]0")]
    [InlineData("bat_s|x|0|12]0.8]0.5]0]0]")]
    [InlineData("bat_s|1|a|12]0.8]0.5]0]0]")]
    [InlineData("bat_s|1|0|12]0.8]half]0]0]")]
    [InlineData("bat_s|1|0")]
    public void AMalformedActionIsRefusedBeforeItIsQueued(string action)
    {
        Reply(OneAgainstThree);

        Assert.ThrowsAny<Exception>(() => Reply(action));

        Assert.Empty(globe.battle_ss_log);
    }

    /// <summary>
    /// In the last two cases the first participant is valid and the second is not. The whole set-up
    /// must therefore be read before any slot is touched, or the old battle would be half replaced.
    /// </summary>
    [Theory]
    [InlineData("ss_a|0[a[1[1")]
    [InlineData("ss_a|0[a[1[1[p|-1[b[x[1[p")]
    [InlineData("ss_a|0[a[1[1[p|-1[b[0[full[p")]
    public void AMalformedSetUpLeavesTheLastBattleOnScreen(string setUp)
    {
        Reply(OneAgainstThree);

        Assert.ThrowsAny<Exception>(() => Reply(setUp));

        Assert.Equal([0, 2, 3, 4], Enumerable.Range(0, 8).Where(k => Shown(Slot(k))));
        Assert.Equal(4, globe.list_battle.Count);
    }
}
