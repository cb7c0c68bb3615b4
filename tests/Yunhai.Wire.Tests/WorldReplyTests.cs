/*
 * Holds each reply to three things: the text it writes, the values read from that text, and what
 * happens when fields are added, missing or unreadable. One table serves both the exact and the
 * extended reading, so a new row is tested both ways. The battle action is tested apart because it
 * has a second writer, Format, whose text must match the record's own.
 */
namespace Yunhai.Wire.Tests;

/// <summary>
/// The battle, map, dungeon and advert replies as the realm writes them and the client reads them: each field given
/// a value no other field has, so a field written or read in another's place fails here.
/// </summary>
public class WorldReplyTests
{
    /// <summary>What the realm writes, the wire text it must be, how the client reads it and what that reads.</summary>
    public static TheoryData<string, string, Func<string[], string>, string> Replies => new()
    {
        { new BattleSetUp(["0[a[0[1[p", "-1[b[2[0.5[q"]).Write(), "ss_a|0[a[0[1[p|-1[b[2[0.5[q", f => string.Join(",", BattleSetUp.Read(f).Participants), "0[a[0[1[p,-1[b[2[0.5[q" },
        { new BattleSetUp([]).Write(), "ss_a", f => string.Join(",", BattleSetUp.Read(f).Participants), "" },
        { new BattleWon(44, "5/100", "金币+7").Write(), "bat_js_sl|44|5/100|金币+7", f => BattleWon.Read(f) is var m ? $"{m.Exp},{m.Progress},{m.Reward}" : "", "44,5/100,金币+7" },
        { new BattleWonAtTop("金币+7").Write(), "bat_js_sl2|金币+7", f => BattleWonAtTop.Read(f).Reward, "金币+7" },
        { new BattleLost().Write(), "bat_js_sb", f => BattleLost.Read(f).GetType().Name, nameof(BattleLost) },
        { new MapChanged(4).Write(), "ditu_change|4", f => MapChanged.Read(f).Map.ToString(), "4" },
        { new DungeonPanel("08:59", 12, 34).Write(), "get_fuben|08:59|12|34", f => DungeonPanel.Read(f) is var m ? $"{m.Countdown},{m.BossLevel},{m.SkyFloor}" : "", "08:59,12,34" },
        { new SecretRealmFloor(7).Write(), "get_mijing|7", f => SecretRealmFloor.Read(f).Floor, "7" },
        { new WorldBossBooked().Write(), "shijie_battle", f => WorldBossBooked.Read(f).GetType().Name, nameof(WorldBossBooked) },
        { new SkyCityBooked().Write(), "tiankong_bat", f => SkyCityBooked.Read(f).GetType().Name, nameof(SkyCityBooked) },
        { new SecretRealmBooked().Write(), "mijing_bat", f => SecretRealmBooked.Read(f).GetType().Name, nameof(SecretRealmBooked) },
        { new AdvertCounters(9, false).Write(), "get_ggt|9|-1", f => AdvertCounters.Read(f) is var m ? $"{m.Remaining},{m.Membership[0]}" : "", "9,-1" },
        { new AdvertCounters(0, true).Write(), "get_ggt|0|1", f => AdvertCounters.Read(f) is var m ? $"{m.Remaining},{m.Membership[0]}" : "", "0,1" },
        { new MembershipDays(30).Write(), "get_huiyuan|30", f => MembershipDays.Read(f).Days.ToString(), "30" },
        { new DoubleRewards(45).Write(), "shuangbei|45", f => DoubleRewards.Read(f).Minutes, "45" },
    };

    /// <summary>
    /// The first assertion fixes the writer against a literal text and the second the reader
    /// against literal values, so an error made alike in both cannot cancel out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void The_realms_reply_is_the_wire_text_and_reads_back_field_for_field(string written, string wire, Func<string[], string> read, string fields)
    {
        Assert.Equal(wire, written);
        Assert.Equal(fields, read(Fields.Split(written)));
    }

