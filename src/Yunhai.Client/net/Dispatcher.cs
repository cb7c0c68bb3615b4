using System.Collections.Frozen;
using Yunhai.Wire;

namespace Yunhai.Client;

// Routing of every server message to its handler by the message's first field.
public partial class denglu
{
    /// <summary>
    /// Every reply name the client knows, with its handler; no other name is ever handled. A handler receives the
    /// message split once on "|" and reads its fields by index.
    /// </summary>
    static readonly (string Name, Action<denglu, string[]> Handler)[] ReplyTable =
    [
        // account (shell/)
        ("login", static (d, s) => d.on_login(s)),
        ("level", static (d, s) => d.on_level(s)),
        ("zhuce", static (d, s) => d.on_zhuce(s)),
        ("xinxi", static (d, s) => d.on_xinxi(s)),
        // chat (shell/)
        ("chat", static (d, s) => d.on_chat(s)),
        // account changes and gold (shell/)
        ("jb", static (d, s) => d.on_jb(s)),
        ("jb_b", static (d, s) => d.on_jb_b(s)),
        ("change_name", static (d, s) => d.on_change_name(s)),
        ("change_mima", static (d, s) => d.on_change_mima(s)),
        ("change_zhanghao", static (d, s) => d.on_change_zhanghao(s)),
        // equipment list (equipment/)
        ("getwuqi", static (d, s) => d.on_getwuqi(s)),
        ("wq_sl", static (d, s) => d.on_wq_sl(s)),
        ("wuqi_add", static (d, s) => d.on_wuqi_add(s)),
        // equipment detail and actions (equipment/)
        ("qianghua", static (d, s) => d.on_qianghua(s)),
        ("wuqiXq", static (d, s) => d.on_wuqiXq(s)),
        ("get_bianyi2", static (d, s) => d.on_get_bianyi2(s)),
        ("tihuan", static (d, s) => d.on_tihuan(s)),
        ("xilian", static (d, s) => d.on_xilian(s)),
        ("chuanxie", static (d, s) => d.on_chuanxie(s)),
        ("suoding", static (d, s) => d.on_suoding(s)),
        ("chushou", static (d, s) => d.on_chushou(s)),
        ("wuqi_fenjie", static (d, s) => d.on_wuqi_fenjie(s)),
        // items and recycling (equipment/)
        ("get_wupin", static (d, s) => d.on_get_wupin(s)),
        ("wupin_add", static (d, s) => d.on_wupin_add(s)),
        ("wupin_add2", static (d, s) => d.on_wupin_add2(s)),
        ("wupin_jian", static (d, s) => d.on_wupin_jian(s)),
        ("wupin_jian2", static (d, s) => d.on_wupin_jian2(s)),
        ("get_huishou", static (d, s) => d.on_get_huishou(s)),
        // The answer to the recycling switches carries nothing the client shows.
        ("zidong_huishou", static (_, _) => { }),
        // market (market/)
        ("get_jiaoyi", static (d, s) => d.on_get_jiaoyi(s)),
        ("get_jiaoyi2", static (d, s) => d.on_get_jiaoyi2(s)),
        ("get_jiaoyi3", static (d, s) => d.on_get_jiaoyi3(s)),
        ("wuqiXq_jiaoyi", static (d, s) => d.on_wuqiXq_jiaoyi(s)),
        ("shangjia", static (d, s) => d.on_shangjia(s)),
        ("goumai_wq", static (d, s) => d.on_goumai_wq(s)),
        ("xiajia_wq", static (d, s) => d.on_xiajia_wq(s)),
        // mail and ranking (market/)
        ("youjian_get", static (d, s) => d.on_youjian_get(s)),
        ("lingqu_youjian", static (d, s) => d.on_lingqu_youjian(s)),
        ("get_paihang", static (d, s) => d.on_get_paihang(s)),
        // rooms (market/)
        ("get_room", static (d, s) => d.on_get_room(s)),
        ("get_roomxq", static (d, s) => d.on_get_roomxq(s)),
        ("jinru_room", static (d, s) => d.on_jinru_room(s)),
        // item market (market/)
        ("wp_shangjia", static (d, s) => d.on_wp_shangjia(s)),
        ("get_jy_wp", static (d, s) => d.on_get_jy_wp(s)),
        ("goumai_wp", static (d, s) => d.on_goumai_wp(s)),
        // maps, battles and dungeons (world/)
        ("get_mijing", static (d, s) => d.on_get_mijing(s)),
        ("mijing_bat", static (d, s) => d.on_mijing_bat(s)),
        ("tiankong_bat", static (d, s) => d.on_tiankong_bat(s)),
        ("get_fuben", static (d, s) => d.on_get_fuben(s)),
        ("ditu_change", static (d, s) => d.on_ditu_change(s)),
        ("shijie_battle", static (d, s) => d.on_shijie_battle(s)),
        ("bat_js_sb", static (d, s) => d.on_bat_js_sb(s)),
        ("bat_js_sl", static (d, s) => d.on_bat_js_sl(s)),
        ("bat_js_sl2", static (d, s) => d.on_bat_js_sl2(s)),
        // battle playback (world/)
        ("ss_a", static (d, s) => d.on_ss_a(s)),
        ("bat_s", static (d, s) => d.on_bat_s(s)),
        // attributes and pets (growth/)
        ("get_add_sanwei", static (d, s) => d.on_get_add_sanwei(s)),
        ("get_shuxing", static (d, s) => d.on_get_shuxing(s)),
        ("get_chongwu", static (d, s) => d.on_get_chongwu(s)),
        ("jy", static (d, s) => d.on_jy(s)),
        ("chongzhi", static (d, s) => d.on_chongzhi(s)),
        ("get_beibao", static (d, s) => d.on_get_beibao(s)),
        ("wuxing", static (d, s) => d.on_wuxing(s)),
        // tasks, achievements and exchanges (growth/)
        ("lingqu_jyc", static (d, s) => d.on_lingqu_jyc(s)),
        ("get_jyc", static (d, s) => d.on_get_jyc(s)),
        ("get_renwu_zx", static (d, s) => d.on_get_renwu_zx(s)),
        ("zx_lingqu", static (d, s) => d.on_zx_lingqu(s)),
        ("get_renwu", static (d, s) => d.on_get_renwu(s)),
        ("get_baodi", static (d, s) => d.on_get_baodi(s)),
        ("get_chengjiu", static (d, s) => d.on_get_chengjiu(s)),
        ("get_jieyu", static (d, s) => d.on_get_jieyu(s)),
        // cities (territory/)
        ("cheng_shengji", static (d, s) => d.on_cheng_shengji(s)),
        ("jiacheng_xilian", static (d, s) => d.on_jiacheng_xilian(s)),
        ("lingqu_guolufei", static (d, s) => d.on_lingqu_guolufei(s)),
        ("jinru_cheng", static (d, s) => d.on_jinru_cheng(s)),
        ("shezhi_guolufei", static (d, s) => d.on_shezhi_guolufei(s)),
        ("zhucheng_xq", static (d, s) => d.on_zhucheng_xq(s)),
        ("get_cheng", static (d, s) => d.on_get_cheng(s)),
        ("chuangjian_zc", static (d, s) => d.on_chuangjian_zc(s)),
        // skins (territory/)
        ("tunshi_send", static (d, s) => d.on_tunshi_send(s)),
        ("pifu_tunshi", static (d, s) => d.on_pifu_tunshi(s)),
        ("pifu_shuaxin", static (d, s) => d.on_pifu_shuaxin(s)),
        ("pifu_chuanxie", static (d, s) => d.on_pifu_chuanxie(s)),
        ("pifu_cname", static (d, s) => d.on_pifu_cname(s)),
        ("pifu_dianji", static (d, s) => d.on_pifu_dianji(s)),
        ("pifu_add", static (d, s) => d.on_pifu_add(s)),
        ("get_pifu", static (d, s) => d.on_get_pifu(s)),
        ("fangqi_send", static (d, s) => d.on_fangqi_send(s)),
        ("fangqi_get", static (d, s) => d.on_fangqi_get(s)),
        // artifacts (territory/)
        ("get_huoqu", static (d, s) => d.on_get_huoqu(s)),
        ("get_shenqi", static (d, s) => d.on_get_shenqi(s)),
        ("shenqi_bat", static (d, s) => d.on_shenqi_bat(s)),
        ("get_shenqi_xq", static (d, s) => d.on_get_shenqi_xq(s)),
        // land, mines and occupation (territory/)
        ("kuang_bat", static (d, s) => d.on_kuang_bat(s)),
        ("kuang_sh", static (d, s) => d.on_kuang_sh(s)),
        ("get_kuang_xq", static (d, s) => d.on_get_kuang_xq(s)),
        ("kuang_ss", static (d, s) => d.on_kuang_ss(s)),
        ("kuang_cj", static (d, s) => d.on_kuang_cj(s)),
        ("get_tian", static (d, s) => d.on_get_tian(s)),
        // rewarded adverts (ads/)
        ("get_ggt", static (d, s) => d.on_get_ggt(s)),
        ("get_huiyuan", static (d, s) => d.on_get_huiyuan(s)),
        ("shuangbei", static (d, s) => d.on_shuangbei(s)),
    ];

