using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>Routing by the first field: the complete set of names, exact matches only.</summary>
public class DispatcherTests : NetworkTest
{
    /// <summary>The replies still routed by name; the typed ones are <see cref="WireContract.Replies"/>, each bound by the build.</summary>
    static readonly string[] NamedReplies =
    [
        "get_jiaoyi", "get_jiaoyi2", "get_jiaoyi3", "wuqiXq_jiaoyi", "shangjia", "goumai_wq", "xiajia_wq",
        "youjian_get", "lingqu_youjian", "get_paihang",
        "get_room", "get_roomxq", "jinru_room",
        "wp_shangjia", "get_jy_wp", "goumai_wp",
        "get_add_sanwei", "get_shuxing", "get_chongwu", "jy", "chongzhi", "get_beibao", "wuxing",
        "lingqu_jyc", "get_jyc", "get_renwu_zx", "zx_lingqu", "get_renwu", "get_baodi", "get_chengjiu", "get_jieyu",
        "cheng_shengji", "jiacheng_xilian", "lingqu_guolufei", "jinru_cheng", "shezhi_guolufei", "zhucheng_xq",
        "get_cheng", "chuangjian_zc",
        "tunshi_send", "pifu_tunshi", "pifu_shuaxin", "pifu_chuanxie", "pifu_cname", "pifu_dianji", "pifu_add",
        "get_pifu", "fangqi_send", "fangqi_get",
        "get_huoqu", "get_shenqi", "shenqi_bat", "get_shenqi_xq",
        "kuang_bat", "kuang_sh", "get_kuang_xq", "kuang_ss", "kuang_cj", "get_tian",
    ];

    /// <summary>The names a main screen routes once its panels hold their controls.</summary>
    static IReadOnlyCollection<string> ReplyNames
    {
        get
        {
            using var profile = new TestProfile();
            return [.. new MainScreen(new ClientSettings(), profile.Services(), new Engine.LogHub { ConsoleSink = false }).D.Routes.Names];
        }
    }

    [Fact]
    public void EveryReplyNameHasAHandlerAndNoOtherNameDoes()
    {
        Assert.Empty(NamedReplies.Intersect(WireContract.Replies));
        Assert.Equal(NamedReplies.Concat(WireContract.Replies).Order(StringComparer.Ordinal), ReplyNames.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ASecondHandlerForOneReplyIsRefused()
    {
        var routes = new ReplyRoutes();
        routes.On("chat", _ => { });

        Assert.Throws<InvalidOperationException>(() => routes.On("chat", _ => { }));
    }

    public static TheoryData<string> FinishedFeatures => [.. FeatureContract.All.Select(c => c.Feature)];

    [Theory]
    [MemberData(nameof(FinishedFeatures))]
    public void EveryReplyOfAFinishedFeatureHasItsHandler(string feature)
    {
        var replies = FeatureContract.All.Single(c => c.Feature == feature).Replies;

        Assert.All(replies, name => Assert.Contains(name, ReplyNames));
    }

    [Theory]
    [InlineData("Login|s|z|name")]
    [InlineData(" login|s|z|name")]
    [InlineData("login |s|z|name")]
    [InlineData("login2|s|z|name")]
    [InlineData("xintiao|s|z")]
    [InlineData("|login")]
    [InlineData("")]
    public void NameThatMatchesNothingLeavesNoTrace(string message)
    {
        var d = NewClient();
        var handled = Record(d, "login");

        d.fenxi_get(message);

        Assert.Empty(handled);
        Assert.Empty(TestLog.Entries());
    }

    [Theory]
    [InlineData("chat||a|", new[] { "chat", "", "a", "" })]
    [InlineData("chat", new[] { "chat" })]
    [InlineData("chat|[x]^y", new[] { "chat", "[x]^y" })]
    public void HandlerReadsEveryFieldEmptyOnesIncluded(string message, string[] fields)
    {
        var d = NewClient();
        string[]? got = null;
        StandIn(d, "chat", f => got = f);

        d.fenxi_get(message);

        Assert.Equal(fields, got);
    }

    [Fact]
    public void OnlyKnownNamesCanBeStoodInFor()
    {
        var d = NewClient();
        Assert.Throws<ArgumentException>(() => d.ReplaceReplyHandler("login2", (_, _) => { }));
    }
}
