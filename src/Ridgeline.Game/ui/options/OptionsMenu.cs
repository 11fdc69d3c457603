using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Options;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>
/// The options screen, over the main menu's options panel or a level's pause panel: music and sound volumes,
/// fullscreen, when the on-screen controls show, pausing on focus loss, the window's frame rate, playing offline, the screen shake, the keyboard
/// and gamepad bindings of every action (press-a-key capture, Escape cancels, a key already in use swaps places, reset
/// to defaults), the assists (game speed, invincible, infinite jetpack fuel; off by default, and a level finished
/// with one on is marked as assisted), the best run's ghost and the speedrun timer. Every change is applied at once and saved in the player's options file.
/// <para>It is played as every menu is, through its focus scope: up and down (arrows, WASD, the d-pad) move between the
/// rows, Enter, Space or pad A picks, Escape or pad B goes back, the mouse hovers and clicks; left and right change the
/// row's value (or pick the binding column) here. While a capture waits for a key it reads the keys itself. It reads
/// the physical keys, not the bindings, so a bad binding can always be mended, and while it is shown it takes the
/// frame's key presses for itself (it runs before every other behaviour).</para>
/// </summary>
[ExecutionOrder(-1000)]
public class OptionsMenu : Behaviour
{
    /// <summary>The panel the screen was opened from: hidden while the screen shows, shown again when it closes.</summary>
    public Entity? returnTo;
    public Sprite? frameSprite;
    public Sprite? rowSprite;
    public Rgba textColor = Rgba.White;
    public Rgba valueColor = new(1f, 0.85f, 0.3f, 1f);
    public Rgba highlightColor = new(1f, 1f, 1f, 0.18f);

    private enum Page { General, Keyboard, Gamepad, Assist }

    /// <summary>Rows of the general page that hold a value changed with left and right (and the two after the pages).</summary>
    private const int GeneralValueRows = 8;
    /// <summary>The general page's rows after its pages: the ghost and the speedrun timer.</summary>
    private const int TrialRows = 11;
    /// <summary>Rows of the general page: the values, the three pages, the ghost and the speedrun timer, and Back.</summary>
    private const int GeneralRows = 14;
    private const int AssistValueRows = 3;

    private bool BindingPage => _page is Page.Keyboard or Page.Gamepad;

    private const int MaxRows = 14;
    private const float RowHeight = 11f;
    private const float FrameWidth = 300f, FrameHeight = 196f;

    private sealed class Row
    {
        public Entity Entity = null!;
        public Image Back = null!;
        public Label Caption = null!;
        public Label Value0 = null!;
        public Label Value1 = null!;
        public Button Button = null!;
    }

    private readonly Row[] _rows = new Row[MaxRows];
    private Label _title = null!, _hint = null!;
    private Page _page;
    private int _selected, _column, _rowCount;
    private bool _capturing, _dirty = true;
    private string? _message;
    private FocusScope? _scope;

    /// <summary>Whether the screen is shown now.</summary>
    public bool IsOpen => Entity.ActiveInHierarchy;

    private PlayerOptions Options => Runtime.Options;

    protected override void OnCreate()
    {
        var frame = Scene.CreateEntity("Frame", Entity);
        var img = frame.Add<Image>();
        img.sprite = frameSprite;
        img.size = new Vec2(FrameWidth, FrameHeight);
        _title = AddLabel(frame, "Title", new Vec2(0, FrameHeight / 2 - 13), new Vec2(FrameWidth, 14), TextAlign.Center);
        _title.font = "title";
        _hint = AddLabel(frame, "Hint", new Vec2(0, -FrameHeight / 2 + 10), new Vec2(FrameWidth - 16, 9), TextAlign.Center);
        _hint.color = new Rgba(0.8f, 0.8f, 0.8f, 1f);
        for (int i = 0; i < MaxRows; i++)
        {
            var e = Scene.CreateEntity("Row" + i, frame);
            e.LocalPosition = new Vec3(0, FrameHeight / 2 - 30 - i * RowHeight, 0);
            var row = new Row { Entity = e };
            row.Back = e.Add<Image>();
            row.Back.sprite = rowSprite;
            row.Back.size = new Vec2(FrameWidth - 16, RowHeight - 1);
            row.Button = e.Add<Button>();
            row.Button.size = row.Back.size;
            row.Button.onEnter.Add(new OperationCall { target = this, operation = nameof(HoverRow), argument = i });
            row.Button.onClick.Add(new OperationCall { target = this, operation = nameof(ClickRow), argument = i });
            row.Caption = AddLabel(e, "Caption", new Vec2(-68, 0), new Vec2(136, 9), TextAlign.Left);
            row.Value0 = AddLabel(e, "Value0", new Vec2(38, 0), new Vec2(76, 9), TextAlign.Center);
            row.Value1 = AddLabel(e, "Value1", new Vec2(106, 0), new Vec2(60, 9), TextAlign.Center);
            _rows[i] = row;
        }
        _scope = Get<FocusScope>();
        if (_scope != null)
        {
            _scope.first = _rows[0].Button;
            if (_scope.onBack.Count == 0) _scope.onBack.Add(new OperationCall { target = this, operation = nameof(Back) });
        }
    }

