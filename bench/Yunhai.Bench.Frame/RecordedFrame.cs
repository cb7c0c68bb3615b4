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

    private Texture2D? _last;

    public int Quads => _quads.Count;
    public int Texts => _texts.Count;

    /// <summary>The page the glyphs are on, for counting texture changes (all on the first page, as in a frame of one face).</summary>
    public Texture2D? GlyphPage { get; set; }

    /// <summary>Texture changes in the engine's order, each of which ends a batch's draw call.</summary>
    public int EngineOrderChanges { get; private set; }

    /// <summary>The same in the replay's order: the quads' own changes, and one to the glyphs if they are elsewhere.</summary>
    public int ReplayOrderChanges
    {
        get
        {
            int n = 0;
            for (int i = 1; i < _quads.Count; i++)
                n += _quads[i].Texture == _quads[i - 1].Texture ? 0 : 1;
            return n + (_quads.Count > 0 && _texts.Count > 0 && _quads[^1].Texture != GlyphPage ? 1 : 0);
        }
    }

    public void Quad(Texture2D texture, Rectangle dest, Rectangle source, Color colour)
    {
        Uses(texture);
        _quads.Add((texture, dest, source, colour));
    }

    public void Text(SpriteFontBase font, string text, Vector2 at, Color colour)
    {
        Uses(GlyphPage);
        _texts.Add((font, text, at, colour));
    }

    private void Uses(Texture2D? texture)
    {
        if (_quads.Count + _texts.Count > 0 && texture != _last)
            EngineOrderChanges++;
        _last = texture;
    }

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
