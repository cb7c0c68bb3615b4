using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>Colour markup that a server puts into its data is drawn as the characters it is made of; only notices colour.</summary>
public sealed class MarkupTests : ShellTest
{
    static readonly Rgba Green = Rgba.FromBytes(0, 255, 0);

    static bool Paints(Text text, Rgba colour) => text.Runs().Any(r => r.Color == colour);

    /// <summary>A purse is shown as the realm wrote it: markup in it is drawn as its characters, in the counter's colour.</summary>
    [Theory]
    [InlineData("jb|<color=#00FF00>9</color>", "<color=#00FF00>9</color>")]
    [InlineData("jb|<color=#00ff00>9</color>", "<color=#00ff00>9</color>")]
    [InlineData("jb|<color=#00FF00>9", "<color=#00FF00>9")]
    public async Task A_purse_holding_markup_draws_its_characters(string reply, string drawn)
    {
        var (screen, server) = await StartedAsync();
        var gold = screen.D.GoldText;

        await DeliverAsync(screen, server, reply);

        Assert.False(Paints(gold, Green));
        Assert.Equal("[金币]:" + drawn, string.Concat(gold.Runs().Select(r => r.Text)));
    }

    [Fact]
    public async Task A_chat_line_keeps_the_games_colours_and_not_the_speakers()
    {
        var (screen, server) = await StartedAsync();

        await DeliverAsync(screen, server, Wire.ChatLine.Line("<color=#00FF00>hero</color>", "<color=#00FF00>hi</color>").Write());

        var row = new Text { Value = globe.liaotian.Single() };
        Assert.False(Paints(row, Green));
        Assert.True(Paints(row, Rgba.FromBytes(0x08, 0xFF, 0xE4)));
        Assert.Contains("<color=#00FF00>hi</color>", string.Concat(row.Runs().Select(r => r.Text)));
    }

    [Fact]
    public async Task A_notice_still_carries_its_colour()
    {
        var (screen, server) = await StartedAsync();

        await DeliverAsync(screen, server, "xinxi|<color=#00FF00>好</color>");

        Assert.Contains(screen.D.texts_list, row => Paints(row.Node.TextAt(1), Green));
    }
}