    private Label AddLabel(Entity parent, string name, Vec2 at, Vec2 size, TextAlign align)
    {
        var e = Scene.CreateEntity(name, parent);
        e.LocalPosition = new Vec3(at.x, at.y, 0);
        var l = e.Add<Label>();
        l.size = size;
        l.align = align;
        // The title and captions keep this colour; OnCreate recolours the hint, and Refresh
        // recolours the values.
        l.color = textColor;
        return l;
    }

    // ---- operations bound to controls ----

    /// <summary>Shows the screen (its first page) and hides the panel it was opened from.</summary>
    public void Open()
    {
        SoundManager.Click();
        returnTo?.SetActive(false);
        Entity.SetActive(true);
        ShowPage(Page.General);
    }

    /// <summary>Hides the screen and shows the panel it was opened from again.</summary>
    public void Close()
    {
        SetCapturing(false);
        Entity.SetActive(false);
        returnTo?.SetActive(true);
    }

    public void HoverRow(int row)
    {
        if (_capturing || row >= _rowCount || row == _selected) return;
        _selected = row;
        _message = null;
        _dirty = true;
    }

    public void ClickRow(int row)
    {
        if (_capturing || row >= _rowCount) return;
        _selected = row;
        // a pointer's click picks the column it is over; a key's press keeps the column chosen with left and right
        if (BindingPage && row < InputBindings.Actions.Length && Input.PointerUp)
            _column = Input.PointerPosition.x >= _rows[row].Value1.Rect.x ? 1 : 0;
        Activate(+1);
    }

    // ---- the frame ----

    protected override void OnFrame()
    {
        var input = Input;
        // One branch runs per frame, so the Enter press that starts a capture is not also taken as
        // the new binding.
        if (_capturing) Capture(input);
        else Navigate(input);
        // Comes after the screen has read the input; consuming first would leave it no presses to
        // act on.
        input.ConsumePresses();
        if (_dirty) Refresh();
    }

    /// <summary>Left and right (the focus scope moves between the rows, picks and goes back).</summary>
    private void Navigate(InputState input)
    {
        if (Went(input, Key.Left, Key.A, PadButton.DPadLeft)) Side(-1);
        else if (Went(input, Key.Right, Key.D, PadButton.DPadRight)) Side(+1);
        else if (input.GetRawKeyDown(Key.Backspace)) Back();
    }

    private static bool Went(InputState input, Key a, Key b, PadButton pad) =>
        input.GetRawKeyDown(a) || input.GetRawKeyDown(b) || input.GetPadDown(pad);

    /// <summary>While a capture waits, the keys are this screen's alone (the focus scope stands aside).</summary>
    private void SetCapturing(bool on)
    {
        _capturing = on;
        if (_scope != null) _scope.ownInput = on;
    }

    private void Side(int step)
    {
        if (_page == Page.General)
        {
            if (_selected < GeneralValueRows || (_selected >= TrialRows && _selected < GeneralRows - 1)) Activate(step);
            return;
        }
        if (_page == Page.Assist)
        {
            if (_selected < AssistValueRows) Activate(step);
            return;
        }
        if (_selected < InputBindings.Actions.Length)
        {
            _column = Math.Clamp(_column + step, 0, InputBindings.Slots - 1);
            _dirty = true;
        }
    }

    /// <summary>One step back: from a bindings page to the first page, from the first page out of the screen.</summary>
    public void Back()
    {
        SoundManager.Click();
        if (_page == Page.General) Close();
        else ShowPage(Page.General, _page == Page.Assist ? 10 : _page == Page.Gamepad ? 9 : 8);
    }

    private void ShowPage(Page page, int select = 0)
    {
        _page = page;
        _selected = select;
        _column = 0;
        SetCapturing(false);
        _message = null;
        Runtime.Render.Focus.FocusOn(_rows[select].Button);
        _rowCount = page switch { Page.General => GeneralRows, Page.Assist => AssistValueRows + 1, _ => InputBindings.Actions.Length + 2 };
        _dirty = true;
    }

