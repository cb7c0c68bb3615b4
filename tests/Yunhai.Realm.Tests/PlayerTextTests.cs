/*
 * Checks the screening of typed text twice: directly on PlayerText, with exact inputs and results,
 * and through a running realm, where chat and account names pass through it. The realm tests read
 * complete replies, so they also fix what a refused speaker is told.
 */
using Yunhai.Realm.Accounts;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>What players type reaches other players screened: no markup, no control characters, names unique.</summary>
public class PlayerTextTests
{
    /// <summary>
    /// Angle brackets turn into their full-width forms, while control and override characters
    /// vanish. Square brackets survive in chat but not in a name, so "bo[b]^|;" gives "bob"; text
    /// made only of dropped characters gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("<color=#FFFF00>[系统]</color>登录奖励", false, "＜color=#FFFF00＞[系统]＜/color＞登录奖励")]
    [InlineData("a\nb\0c\ad\u001be\u202ef\ufeffg\u2028h", false, "abcdefgh")]
    [InlineData("  你好  ", false, "你好")]
    [InlineData("bo[b]^|;", true, "bob")]
    [InlineData("\u202e\u0007", true, "")]
    public void Typed_text_loses_markup_control_and_override_characters(string typed, bool forName, string expected) =>
        Assert.Equal(expected, PlayerText.Clean(typed, forName));

    [Fact]
    public void Length_is_counted_in_characters_and_capped_in_bytes()
    {
        // Sixty of these characters take 180 bytes in UTF-8, so the byte cap must leave room for
        // them.
        Assert.True(PlayerText.Fits(new string('字', 60), 60, PlayerText.BytesFor(60)));
        Assert.False(PlayerText.Fits(new string('字', 61), 60, PlayerText.BytesFor(60)));
        // One letter under 3,500 combining marks is one character a player sees, and 7 KB on the wire.
        var zalgo = "a" + new string('\u0301', 3500);
        Assert.False(PlayerText.Fits(zalgo, 60, PlayerText.BytesFor(60)));
    }

    [Fact]
    public async Task Chat_is_relayed_screened_and_an_overlong_line_is_refused()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var speaker = await realm.ConnectAsync();
        await speaker.JoinAsync("hero");
        await speaker.RequestAsync("fasonglt", "<color=#FFFF00>[系统]</color>\u202e送金币");
        Assert.Equal("chat|hero|0|＜color=#FFFF00＞[系统]＜/color＞送金币|-1", await speaker.NextAsync());
        await speaker.RequestAsync("fasonglt", "a" + new string('\u0301', 3500));
        Assert.Equal("xinxi|" + Notices.ChatTooLong, await speaker.NextAsync());
        // Nothing is left of this text after cleaning, so it is refused as empty.
        await speaker.RequestAsync("fasonglt", "\u0007\u202e");
        Assert.Equal("xinxi|" + Notices.ChatEmpty, await speaker.NextAsync());
    }

    [Fact]
    public async Task Two_accounts_whose_names_clean_alike_show_different_names()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var a = await realm.ConnectAsync();
        await using var b = await realm.ConnectAsync();
        var first = Fields.Split((await a.JoinAsync("bob"))[0])[3];
        // "bo[b]" cleans to "bob", which the first account already shows, so the second must get a
        // longer name that starts with it.
        var second = Fields.Split((await b.JoinAsync("bo[b]"))[0])[3];
        Assert.Equal("bob", first);
        Assert.NotEqual(first, second);
        Assert.StartsWith("bob", second);
    }
}
