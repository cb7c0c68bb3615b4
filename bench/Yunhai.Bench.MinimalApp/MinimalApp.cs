using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Yunhai.Bench.MinimalApp;

/// <summary>
/// The smallest window that does what the game's first screen does at all: a window of the game's size with the
/// library's defaults (60 updates and draws a second), cleared and one sprite drawn every frame. Its first frame is
/// already its full screen, so it prints the line the game prints when its first screen is drawn whole, and the
/// benchmark times both alike.
/// </summary>
sealed class MinimalApp : Game
{
    public const string ScreenName = "minimal";

    SpriteBatch? _batch;
    Texture2D? _sprite;
    bool _drawn;

    readonly int? _left;

    MinimalApp(int? left)
    {
        _left = left;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        Window.Title = ScreenName;
    }

    /// <param name="args">Optionally the window's left edge, so that it can stand beside others on one screen.</param>
    static void Main(string[] args)
    {
        using var app = new MinimalApp(args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : null);
        app.Run();
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (_left is { } x)
            Window.Position = new Point(x, 0);
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        const int Size = 64;
        var pixels = new Color[Size * Size];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color(i % Size * 4, i / Size * 4, 200);
        _sprite = new Texture2D(GraphicsDevice, Size, Size);
        _sprite.SetData(pixels);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(30, 34, 48));
        _batch!.Begin();
        _batch.Draw(_sprite!, new Vector2(40 + (int)gameTime.TotalGameTime.TotalSeconds % 10 * 40, 40), Color.White);
        _batch.End();
        base.Draw(gameTime);
        if (!_drawn)
        {
            _drawn = true;
            Console.Error.WriteLine($"screen {ScreenName} drawn");
        }
    }
}
