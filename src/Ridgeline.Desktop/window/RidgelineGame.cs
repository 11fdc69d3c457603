using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Ridgeline.Desktop.Cli;
using Ridgeline.Desktop.Session;
using Ridgeline.Desktop.Startup;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Options;
using Ridgeline.Platform.Time;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// The window: a resizable "Ridgeline" window drawing the fixed virtual screen (384x216) into a target with point
/// sampling, scaled by the largest whole number that fits and letterboxed. F11 or Alt+Enter toggles fullscreen. The host
/// owns the clock: each Update feeds the real frame time (the runtime clamps long frames) — or, for runs with
/// --frames, a constant 1/60 s with vsync off so scripted runs are fast and deterministic; such runs also ignore the
/// real keyboard, mouse, gamepad and focus changes, and are never paced. Other runs are paced by the player's frame rate
/// (<see cref="FramePacer"/>): vsync where the driver honours it, else a sleep at the start of each update until the frame
/// is due.
/// </summary>
public sealed class RidgelineGame : Microsoft.Xna.Framework.Game
{
    public const int VirtualWidth = 384;
    public const int VirtualHeight = 216;

    private readonly GraphicsDeviceManager _graphics;
    private readonly RunOptions _options;
    private readonly Task<GameSession> _starting;
    private readonly Task<TexturePreload?>? _preload;
    private readonly GraphicsDriverWarmer? _driver;
    private GameSession _session = null!;
    private readonly bool _scripted;
    private readonly bool[] _held = new bool[128];
    private readonly bool[] _padHeld = new bool[128];
    private readonly GamepadMap _pad = new();
    private readonly Action<Key, bool> _padHold;
    private SpriteBatch? _batch;
    private RenderTarget2D? _target;
    private TextureCache? _textures;
    private DrawListRenderer? _renderer;
    private MonoGameAudioDevice? _audio;
    private KeyboardState _lastKeyboard;
    private Letterbox _letterbox = Letterbox.Fit(VirtualWidth, VirtualHeight, VirtualWidth, VirtualHeight);
    private bool _finishing, _exitNext, _firstDrawn, _skipNextStep, _shotAsked;
    private GamepadDatabase? _padDatabase;
    private VirtualPad? _virtualPad;
    private int _padWatchIn;
    private readonly SystemPacingClock? _pacingClock;
    private readonly FramePacer? _pacer;
    private FrameRateMode _pacedMode;
    private bool? _vsyncSeen;

    public int LastDrawCalls => _renderer?.LastDrawCalls ?? 0;

    private volatile bool _closeRequested;

    /// <summary>Asks the window to close at its next update, as if its close button was pressed (any thread).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>The run, once it has started (null before, or when starting failed).</summary>
    public GameSession? Session { get; private set; }

    /// <summary>Why the run could not start (the window then closes at once).</summary>
    public Exception? StartFailure { get; private set; }

    /// <summary>
    /// The session boots (content, audio device, first scene) and runs its first frame (1/60 s, no device input yet) on
    /// another thread while the window and the graphics device come up; it is joined when the content is loaded, and the
    /// first Draw shows that first frame. The images come decoded (packed in an atlas) from <paramref name="preload"/>.
    /// </summary>
    public RidgelineGame(RunOptions options, Task<GameSession> starting, Task<TexturePreload?>? preload = null, GraphicsDriverWarmer? driver = null)
    {
        _driver = driver;
        StartupProbe.Mark("window-base-made"); // the library's part: its platform layer is up, a hidden window made
        _preload = preload;
        _options = options;
        _starting = starting;
        _scripted = options.Frames != null;
        _padHold = (k, h) => { if (h) _padHeld[(int)k] = true; };
        if (!_scripted)
        {
            _pacingClock = new SystemPacingClock();
            _pacer = new FramePacer(_pacingClock);
        }
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = VirtualWidth * 3,
            PreferredBackBufferHeight = VirtualHeight * 3,
            SynchronizeWithVerticalRetrace = !_scripted,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Ridgeline";
        Activated += (_, _) => { if (!_scripted) Session?.Runtime.SetFocus(true); };
        Deactivated += (_, _) => { if (!_scripted) Session?.Runtime.SetFocus(false); };
    }

