using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareWindow;

/// <summary>
/// The start-up baseline: a MonoGame window of the game's size that clears the screen once, prints
/// "first-frame-ms=N" (from the process start) after its first drawn frame and exits.
/// </summary>
public sealed class Bare : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private bool _drawn;

    public Bare()
    {
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1152, PreferredBackBufferHeight = 648, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = false;
        Window.Title = "Bare";
    }

    protected override void Update(GameTime gameTime)
    {
        if (_drawn) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (!_drawn)
        {
            _drawn = true;
            var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.Out.WriteLine($"first-frame-ms={ms:0}");
            Console.Out.Flush();
        }
    }

    public static void Main()
    {
        using var game = new Bare();
        game.Run();
    }
}