    static readonly FrozenDictionary<string, Action<denglu, string[]>> DefaultReplies =
        ReplyTable.ToFrozenDictionary(r => r.Name, r => r.Handler, StringComparer.Ordinal);

    /// <summary>The reply names, in table order.</summary>
    public static IReadOnlyList<string> ReplyNames { get; } = Array.ConvertAll(ReplyTable, r => r.Name);

    IDictionary<string, Action<denglu, string[]>> replies = DefaultReplies;

    /// <summary>
    /// Handles one message (without its terminator). A name that matches nothing is ignored without a trace; the
    /// match is exact and case-sensitive. An error in the handler escapes to the caller.
    /// </summary>
    public void fenxi_get(string str)
    {
        var fields = Fields.Split(str);
        if (!replies.TryGetValue(fields[0], out var handler))
            return;
        // Only a notice may colour what it says; anywhere else, markup in a server's field is drawn as typed.
        if (fields[0] != Xinxi.Name)
            for (int i = 1; i < fields.Length; i++)
                fields[i] = Engine.RichText.Literal(fields[i]);
        handler(this, fields);
    }

    /// <summary>Lets a test stand in for the handler of a known name; the set of names stays what it is.</summary>
    internal void ReplaceReplyHandler(string name, Action<denglu, string[]> handler)
    {
        if (!DefaultReplies.ContainsKey(name))
            throw new ArgumentException($"not a reply name: \"{name}\"", nameof(name));
        if (ReferenceEquals(replies, DefaultReplies))
            replies = new Dictionary<string, Action<denglu, string[]>>(DefaultReplies, StringComparer.Ordinal);
        replies[name] = handler;
    }

