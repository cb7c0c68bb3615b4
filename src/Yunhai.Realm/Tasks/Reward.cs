using Yunhai.Realm.Equipment;
using Yunhai.Realm.Features;
using Yunhai.Realm.Growth;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tasks;

/// <summary>What a task or an achievement gives; granted inside the transaction that marks it given.</summary>
public sealed record Reward(long Exp = 0, long Gold = 0, int Fruits = 0, int Fragments = 0, int Stones = 0,
    int Element = -1, int ElementWearer = Wearers.Character)
{
    public const int FragmentWid = 8, StoneWid = 7;
    static readonly string[] ElementNames = ["金", "木", "水", "火", "土"];

    /// <summary>The reward as the panels write it: "经验+300,金币+100,力量果实x1".</summary>
    public string Text()
    {
        var parts = new List<string>();
        if (Exp > 0) parts.Add("经验+" + Fields.Int(Exp));
        if (Gold > 0) parts.Add("金币+" + Fields.Int(Gold));
        if (Fruits > 0) parts.Add("力量果实x" + Fields.Int(Fruits));
        if (Fragments > 0) parts.Add("知识碎片x" + Fields.Int(Fragments));
        if (Stones > 0) parts.Add("强化石x" + Fields.Int(Stones));
        if (Element >= 0)
            parts.Add((ElementWearer == Wearers.Pet ? "宠物" : "角色") + ElementNames[Element] + "属性+1");
        return parts.Count == 0 ? "无" : string.Join(",", parts);
    }

    /// <summary>Books everything and queues the messages that show it: experience, purses, materials, elements.</summary>
    public void Grant(StoreTx tx, long player, string cause)
    {
        if (Exp > 0)
            Levels.Grant(tx, player, Exp);
        if (Fruits > 0)
            Growth.Fruits.Add(tx, player, 0, Fruits, cause);
        if (Fragments > 0)
            GiveItem(tx, player, FragmentWid, Fragments, cause);
        if (Stones > 0)
            GiveItem(tx, player, StoneWid, Stones, cause);
        if (Element >= 0)
        {
            Wearers.AddElement(tx, player, ElementWearer, Element, 1);
            tx.Tell(player, Wearers.WuxingReply(tx, player));
        }
        if (Gold > 0)
        {
            tx.AddGold(player, Gold, cause, bound: true);
            tx.TellPurses(player);
        }
    }

    /// <summary>A bound material, with the message the bag needs: a new stack, or the new count of the old one.</summary>
    static void GiveItem(StoreTx tx, long player, int kind, int count, string cause)
    {
        bool fresh = tx.Scalar("SELECT 1 FROM item_stack WHERE owner = $o AND kind = $w AND bound = 1", ("$o", player), ("$w", kind)) is null;
        var stack = tx.AddItem(player, kind, 1, count, cause);
        tx.Tell(player, fresh ? new StackAdded(stack.ToWire()).Write() : new StackGrew(kind, 1, stack.Count).Write());
    }
}
