using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Yunhai.Engine.Desktop.Rendering;

/// <summary>
/// Sees every quad and string a <see cref="SceneRenderer"/> hands to its sprite batch, as it hands them over: a
/// benchmark replays them through a plain sprite batch to learn what the renderer's own work costs.
/// </summary>
public interface IDrawRecorder
{
    void Quad(Texture2D texture, Rectangle dest, Rectangle source, Color colour);

    void Text(SpriteFontBase font, string text, Vector2 at, Color colour);
}