    // Handlers are written beside their features; a name whose feature is not there yet is recognised and does nothing.
    // account (shell/)
    partial void on_login(string[] str);
    partial void on_level(string[] str);
    partial void on_zhuce(string[] str);
    partial void on_xinxi(string[] str);

    // chat (shell/)
    partial void on_chat(string[] str);

    // account changes and gold (shell/)
    partial void on_jb(string[] str);
    partial void on_jb_b(string[] str);
    partial void on_change_name(string[] str);
    partial void on_change_mima(string[] str);
    partial void on_change_zhanghao(string[] str);

    // equipment list (equipment/)
    partial void on_getwuqi(string[] str);
    partial void on_wq_sl(string[] str);
    partial void on_wuqi_add(string[] str);

    // equipment detail and actions (equipment/)
    partial void on_qianghua(string[] str);
    partial void on_wuqiXq(string[] str);
    partial void on_get_bianyi2(string[] str);
    partial void on_tihuan(string[] str);
    partial void on_xilian(string[] str);
    partial void on_chuanxie(string[] str);
    partial void on_suoding(string[] str);
    partial void on_chushou(string[] str);
    partial void on_wuqi_fenjie(string[] str);

    // items and recycling (equipment/)
    partial void on_get_wupin(string[] str);
    partial void on_wupin_add(string[] str);
    partial void on_wupin_add2(string[] str);
    partial void on_wupin_jian(string[] str);
    partial void on_wupin_jian2(string[] str);
    partial void on_get_huishou(string[] str);

