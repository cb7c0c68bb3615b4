using System.Text;
using Yunhai.Wire;

namespace Yunhai.Bench.Net;

/// <summary>Server traffic as it comes off the socket: many small battle actions, or a few long list replies.</summary>
static class Streams
{
    public const int TotalBytes = 1 << 20;

    // The actor, two targets, and the details: damage, the actor's health, the targets' health, critical, healed, magic.
    public static string Battle(int i) => $"{BattleAction.Name}|{i % 8}|{(i + 1) % 8}[{(i + 3) % 8}|120[45]0.85]0.4[0.75]{i % 2}]0]30[0";

    public static string LongList(int i)
    {
        var sb = new StringBuilder("getwuqi");
        for (int k = 0; k < 60; k++)
            sb.Append('|').Append(1000 + i * 60 + k).Append("[35[0[0[4[2[0[3");
        return sb.Append("|张三的装备").ToString();
    }

    /// <summary>About <see cref="TotalBytes"/> of whole messages, back to back.</summary>
    public static byte[] Build(Func<int, string> message)
    {
        var bytes = new List<byte>(TotalBytes + 4096);
        for (int i = 0; bytes.Count < TotalBytes; i++)
            bytes.AddRange(Frame.Encode(message(i)));
        return [.. bytes];
    }
}