    protected override void LoadContent()
    {
        StartupProbe.Mark("window-ready");
        _driver?.Release();
        _batch = new SpriteBatch(GraphicsDevice, DrawListRenderer.SpritesPerBatch);
        _target = new RenderTarget2D(GraphicsDevice, VirtualWidth, VirtualHeight);
        // while the session may still be loading: make the textures and run the sprite pipeline once
        _textures = new TextureCache(GraphicsDevice, _preload?.GetAwaiter().GetResult());
        _textures.UploadPreloaded();
        StartupProbe.Mark("textures-made");
        StartupWork.ReturnAtlasMemory();
        if (StartupWork.Enabled) WarmUp();
        StartupProbe.Mark("warmed-up");
        try
        {
            _session = _starting.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            StartFailure = ex;
            Exit();
            return;
        }
        Session = _session;
        _session.Runtime.MakeCurrent();
        _skipNextStep = _session.Frame > 0;
        if (_session.Finished) _finishing = true;
        _textures.Attach(_session.Runtime.Assets, _session.Runtime.Log);
        _renderer = new DrawListRenderer(_batch, _textures);
        _audio = _session.Runtime.Audio.Device as MonoGameAudioDevice;
        _session.Reloader.AssetsDropped += _textures.DropContentImages;
        _padDatabase = GamepadDatabase.Start(_session.Runtime.DataFolder, _session.Runtime.Log);
        _virtualPad = VirtualPad.FromEnvironment(_session.Runtime.Log);
        if (!_scripted && _session.Runtime.Options.Fullscreen) ApplyFullscreen(true);
        else ApplyPacing();
        StartupProbe.Mark("session-joined");
    }

