using System.Text.Json.Nodes;
using Yunhai.Realm.Store;

namespace Yunhai.EndToEnd;

/// <summary>
/// Two players in two game processes trade one piece through the market of a realm running on its own: the seller
/// shares it in the chat and puts it up, the buyer opens the chat link, finds it through the filters and buys it,
/// the seller claims his proceeds; after the realm restarts, both still see what the trade did.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MarketTradeTests : IDisposable
{
    private const int Price = 60;
    private readonly string _folder = Directory.CreateTempSubdirectory("yunhai-trade-").FullName;

    private static int[] Ids(JsonNode? list) => list!.AsArray().Select(w => w!["id"]!.GetValue<int>()).ToArray();

    [Fact]
    public async Task A_piece_put_up_by_one_player_is_found_and_bought_by_another_and_the_trade_survives_a_restart()
    {
        string database = Path.Combine(_folder, "realm.db");
        var realm = RealmProcess.Start(database, 0, RealmPace);
        int port = realm.Port;
        var seller = new Player(realm.Port);
        var buyer = new Player(realm.Port);
        try
        {
            await TradeAsync(database, seller, buyer);
        }
        finally
        {
            seller.Dispose();
            buyer.Dispose();
            realm.Dispose();
        }

        // A restarted realm, and each player in a game started afresh: what they see now comes from the database.
        using var again = RealmProcess.Start(database, port, RealmPace);
        using var sellerAgain = new Player(port);
        sellerAgain.LogIn("seller", "pw-seller");
        sellerAgain.Until(() => sellerAgain.Texts("arry_text[8]")[0] == "[金币]:" + (100 + Proceeds), "the seller's purse after the restart");
        using var buyerAgain = new Player(port);
        buyerAgain.LogIn("buyer", "pw-buyer");
        Assert.Equal("[金币]:" + (100 - Price), buyerAgain.Texts("arry_text[8]")[0]);
        buyerAgain.Until(() => Ids(buyerAgain.Field("list_wuqi")).Contains(_piece), "the bought piece in the buyer's bag after the restart");
        sellerAgain.Until(() => Ids(sellerAgain.Field("list_wuqi")).Length >= 5, "the seller's bag after the restart");
        Assert.DoesNotContain(_piece, Ids(sellerAgain.Field("list_wuqi")));
    }

    private const int Proceeds = Price - Price * 10 / 100;
    private int _piece;

    /// <summary>Quick battles, so the stream's messages come and go while the players trade.</summary>
    private static readonly string[] RealmPace = ["--action-interval", "30", "--battle-pause", "100"];

    private async Task TradeAsync(string database, Player seller, Player buyer)
    {
        seller.Register("seller", "pw-seller");
        buyer.Register("buyer", "pw-buyer");
        // The operator's grant: a tradeable armour of level 35 (a 冥日战甲), in the seller's bag when he logs in.
        long piece;
        using (var store = new RealmStore(database))
            piece = await store.Transact(tx => tx.GivePiece(1, new Piece(0, 35, 0, 0, 2, 3, 0, 0), "operator").Id);
        _piece = (int)piece;
        seller.LogIn("seller", "pw-seller");
        buyer.LogIn("buyer", "pw-buyer");

        seller.Tap("arry_button[13]");
        seller.Until(() => Ids(seller.Field("list_wuqi")).Contains((int)piece), "the piece in the seller's bag");
        int row = Enumerable.Range(0, seller.Field("list_button_wuqi")!.AsArray().Count)
            .First(i => seller.Texts($"list_button_wuqi[{i}]").Contains("冥日战甲"));
        seller.Tap($"list_button_wuqi[{row}]");
        seller.Until(() => seller.Shown("arry_button[54]"), "the piece's detail");
        seller.Tap("arry_button[94]");
        seller.Type("InputField[6]", Price.ToString());
        seller.Tap("arry_button[55]");
        seller.Until(() => seller.Toasted("上架成功"), "the piece put up");
        Assert.DoesNotContain((int)piece, Ids(seller.Field("list_wuqi")));
        seller.Tap("arry_button[12]/1");

        // The chat line the share left links to the piece's values, without a way to buy from there.
        buyer.Until(() => buyer.Field("globe.lt_id")!.AsArray().Any(i => i!.GetValue<long>() == piece), "the shared piece in the chat");
        buyer.Tap("globe.list_button_rizhi[1]");
        buyer.Until(() => buyer.Shown("arry_button[62]"), "the shared piece's detail");
        Assert.StartsWith("血量:+", buyer.Texts("arry_image[17]")[1]);
        Assert.False(buyer.Shown("arry_button[63]"));
        buyer.Tap("arry_button[62]/1");

        buyer.Tap("arry_button[23]");
        buyer.Tap("list_button_wqxz[3]");
        buyer.Tap("arry_image[13]/3");
        buyer.Until(() => Ids(buyer.Field("list_jiaoyi_wuqi")).Contains((int)piece), "the piece among the filtered offers");
        int offer = Array.IndexOf(Ids(buyer.Field("list_jiaoyi_wuqi")), (int)piece);
        buyer.Tap($"list_button_jiaoyi_wuqi[{offer}]");
        buyer.Until(() => buyer.Shown("arry_button[63]"), "the offer's detail");
        Assert.Equal("价格:" + Price, buyer.Texts("arry_image[17]")[7]);
        buyer.Tap("arry_button[63]");
        buyer.Until(() => buyer.Toasted("购买成功"), "the purchase");
        buyer.Until(() => Ids(buyer.Field("list_wuqi")).Contains((int)piece), "the piece in the buyer's bag");
        Assert.Equal("[金币]:" + (100 - Price), buyer.Texts("arry_text[8]")[0]);

        seller.Tap("arry_button[25]");
        seller.Until(() => seller.Field("list_youjian_id")!.AsArray().Count == 1, "the proceeds' mail");
        seller.Tap("arry_button[27]");
        seller.Until(() => seller.Texts("arry_text[8]")[0] == "[金币]:" + (100 + Proceeds), "the proceeds in the purse");
        seller.Screenshot(Path.Combine(_folder, "seller.png"));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
