using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Yunhai.Engine.Desktop.Fonts;

namespace Yunhai.Bench.Client;

/// <summary>
/// The baseline: a plain MonoGame window of the game's size with its defaults (60 updates and draws a second),
/// drawing one line of text in the same CJK face every frame. It says "first frame drawn" on its standard error
/// as the game does, so both are timed alike.
/// </summary>
sealed class BareApp : Game
{
    readonly string _face;
    SpriteBatch? _batch;
    FontSystem? _fonts;
    bool _drawn;

    BareApp(string face)
    {
        _face = face;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        Window.Title = "bare";
    }

    public static int Run(string face)
    {
        using var app = new BareApp(face);
        app.Run();
        return 0;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _fonts = new FontSystem();
        _fonts.AddFont(FontFace.Parse(_face).Load());
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(30, 34, 48));
        _batch!.Begin();
        _fonts!.GetFont(32).DrawText(_batch, "云海 " + (int)gameTime.TotalGameTime.TotalSeconds, new Vector2(40, 40), Color.White);
        _batch.End();
        base.Draw(gameTime);
        if (!_drawn)
        {
            _drawn = true;
            Console.Error.WriteLine("first frame drawn");
        }
    }
}