    /// <summary>Acts on the selected row: changes a value (step -1 or +1), opens a page, starts a capture.</summary>
    private void Activate(int step)
    {
        var o = Options;
        _message = null;
        _dirty = true;
        if (_page == Page.General)
        {
            switch (_selected)
            {
                case 0: o.MusicVolume = Cycle(o.MusicVolume, step); Changed(); break;
                case 1: o.SoundVolume = Cycle(o.SoundVolume, step); Changed(); SoundManager.Click(); return;
                case 2: o.Fullscreen = !o.Fullscreen; Changed(); break;
                case 3: o.OnScreenControls = (OnScreenControlsMode)(((int)o.OnScreenControls + step + 3) % 3); Changed(); break;
                case 4: o.PauseOnFocusLoss = !o.PauseOnFocusLoss; Changed(); break;
                case 5: o.FrameRate = (FrameRateMode)(((int)o.FrameRate + step + FrameRates) % FrameRates); Changed(); break;
                case 6: o.PlayOffline = !o.PlayOffline; Changed(); break;
                case 7: o.ScreenShake = (ScreenShakeMode)(((int)o.ScreenShake + step + 3) % 3); Changed(); break;
                case 8: ShowPage(Page.Keyboard); break;
                case 9: ShowPage(Page.Gamepad); break;
                case 10: ShowPage(Page.Assist); break;
                case 11: o.Ghost = o.Ghost == GhostMode.Off ? GhostMode.BestRun : GhostMode.Off; Changed(); break;
                case 12: o.SpeedrunTimer = !o.SpeedrunTimer; Changed(); break;
                default: Back(); return;
            }
            SoundManager.Click();
            return;
        }
        if (_page == Page.Assist)
        {
            switch (_selected)
            {
                case 0: o.GameSpeedPercent = NextSpeed(o.GameSpeedPercent, step); Changed(); break;
                case 1: o.Invincible = !o.Invincible; Changed(); break;
                case 2: o.InfiniteJetpackFuel = !o.InfiniteJetpackFuel; Changed(); break;
                default: Back(); return;
            }
            SoundManager.Click();
            return;
        }
        SoundManager.Click();
        int actions = InputBindings.Actions.Length;
        if (_selected < actions) SetCapturing(true);
        else if (_selected == actions)
        {
            o.Bindings.ResetToDefaults();
            Changed();
            _message = "Controls reset to defaults";
        }
        else ShowPage(Page.General);
    }

    /// <summary>The next game speed down (step +1: 100, 90, ... 60, then 100 again) or up (step -1).</summary>
    private static int NextSpeed(int percent, int step)
    {
        var speeds = PlayerOptions.GameSpeeds;
        int i = 0;
        while (i < speeds.Count && speeds[i] != percent) i++;
        if (i == speeds.Count) i = 0;
        return speeds[(i + step + speeds.Count) % speeds.Count];
    }

    private static int Cycle(int percent, int step)
    {
        int v = percent + step * 10;
        // Stops at the end before wrapping: 95 goes up to 100, and only a further step up gives 0.
        // Going down mirrors this, 5 to 0 and then 100.
        if (v > 100) return step > 0 && percent == 100 ? 0 : 100;
        if (v < 0) return step < 0 && percent == 0 ? 100 : 0;
        return v;
    }

    private void Capture(InputState input)
    {
        var action = InputBindings.Actions[_selected];
        if (input.GetRawKeyDown(Key.Escape))
        {
            SetCapturing(false);
            _dirty = true;
            return;
        }
        if (_page == Page.Keyboard)
        {
            var key = input.RawKeyDown;
            if (key == Key.None) return;
            if (key is Key.F3 or Key.F5 or Key.F11 or Key.F12)
            {
                _message = OptionsNames.KeyName(key) + " is taken by the window";
            }
            else
            {
                Options.Bindings.BindKey(action, _column, key);
                Changed();
            }
        }
        else
        {
            var pad = input.RawPadDown;
            if (pad == PadButton.None) return;
            Options.Bindings.BindPad(action, _column, pad);
            Changed();
        }
        SetCapturing(false);
        _dirty = true;
    }

    /// <summary>Applies a changed option where the game hears it, and saves the options.</summary>
    private void Changed()
    {
        var o = Options;
        // Options store percentages and the audio gets a fraction: 70 becomes 0.7. Dividing by an
        // integer 100 would give 0 for anything below 100.
        Runtime.Audio.PlayerMusicVolume = o.MusicVolume / 100f;
        Runtime.Audio.PlayerSoundVolume = o.SoundVolume / 100f;
        o.Save();
    }

    // ---- drawing the texts (only when something changed) ----

