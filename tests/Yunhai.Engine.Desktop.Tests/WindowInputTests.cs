using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Keys = Yunhai.Engine.Desktop.WindowEvents.Keys;

namespace Yunhai.Engine.Desktop.Tests;

/// <summary>
/// The window's events as SDL queues them, all between two updates, read and applied the way the window does.
/// </summary>
public class WindowInputTests
{
    private static readonly CanvasView View = CanvasView.Fit(540, 960);

    /// <summary>Two fields, "a" above "b", with "a" focused as the update begins.</summary>
    private sealed class Form
    {
        public readonly Scene Scene = new("form", new LogHub { ConsoleSink = false });
        public readonly Dictionary<string, InputField> Fields = [];
        public readonly WindowInput Input = new();

        public Form()
        {
            foreach (var (name, y) in new[] { ("a", 300f), ("b", 0f) })
            {
                var node = Scene.Root.AddChild(name);
                node.LocalPosition = new Vector3(0, y, 0);
                node.Size = new Vector2(400, 80);
                node.AddComponent<Image>();
                Fields[name] = node.AddComponent(new InputField());
            }
            Scene.Input.Focus(Fields["a"]);
        }

        public string Result => string.Join(' ', Fields.Select(f => $"{f.Key}={f.Value.Text}")) +
            $" focus={Fields.FirstOrDefault(f => f.Value.IsFocused).Key}";
    }

    [Theory]
    // A click moves the focus between the keys typed before it and those after.
    [InlineData("text ab|down b|up b|text cd", "a=ab b=cd focus=b")]
    [InlineData("text ab|key Tab|text cd", "a=ab b=cd focus=b")]
    [InlineData("key Tab|text cd|shift Tab|text x", "a=x b=cd focus=a")]
    // A press and release between two updates is still a click.
    [InlineData("down b|up b", "a= b= focus=b")]
    // Editing keys act on the text typed before them in the same update, in order.
    [InlineData("text abc|key Backspace|key Home|text x", "a=xab b= focus=a")]
    [InlineData("text abc|ctrl a|text x|shift Home|key Delete", "a= b= focus=a")]
    // The input method composes over several events, then commits its phrase.
    [InlineData("compose n|compose ni|compose 你|text 你好|compose |down b|up b|text 好", "a=你好 b=好 focus=b")]
    public void EveryKeyOfAnUpdateReachesTheFieldFocusedWhenItWasPressed(string events, string expected)
    {
        var form = new Form();
        foreach (var step in events.Split('|'))
        {
            string[] parts = step.Split(' ', 2);
            Feed(form, parts[0], parts[1]);
        }
        form.Input.Apply(form.Scene.Input, View);
        Assert.Equal(expected, form.Result);
    }

    [Fact]
    public void TextInARowReachesTheFieldAsOnePiece()
    {
        var form = new Form();
        var seen = new List<string?>();
        form.Scene.Input.Observed += e => seen.Add(e.Text);
        Feed(form, "text", "你好");
        Feed(form, "text", "世界");
        form.Input.Apply(form.Scene.Input, View);
        Assert.Equal(["你好世界"], seen);
        form.Input.Apply(form.Scene.Input, View);
        Assert.Single(seen);
    }

    private static void Feed(Form form, string what, string arg)
    {
        var e = Marshal.AllocHGlobal(56);
        try
        {
            for (int i = 0; i < 56; i++)
                Marshal.WriteByte(e, i, 0);
            Write(form, e, what, arg);
            WindowEvents.Read(e, form.Input);
        }
        finally
        {
            Marshal.FreeHGlobal(e);
        }
    }

    private static void Write(Form form, IntPtr e, string what, string arg)
    {
        switch (what)
        {
            case "key" or "shift" or "ctrl":
                Marshal.WriteInt32(e, 0x300);
                Marshal.WriteInt32(e + 20, arg.Length == 1 ? arg[0] : (int)typeof(Keys).GetField(arg)!.GetValue(null)!);
                Marshal.WriteInt16(e + 24, (short)(what switch { "shift" => 0x0001, "ctrl" => 0x0040, _ => 0 }));
                break;
            case "text" or "compose":
                Marshal.WriteInt32(e, what == "text" ? 0x303 : 0x302);
                byte[] utf8 = Encoding.UTF8.GetBytes(arg);
                Marshal.Copy(utf8, 0, e + 12, utf8.Length);
                Marshal.WriteInt32(e + 44, arg.Length);
                break;
            case "down" or "up":
                var at = View.ToSurface(form.Fields[arg].Node.WorldRect.Center);
                Marshal.WriteInt32(e, what == "down" ? 0x401 : 0x402);
                Marshal.WriteByte(e + 16, 1);
                Marshal.WriteInt32(e + 20, (int)at.X);
                Marshal.WriteInt32(e + 24, (int)at.Y);
                break;
        }
    }
}