    /// <summary>Draws every texture once, invisibly, into the target: shaders and uploads are done before the first frame.</summary>
    private void WarmUp()
    {
        var device = GraphicsDevice;
        device.SetRenderTarget(_target);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
        foreach (var t in _textures!.All) _batch.Draw(t, new Rectangle(0, 0, 1, 1), Color.Transparent);
        _batch.End();
        device.SetRenderTarget(null);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_exitNext || _closeRequested || Session == null) { Exit(); return; }
        if (_pacer != null) Pace(_pacer);
        if (_finishing) return;
        if (_skipNextStep)
        {
            // the first frame ran during start-up; show it before stepping again
            _skipNextStep = false;
            return;
        }
        float dt;
        if (_scripted)
        {
            dt = GameSession.ScriptedStep;
            if (_virtualPad != null)
            {
                // a window test's pad: the real pad path in a scripted run
                _virtualPad.Apply(_session.Frame);
                PollPad();
            }
        }
        else
        {
            dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
            if (dt <= 0f) return; // MonoGame's first update, before the loop
            var probe = _session.Runtime.Probe;
            probe?.Enter();
            PollDevices();
            probe?.ExitPhase("window: devices");
        }
        _session.Step(dt);
        if (_session.Finished) _finishing = true;
        base.Update(gameTime);
    }

    /// <summary>Sleeps until this frame is due (after applying a changed frame rate); says once what vsync did.</summary>
    private void Pace(FramePacer pacer)
    {
        if (_session.Runtime.Options.FrameRate != _pacedMode) ApplyPacing();
        pacer.WaitForFrame();
        if (pacer.VsyncHonoured == _vsyncSeen) return;
        _vsyncSeen = pacer.VsyncHonoured;
        if (_vsyncSeen == false)
            _session.Runtime.Log.Info($"frame rate: vsync is not honoured here; frames are capped at {pacer.RefreshRate} a second");
        else if (_vsyncSeen == true)
            _session.Runtime.Log.Info($"frame rate: vsync is honoured ({pacer.RefreshRate} Hz display)");
    }

    /// <summary>Sets the pacer and the driver's vsync from the player's frame rate and the window's display.</summary>
    private void ApplyPacing()
    {
        if (_pacer == null) return;
        _pacedMode = _session.Runtime.Options.FrameRate;
        _pacer.Configure(_pacedMode, DisplayRefresh.Of(Window.Handle));
        _vsyncSeen = null;
        if (_graphics.SynchronizeWithVerticalRetrace != _pacer.WantsVsync)
        {
            _graphics.SynchronizeWithVerticalRetrace = _pacer.WantsVsync;
            _graphics.ApplyChanges();
        }
    }

    private void PollDevices()
    {
        Array.Clear(_held);
        var kb = Keyboard.GetState();
        bool alt = kb.IsKeyDown(Keys.LeftAlt) || kb.IsKeyDown(Keys.RightAlt);
        var options = _session.Runtime.Options;
        if (Went(kb, Keys.F11) || (alt && Went(kb, Keys.Enter)))
        {
            options.Fullscreen = !options.Fullscreen;
            options.Save();
        }
        if (options.Fullscreen != _graphics.IsFullScreen) ApplyFullscreen(options.Fullscreen);
        if (Went(kb, Keys.F12)) _shotAsked = true;
        if (Went(kb, Keys.F5) && _options.Watch) _session.RequestReload();
        if (--_padWatchIn <= 0)
        {
            _padWatchIn = 60;
            _padDatabase?.Watch();
        }
        if (IsActive)
            foreach (var (key, keys) in KeyMap.All)
                if (kb.IsKeyDown(keys)) _held[(int)key] = true;
        _lastKeyboard = kb;

        PollPad();
        for (int k = 1; k < _held.Length; k++) _session.SetDeviceKey((Key)k, _held[k]);

        if (IsActive)
        {
            var ms = Mouse.GetState();
            _session.SetPointer(_letterbox.ToVirtual(ms.X, ms.Y), ms.LeftButton == ButtonState.Pressed);
        }
        else _session.SetPointer(new Vec2(-1f, -1f), false); // off the screen: nothing is hovered
    }

    private void PollPad()
    {
        Array.Clear(_padHeld);
        _pad.Bindings = _session!.Runtime.Options.Bindings;
        _pad.Poll(_padHold);
        _session.Runtime.Input.GamepadHorizontal = _pad.Horizontal;
        if (_pad.StartPressed && !_session.TapPauseControl()) _padHeld[(int)Key.Escape] = true; // pressed for this one frame
        _session.SetPad(_padHeld, _pad.Buttons);
    }

    private bool Went(KeyboardState now, Keys k) => now.IsKeyDown(k) && !_lastKeyboard.IsKeyDown(k);

    private void ApplyFullscreen(bool on)
    {
        _graphics.IsFullScreen = on;
        if (!_graphics.IsFullScreen)
        {
            _graphics.PreferredBackBufferWidth = VirtualWidth * 3;
            _graphics.PreferredBackBufferHeight = VirtualHeight * 3;
        }
        _graphics.ApplyChanges();
        ApplyPacing(); // another display, or fullscreen, may pace differently
    }

    protected override void Draw(GameTime gameTime)
    {
        if (Session == null) return;
        var probe = _session.Runtime.Probe;
        probe?.Enter();
        DrawFrame(gameTime);
        probe?.ExitPhase("window: drawing");
    }

    private void DrawFrame(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var list = _session.Runtime.Render.List;
        device.SetRenderTarget(_target);
        var cc = list.ClearColor;
        device.Clear(new Color(cc.r, cc.g, cc.b, 1f));
        var probe = _session.Runtime.Probe;
        probe?.Enter();
        _renderer!.Draw(list, VirtualHeight);
        probe?.Exit("window: drawing", null, "the draw list's sprites");
        device.SetRenderTarget(null);
        if (!_firstDrawn) StartupProbe.Mark("first-list-drawn");
        _session.Runtime.Stats.DrawCalls = _renderer.LastDrawCalls + 1; // and the copy to the window below

        if (_finishing && _options.Screenshot is string shot) SaveScreenshot(shot);
        if (_shotAsked)
        {
            _shotAsked = false;
            SaveUserScreenshot();
        }

        var pp = device.PresentationParameters;
        _letterbox = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, VirtualWidth, VirtualHeight);
        // the bars around the picture (none when it fills the window, as at the window's first size)
        if (_letterbox.Width < pp.BackBufferWidth || _letterbox.Height < pp.BackBufferHeight) device.Clear(Color.Black);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        _batch.Draw(_target, new Rectangle(_letterbox.X, _letterbox.Y, _letterbox.Width, _letterbox.Height), Color.White);
        _batch.End();
        base.Draw(gameTime);

        if (!_firstDrawn)
        {
            _firstDrawn = true;
            StartupProbe.FirstFrame();
        }
        if (_finishing)
        {
            _exitNext = true;
            StartupProbe.Mark($"last-frame-draws-{list.Count}-calls-{_renderer.LastDrawCalls}");
        }
    }

    private void SaveScreenshot(string file) => ScreenshotFile.Save(file, stream => _target!.SaveAsPng(stream, VirtualWidth, VirtualHeight));

    /// <summary>F12: the virtual screen as a PNG in the data folder's screenshots/ (named by the time it was taken).</summary>
    private void SaveUserScreenshot()
    {
        var log = _session.Runtime.Log;
        var data = _session.Runtime.DataFolder;
        if (data == null) { log.Warning("screenshot not saved: there is no data folder"); return; }
        try
        {
            var dir = Path.Combine(data, "screenshots");
            var file = Path.Combine(dir, "ridgeline-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
            SaveScreenshot(file);
            log.Info($"screenshot saved to {file}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"screenshot not saved: {ex.Message}");
        }
    }

    protected override void UnloadContent()
    {
        _audio?.Dispose();
        _renderer?.Dispose();
        _textures?.Dispose();
        _target?.Dispose();
        _batch?.Dispose();
        _pacingClock?.Dispose();
        base.UnloadContent();
    }
}