    /// <summary>A later realm may append fields; this client reads past them, as it always has (a set-up's are participants).</summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void Fields_a_later_realm_appends_are_read_past(string written, string wire, Func<string[], string> read, string fields)
    {
        // Every field after a set-up's name is a participant, so "later" and "7" would join the
        // list and change the result. Its rows therefore pass here without asserting anything.
        if (!wire.StartsWith(BattleSetUp.Name, StringComparison.Ordinal))
            Assert.Equal(fields, read(Fields.Split(written + "|later|7")));
    }

    /// <summary>
    /// The rows cover a word for a number, a missing field, a fraction where a whole number is due,
    /// a victory with two of its three values, and a battle action whose subject is no number.
    /// </summary>
    [Theory]
    [InlineData("ditu_change|x")]
    [InlineData("ditu_change")]
    [InlineData("get_huiyuan|1.5")]
    [InlineData("bat_js_sl|1|2")]
    [InlineData("bat_s|x|1|2")]
    public void A_reply_short_of_its_fields_or_with_a_number_that_does_not_read_is_malformed(string wire)
    {
        var f = Fields.Split(wire);
        // The cast on the first arm gives the switch a common type, since the arms return
        // different records. Names without an arm fall through to BattleAction, so a row for
        // another reply needs an arm of its own.
        Assert.Throws<FormatException>(() => _ = f[0] switch
        {
            MapChanged.Name => (object)MapChanged.Read(f),
            MembershipDays.Name => MembershipDays.Read(f),
            BattleWon.Name => BattleWon.Read(f),
            _ => BattleAction.Read(f),
        });
    }

    /// <summary>
    /// Bars part the subject, the targets and the details; "]" parts the six details, and "[" the
    /// entries of a list within one. In the first row "40[41" is sh for two targets, followed by
    /// 0.9, "0.5[0", 1, 12 and 6. In the second matSh is empty, so the text ends in "]" and the
    /// sixth detail is still there.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 2, 5 }, new[] { 40, 41 }, 0.9f, new[] { 0.5f, 0f }, true, 12, new[] { 6 }, "bat_s|3|2[5|40[41]0.9]0.5[0]1]12]6")]
    [InlineData(0, new[] { 1 }, new[] { 7 }, 1f, new[] { 0.333333343f }, false, -4, new int[0], "bat_s|0|1|7]1]0.3333333]0]-4]")]
    public void The_battle_action_written_in_one_pass_is_the_record_written_and_reads_back(int subject, int[] targets, int[] sh,
        float subjectBfb, float[] targetBfb, bool cri, int rehp, int[] matSh, string wire)
    {
        string fast = BattleAction.Format(subject, targets, sh, subjectBfb, targetBfb, cri, rehp, matSh);

        Assert.Equal(wire, fast);
        var m = BattleAction.Read(Fields.Split(fast));
        // Writing the parts just read through the record must give the text Format produced, which
        // keeps the two writers in step.
        Assert.Equal(fast, new BattleAction(m.Subject, m.Targets, m.Details).Write());
        var d = Fields.Split(m.Details, Fields.List);
        // An empty last detail must still be counted, or the index constants used below would run
        // past the end.
        Assert.Equal(ActionDetails.Length, d.Length);
        Assert.Equal((string.Join(Fields.Record, sh), Fields.Float(subjectBfb), cri ? "1" : "0", Fields.Int(rehp), string.Join(Fields.Record, matSh)),
            (d[ActionDetails.Sh], d[ActionDetails.SubjectBfb], d[ActionDetails.Cri], d[ActionDetails.Rehp], d[ActionDetails.MatSh]));
        // Compared as text, because writing may round: 0.333333343 goes out as 0.3333333, which
        // reads back as a slightly different float.
        Assert.Equal(string.Join(Fields.Record, targetBfb.Select(Fields.Float)), d[ActionDetails.TargetBfb]);
    }
}
