using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>
/// The shipped main screen on the scripted peer, logged in, with the helpers the bag's tests share: taps through
/// the hit test, the bag filled from a reply, the toasts so far. Every sprite path counts as present, so a test can
/// read which path a control was given.
/// </summary>
public abstract class BagTest : WorldTest
{
    protected BagTest()
    {
        // Where a login leaves the screen: the game panel up, the login and consent panels gone.
        D.login = true;
        D.CanvasGroup_image_dis(D.ui.game, 1);
        D.CanvasGroup_image_dis(D.ui.login, 0);
        D.CanvasGroup_dis(D.ui.consent, 0);
    }

    protected void Tap(Node node) => Scene.Tap(node);

    /// <summary>The close mark of an overlay, which sits on its dim layer beside the card.</summary>
    protected void Close(Component panel) => Tap(panel.Node.Find("close")!);

    /// <summary>The bag as a "getwuqi" reply brings it: one record per piece, then the count.</summary>
    protected void Bag(params string[] records) => Reply("getwuqi|" + string.Join("|", [.. records, records.Length.ToString()]));

    protected void OpenBag() => Tap(D.ui.open_bag);

    /// <summary>Opens the bag and the detail of the piece at <paramref name="index"/> of the model, as its reply would.</summary>
    protected void OpenDetail(int index, string reply = "wuqiXq|10|20|30|40|50|0|")
    {
        D.Detail.wuqiXq(index);
        Reply(reply);
    }

    protected IReadOnlyList<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value).ToArray();

    protected static string[] TextsOf(Node node, int count) => Enumerable.Range(0, count).Select(k => node.TextAt(k).Value).ToArray();

}
