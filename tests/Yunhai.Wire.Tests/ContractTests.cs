namespace Yunhai.Wire.Tests;

/// <summary>
/// Every reply builder read back through its own positions, each field given a value no other field has: a
/// builder that puts a field where its readers do not look fails here.
/// </summary>
public class ContractTests
{
    public static TheoryData<string, string, (int At, string Value)[]> Replies => new()
    {
        { "get_fuben", GetFuben.Reply("08:59", 12, 34), [(GetFuben.Countdown, "08:59"), (GetFuben.BossLevel, "12"), (GetFuben.SkyFloor, "34")] },
        { "get_mijing", GetMijing.Reply(7), [(GetMijing.Floor, "7")] },
        { "login", Login.Reply("s1", "z1", "大侠"), [(Login.Sjs, "s1"), (Login.Szzz, "z1"), (Login.CharacterName, "大侠")] },
        { "xinxi", Xinxi.Reply("账号重复啦"), [(Xinxi.Text, "账号重复啦")] },
        { "level", Level.Reply(30), [(Level.Value, "30")] },
        { "jy", Jy.Reply("5/100"), [(Jy.Progress, "5/100")] },
        { "ditu_change", DituChange.Reply(4), [(DituChange.Map, "4")] },
        { "chat line", Chat.Line("amy", "你好"), [(Chat.Speaker, "amy"), (Chat.Kind, Chat.Said), (Chat.Text, "你好"), (Chat.ItemLink, "-1")] },
        { "chat linked line", Chat.LinkedLine("amy", "卖", 88), [(Chat.Speaker, "amy"), (Chat.Kind, Chat.Said), (Chat.Text, "卖"), (Chat.ItemLink, "88")] },
        { "chat announcement", Chat.Announcement("amy", "开服"), [(Chat.Speaker, "amy"), (Chat.Kind, Chat.Announced), (Chat.Text, "开服")] },
        {
            "chat share", Chat.Share("amy", 91, 23, 4),
            [(Chat.Speaker, "amy"), (Chat.Kind, Chat.Shared), (Chat.EquipmentId, "91"), (Chat.EquipmentLevel, "23"), (Chat.EquipmentWid, "4")]
        },
        { "ss_a", SsA.Reply(["p", "q"]), [(SsA.FirstParticipant, "p"), (SsA.FirstParticipant + 1, "q")] },
        { "bat_js_sl", BatJsSl.Reply(44, "5/100", "金币+7"), [(BatJsSl.Exp, "44"), (BatJsSl.Progress, "5/100"), (BatJsSl.Reward, "金币+7")] },
        { "bat_js_sl2", BatJsSl2.Reply("金币+7"), [(BatJsSl2.Reward, "金币+7")] },
        { "get_beibao", GetBeibao.Reply(12, 3, 50, 30, 4), [(GetBeibao.Count, "12"), (GetBeibao.Listed, "3"), (GetBeibao.Price, "50"), (GetBeibao.Stat, "30"), (GetBeibao.Needed, "4")] },
        { "get_add_sanwei", GetAddSanwei.Reply(7), [(GetAddSanwei.Value, "7")] },
        { "wuxing", Wuxing.Reply([1, 2, 3, 4, 5], [6, 7, 8, 9, 0]), [(Wuxing.Character, "1]2]3]4]5"), (Wuxing.Pet, "6]7]8]9]0")] },
        { "get_renwu_zx", GetRenwuZx.Reply("击败10只怪物", "3/10", "经验+50"), [(GetRenwuZx.Description, "击败10只怪物"), (GetRenwuZx.Progress, "3/10"), (GetRenwuZx.Reward, "经验+50")] },
        {
            "get_renwu", GetRenwu.Reply("击败30只怪物", "0/30", "金币+60", "1/3"),
            [(GetRenwu.Description, "击败30只怪物"), (GetRenwu.Progress, "0/30"), (GetRenwu.Reward, "金币+60"), (GetRenwu.Line, "1/3")]
        },
        { "get_jyc", GetJyc.Reply(19207, 5, 10), [(GetJyc.Experience, "19207"), (GetJyc.Left, "5"), (GetJyc.Fragments, "10")] },
        { "get_baodi", GetBaodi.Reply("12/30"), [(GetBaodi.Value, "12/30")] },
        { "get_jieyu", GetJieyu.Reply(90), [(GetJieyu.Minutes, "90")] },
        { "bat_s", BatS.Reply(3, [2, 5], [40, 41], 0.9f, [0.5f, 0f], true, 12, [6]), 
            [(BatS.Subject, "3"), (BatS.Targets, "2[5"), (BatS.Details, "40[41]0.9]0.5[0]1]12]6")] },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_reads_back_at_the_positions_its_contract_names(string reply, string message, (int At, string Value)[] fields)
    {
        var read = Fields.Split(message);

        Assert.Equal(fields.Length + 1, read.Length);
        Assert.Equal(reply.Split(' ')[0], read[0]);
        Assert.All(fields, f => Assert.Equal(f.Value, read[f.At]));
    }

    public static TheoryData<string, string, char, (int At, string Value)[]> Records => new()
    {
        {
            "wuqi", WuqiRecord.Write(91, 23, 1, 2, 3, 4, 5, 6), Fields.Record,
            [(WuqiRecord.Id, "91"), (WuqiRecord.Level, "23"), (WuqiRecord.Suo, "1"), (WuqiRecord.Shiyong, "2"), (WuqiRecord.Pz, "3"),
             (WuqiRecord.Wid, "4"), (WuqiRecord.Bangding, "5"), (WuqiRecord.Qianghua, "6")]
        },
        {
            "wupin", WupinRecord.Write(91, 7, 12, 1, 2, 3), Fields.Record,
            [(WupinRecord.Id, "91"), (WupinRecord.Wid, "7"), (WupinRecord.Count, "12"), (WupinRecord.Bangding, "1"),
             (WupinRecord.Jcount, "2"), (WupinRecord.Jiage, "3")]
        },
        {
            "participant", Participant.Write(true, "森林狼Lv3", 2, "0.5", "guaiwu/1"), Fields.Record,
            [(Participant.Side, Participant.OpponentSide), (Participant.Name, "森林狼Lv3"), (Participant.Colour, "2"),
             (Participant.Health, "0.5"), (Participant.Portrait, "guaiwu/1")]
        },
        { "achievement row", GetChengjiu.Row("击败100只怪物", "2/100", "奖励:金币+200"), Fields.Record,
            [(GetChengjiu.Title, "击败100只怪物"), (GetChengjiu.Progress, "2/100"), (GetChengjiu.Reward, "奖励:金币+200")] },
        {
            "bat_s details", Fields.Split(BatS.Reply(3, [2, 5], [40, 41], 0.9f, [0.5f, 0f], true, 12, [6]))[BatS.Details], Fields.List,
            [(BatS.Sh, "40[41"), (BatS.SubjectBfb, "0.9"), (BatS.TargetBfb, "0.5[0"), (BatS.Cri, "1"), (BatS.Rehp, "12"), (BatS.MatSh, "6")]
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_reads_back_at_the_positions_its_contract_names(string record, string text, char separator, (int At, string Value)[] parts)
    {
        var read = Fields.Split(text, separator);

        Assert.True(parts.Length == read.Length, record);
        Assert.All(parts, p => Assert.Equal(p.Value, read[p.At]));
    }

    [Fact]
    public void An_account_request_reads_back_at_its_positions()
    {
        var read = Fields.Split(AccountRequest.Text(Login.Name, "amy", "pw1", 1.2f));

        Assert.Equal(AccountRequest.Length, read.Length);
        Assert.Equal(("login", "amy", "pw1", "1.2"),
            (read[0], read[AccountRequest.Account], read[AccountRequest.Password], read[AccountRequest.Version]));
    }

    [Theory]
    [InlineData(new[] { 1, 1 })]
    [InlineData(new[] { 1, 3 })]
    [InlineData(new[] { 0, 1 })]
    public void A_position_given_twice_or_leaving_a_gap_is_refused(int[] positions)
    {
        var fields = positions.Select(p => (p, "x")).ToArray();

        Assert.Throws<ArgumentException>(() => Positions.Message("m", fields));
    }

    [Fact]
    public void Every_contract_names_its_feature_once_and_each_message_once()
    {
        var all = FeatureContract.All;

        Assert.Contains(all, c => c.Feature == "dungeons");
        Assert.Equal(all.Count, all.Select(c => c.Feature).Distinct().Count());
        Assert.All(all, c =>
        {
            Assert.Equal(c.Requests.Count, c.Requests.Distinct().Count());
            Assert.Equal(c.Replies.Count, c.Replies.Distinct().Count());
        });
    }
}