    private void Refresh()
    {
        _dirty = false;
        var o = Options;
        _title.text = _page switch { Page.Keyboard => "Keyboard controls", Page.Gamepad => "Gamepad controls", Page.Assist => "Assist", _ => "Options" };
        for (int i = 0; i < MaxRows; i++)
        {
            var row = _rows[i];
            bool used = i < _rowCount;
            row.Entity.SetActive(used);
            if (!used) continue;
            row.Value0.text = row.Value1.text = "";
            if (_page == Page.General) FillGeneral(i, row, o);
            else if (_page == Page.Assist) FillAssist(i, row, o);
            else FillBinding(i, row, o.Bindings);
            bool sel = i == _selected;
            row.Back.color = sel ? highlightColor : Rgba.Clear;
            row.Value0.color = sel && (!BindingPage || _column == 0) ? valueColor : textColor;
            row.Value1.color = sel && BindingPage && _column == 1 ? valueColor : textColor;
        }
        _hint.text = _message ?? (_capturing
            ? (_page == Page.Keyboard ? "Press a key for " : "Press a pad button for ") + OptionsNames.ActionName(InputBindings.Actions[_selected]) + " (Esc cancels)"
            : _page == Page.Assist ? "A level finished with an assist on is marked" : "Arrows choose, Enter changes, Esc goes back");
    }

    private static void FillGeneral(int i, Row row, PlayerOptions o)
    {
        switch (i)
        {
            case 0: row.Caption.text = "Music volume"; row.Value0.text = Percent(o.MusicVolume); break;
            case 1: row.Caption.text = "Sound volume"; row.Value0.text = Percent(o.SoundVolume); break;
            case 2: row.Caption.text = "Fullscreen"; row.Value0.text = o.Fullscreen ? "On" : "Off"; break;
            case 3: row.Caption.text = "On-screen controls"; row.Value0.text = o.OnScreenControls.ToString(); break;
            case 4: row.Caption.text = "Pause on focus loss"; row.Value0.text = o.PauseOnFocusLoss ? "On" : "Off"; break;
            case 5: row.Caption.text = "Frame rate"; row.Value0.text = FrameRateNames[(int)o.FrameRate]; break;
            case 6: row.Caption.text = "Play offline"; row.Value0.text = o.PlayOffline ? "On" : "Off"; break;
            case 7: row.Caption.text = "Screen shake"; row.Value0.text = ShakeName(o.ScreenShake); break;
            case 8: row.Caption.text = "Keyboard controls..."; break;
            case 9: row.Caption.text = "Gamepad controls..."; break;
            case 10: row.Caption.text = "Assist..."; break;
            case 11: row.Caption.text = "Ghost"; row.Value0.text = o.Ghost == GhostMode.BestRun ? "Best run" : "Off"; break;
            case 12: row.Caption.text = "Speedrun timer"; row.Value0.text = o.SpeedrunTimer ? "On" : "Off"; break;
            default: row.Caption.text = "Back"; break;
        }
    }

    private static string ShakeName(ScreenShakeMode m) => m switch
    {
        ScreenShakeMode.Reduced => "Reduced",
        ScreenShakeMode.Off => "Off",
        _ => "On",
    };

    private static void FillAssist(int i, Row row, PlayerOptions o)
    {
        switch (i)
        {
            case 0: row.Caption.text = "Game speed"; row.Value0.text = Percent(o.GameSpeedPercent); break;
            case 1: row.Caption.text = "Invincible"; row.Value0.text = o.Invincible ? "On" : "Off"; break;
            case 2: row.Caption.text = "Infinite jetpack fuel"; row.Value0.text = o.InfiniteJetpackFuel ? "On" : "Off"; break;
            default: row.Caption.text = "Back"; break;
        }
    }

    private static readonly int FrameRates = Enum.GetValues<FrameRateMode>().Length;
    private static readonly string[] FrameRateNames = { "Vsync", "60", "120", "144", "Unlimited" };

    /// <summary>
    /// The 101 texts are built once, so a redraw only looks them up.
    /// </summary>
    private static readonly string[] Percents = BuildPercents();
    private static string[] BuildPercents()
    {
        var p = new string[101];
        for (int i = 0; i <= 100; i++) p[i] = "< " + i + "% >";
        return p;
    }
    /// <summary>
    /// Clamping keeps the index inside the table: 130 would show as 100%.
    /// </summary>
    private static string Percent(int v) => Percents[Math.Clamp(v, 0, 100)];

    private void FillBinding(int i, Row row, InputBindings b)
    {
        int actions = InputBindings.Actions.Length;
        if (i == actions) { row.Caption.text = "Reset to defaults"; return; }
        if (i > actions) { row.Caption.text = "Back"; return; }
        var a = InputBindings.Actions[i];
        row.Caption.text = OptionsNames.ActionName(a);
        for (int s = 0; s < InputBindings.Slots; s++)
        {
            // Dots mark only the slot being captured; its other slot goes on showing the current
            // binding.
            string text = _capturing && i == _selected && s == _column ? "..."
                : _page == Page.Keyboard ? OptionsNames.KeyName(b.GetKey(a, s)) : OptionsNames.PadName(b.GetPad(a, s));
            // Slots above 0 share Value1, so the layout shows two at most.
            if (s == 0) row.Value0.text = text; else row.Value1.text = text;
        }
    }
}
