using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Yunhai.Engine.Desktop.Rendering;

namespace Yunhai.Bench.Frame;

/// <summary>
/// The quads and strings of one engine frame, as the engine handed them to its sprite batch, replayed through a
/// plain sprite batch: quads first and strings after (the order with the fewest texture changes), in one batch
/// with no clipping.
/// </summary>
public sealed class RecordedFrame : IDrawRecorder
{
    private readonly List<(Texture2D Texture, Rectangle Dest, Rectangle Source, Color Colour)> _quads = [];
    private readonly List<(SpriteFontBase Font, string Text, Vector2 At, Color Colour)> _texts = [];

    public int Quads => _quads.Count;
    public int Texts => _texts.Count;

    public void Quad(Texture2D texture, Rectangle dest, Rectangle source, Color colour) => _quads.Add((texture, dest, source, colour));

    public void Text(SpriteFontBase font, string text, Vector2 at, Color colour) => _texts.Add((font, text, at, colour));

    public void Replay(SpriteBatch batch)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        foreach (var (texture, dest, source, colour) in _quads)
            batch.Draw(texture, dest, source, colour);
        foreach (var (font, text, at, colour) in _texts)
            font.DrawText(batch, text, at, colour);
        batch.End();
    }
}