    // market (market/)
    partial void on_get_jiaoyi(string[] str);
    partial void on_get_jiaoyi2(string[] str);
    partial void on_get_jiaoyi3(string[] str);
    partial void on_wuqiXq_jiaoyi(string[] str);
    partial void on_shangjia(string[] str);
    partial void on_goumai_wq(string[] str);
    partial void on_xiajia_wq(string[] str);

    // mail and ranking (market/)
    partial void on_youjian_get(string[] str);
    partial void on_lingqu_youjian(string[] str);
    partial void on_get_paihang(string[] str);

    // rooms (market/)
    partial void on_get_room(string[] str);
    partial void on_get_roomxq(string[] str);
    partial void on_jinru_room(string[] str);

    // item market (market/)
    partial void on_wp_shangjia(string[] str);
    partial void on_get_jy_wp(string[] str);
    partial void on_goumai_wp(string[] str);

    // maps, battles and dungeons (world/)
    partial void on_get_mijing(string[] str);
    partial void on_mijing_bat(string[] str);
    partial void on_tiankong_bat(string[] str);
    partial void on_get_fuben(string[] str);
    partial void on_ditu_change(string[] str);
    partial void on_shijie_battle(string[] str);
    partial void on_bat_js_sb(string[] str);
    partial void on_bat_js_sl(string[] str);
    partial void on_bat_js_sl2(string[] str);

    // battle playback (world/)
    partial void on_ss_a(string[] str);
    partial void on_bat_s(string[] str);

    // attributes and pets (growth/)
    partial void on_get_add_sanwei(string[] str);
    partial void on_get_shuxing(string[] str);
    partial void on_get_chongwu(string[] str);
    partial void on_jy(string[] str);
    partial void on_chongzhi(string[] str);
    partial void on_get_beibao(string[] str);
    partial void on_wuxing(string[] str);

    // tasks, achievements and exchanges (growth/)
    partial void on_lingqu_jyc(string[] str);
    partial void on_get_jyc(string[] str);
    partial void on_get_renwu_zx(string[] str);
    partial void on_zx_lingqu(string[] str);
    partial void on_get_renwu(string[] str);
    partial void on_get_baodi(string[] str);
    partial void on_get_chengjiu(string[] str);
    partial void on_get_jieyu(string[] str);

    // cities (territory/)
    partial void on_cheng_shengji(string[] str);
    partial void on_jiacheng_xilian(string[] str);
    partial void on_lingqu_guolufei(string[] str);
    partial void on_jinru_cheng(string[] str);
    partial void on_shezhi_guolufei(string[] str);
    partial void on_zhucheng_xq(string[] str);
    partial void on_get_cheng(string[] str);
    partial void on_chuangjian_zc(string[] str);

    // skins (territory/)
    partial void on_tunshi_send(string[] str);
    partial void on_pifu_tunshi(string[] str);
    partial void on_pifu_shuaxin(string[] str);
    partial void on_pifu_chuanxie(string[] str);
    partial void on_pifu_cname(string[] str);
    partial void on_pifu_dianji(string[] str);
    partial void on_pifu_add(string[] str);
    partial void on_get_pifu(string[] str);
    partial void on_fangqi_send(string[] str);
    partial void on_fangqi_get(string[] str);

    // artifacts (territory/)
    partial void on_get_huoqu(string[] str);
    partial void on_get_shenqi(string[] str);
    partial void on_shenqi_bat(string[] str);
    partial void on_get_shenqi_xq(string[] str);

    // land, mines and occupation (territory/)
    partial void on_kuang_bat(string[] str);
    partial void on_kuang_sh(string[] str);
    partial void on_get_kuang_xq(string[] str);
    partial void on_kuang_ss(string[] str);
    partial void on_kuang_cj(string[] str);
    partial void on_get_tian(string[] str);

    // rewarded adverts (ads/)
    partial void on_get_ggt(string[] str);
    partial void on_get_huiyuan(string[] str);
    partial void on_shuangbei(string[] str);
}
