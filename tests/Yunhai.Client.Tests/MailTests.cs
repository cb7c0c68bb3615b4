/*
 * Plays the mail and ranking panels with taps and raw reply lines, then compares the drawn rows,
 * the stored ids and the requests sent. SentAsync returns what went out since its last call, so
 * setup requests are drained before the part under test. Mail rows and their ids are parallel
 * lists and have to change together, because a claim sends the first id.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>The mail panel and the ranking panel on the shipped screen, against the scripted peer.</summary>
public sealed class MailTests : WorldTest
{
    IEnumerable<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value);

    /// <summary>
    /// Here k picks a text inside each row; in the ranking 0 is the place, 1 the name and 2 the
    /// level.
    /// </summary>
    static string[] Texts(IEnumerable<Image> rows, int k) => rows.Select(r => r.Node.TextAt(k).Value).ToArray();

    /// <summary>The mail panel opened as a player opens it, with a list of the given mails; what it sent is drained.</summary>
    async Task OpenMailAsync(string list)
    {
        Tap(D.Mail.Opener);
        Reply(list);
        await SentAsync();
    }

    [Fact]
    public async Task Opening_the_mail_asks_for_it_and_the_list_shows_each_text_oldest_first()
    {
        Tap(D.Mail.Opener);

        Assert.True(Shown(D.Mail.Panel));
        Assert.Equal(["youjian_get||s|z"], await SentAsync());
        Reply("youjian_get|12^交易所:已售出|15^系统奖励");
        Assert.Equal(["交易所:已售出", "系统奖励"], Texts(D.Mail.list_image_youjian, 0));
        Assert.Equal([12, 15], D.Mail.list_youjian_id);
        // One line for the list, none a mail: a long list must not fill the log.
        Assert.Contains(TestLog.Entries(), e => e.Type == LogType.Message && e.Text == "mail list: 2 of 2 mails shown");
        Assert.DoesNotContain(TestLog.Entries(), e => e.Text.Contains("系统奖励"));

        TapBeside(D.Mail.Panel);
        Assert.False(Shown(D.Mail.Panel));
    }

    [Fact]
    public async Task A_claim_names_the_first_mail_and_an_empty_list_claims_nothing()
    {
        await OpenMailAsync("youjian_get|7^a|8^b");
        Tap(D.Mail.ClaimButton);
        Tap(D.Mail.ClaimButton);
        // Both taps name mail 7, because a claim does not remove the row itself; only the next
        // list from the server does.
        Assert.Equal(["lingqu_youjian|7|s|z", "lingqu_youjian|7|s|z"], await SentAsync());

        // The list without mails empties the panel, so the tap below finds nothing to claim and
        // only toasts.
        Reply("lingqu_youjian", "youjian_get");
        Assert.Empty(D.Mail.list_image_youjian);
        Tap(D.Mail.ClaimButton);

        Assert.Equal(["邮件领取成功.", "没有要领取的邮件"], Toasts);
        Assert.Empty(await SentAsync());
    }

    [Fact]
    public void A_malformed_mail_list_leaves_the_panel_as_it_was()
    {
        Reply("youjian_get|7^a");

        // The good entry 8^b comes before the bad one, so this proves the whole reply is read
        // before any row is replaced.
        Assert.Throws<FormatException>(() => Reply("youjian_get|8^b|x^c"));

        Assert.Equal(["a"], Texts(D.Mail.list_image_youjian, 0));
        Assert.Equal([7], D.Mail.list_youjian_id);
    }

    [Fact]
    public async Task The_ranking_opens_on_the_level_ranking_and_each_kind_asks_for_its_own_and_is_marked()
    {
        Tap(D.Ranking.Opener);
        Assert.True(Shown(D.Ranking.Panel));
        Tap(D.Ranking.Kinds[2]);
        Tap(D.Ranking.Kinds[1]);

        // Opening the panel already asks for kind 0, before any kind is tapped.
        Assert.Equal(["get_paihang|0|s|z", "get_paihang|2|s|z", "get_paihang|1|s|z"], await SentAsync());
        Assert.Equal([false, true, false], D.Ranking.Kinds.Select(Selected));
        TapBeside(D.Ranking.Panel);
        Assert.False(Shown(D.Ranking.Panel));
    }

    [Fact]
    public void Ranking_rows_are_numbered_by_their_place_whatever_they_hold()
    {
        // Each entry is split at the bracket and the rest is shown as it stands, so 丙[7 gives a
        // plain 7. An entry without a bracket is refused and the old rows stay.
        Reply("get_paihang|甲[Lv40|乙[Lv30|丙[7");

        Assert.Equal(["1", "2", "3"], Texts(D.Ranking.list_image_paihang, 0));
        Assert.Equal(["甲", "乙", "丙"], Texts(D.Ranking.list_image_paihang, 1));
        Assert.Equal(["Lv40", "Lv30", "7"], Texts(D.Ranking.list_image_paihang, 2));

        Assert.Throws<FormatException>(() => Reply("get_paihang|丁"));
        Assert.Equal(3, D.Ranking.list_image_paihang.Count);
    }
}
