using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>
/// The level-complete panel's count-up: the score climbs from 0 to the level's points over at most
/// <see cref="timeCounter"/> × 60 frames, lighting at most one star per frame as the count passes the thresholds.
/// Any press (a key, a pad button, the pointer) skips it: the final score and every star earned show at once. While it
/// counts, the panel's focus scope leaves presses to it, so the press that skips does not also press a control.
/// </summary>
public class MainMenu_GameSuccess : Behaviour
{
    [Required] public Entity? Star1;
    [Required] public Entity? Star2;
    [Required] public Entity? Star3;
    [Required] public Label? score;
    public float timeCounter = 2f;
    [Required] public Entity? NextBut;
    public SoundClip? soundCounting;
    public SoundClip? soundStar1;
    public SoundClip? soundStar2;
    public SoundClip? soundStar3;
    [NotSetting] public int counter;
    [NotSetting] public int star;
    [NotSetting] public int scoreRunning;

    private readonly NumberText _shown = new("0");

    private bool _laidOut;
    private FocusScope? _scope;

    /// <summary>
    /// The panel is usually shown part-way through a frame and drawn on that frame before its first-frame callback:
    /// the stars and the row of controls are set as it is shown, so that first picture is already the right one.
    /// </summary>
    protected override void OnEnable()
    {
        _scope ??= Get<FocusScope>();
        if (_scope != null) _scope.holdPresses = true;
        if (LevelManager.Instance != null) LayOut();
    }

    protected override void OnFirstFrame()
    {
        LayOut();
        // rounded up, so the count never runs longer than its time (rounding down made 150 points take 2.5 s)
        scoreRunning = Math.Max(1, (int)MathF.Ceiling(GameManager.Instance.Point / (timeCounter * 60f)));
    }

    private void LayOut()
    {
        if (_laidOut) return;
        _laidOut = true;
        Star1!.SetActive(false);
        Star2!.SetActive(false);
        Star3!.SetActive(false);
        bool hasNext = LevelManager.Instance.nextLevel != "";
        NextBut!.SetActive(hasNext);
        if (!hasNext) CloseUpRow();
    }

    protected override void OnFrame()
    {
        int point = GameManager.Instance.Point;
        var level = LevelManager.Instance;
        var input = Input;
        if (input.KeyboardUsed || input.GamepadUsed || input.PointerDown)
        {
            Skip(point, level);
            return;
        }
        counter = Maths.Clamp(counter + scoreRunning, 0, point);
        SoundManager.PlaySfx(soundCounting);
        if (counter >= 0 && star == 0)
        {
            Star1!.SetActive(true);
            star = 1;
            SoundManager.PlaySfx(soundStar1, 0.5f);
        }
        else if (counter >= level.point2Stars && star == 1)
        {
            Star2!.SetActive(true);
            star = 2;
            SoundManager.PlaySfx(soundStar2, 0.5f);
        }
        else if (counter >= level.point3Stars && star == 2)
        {
            Star3!.SetActive(true);
            star = 3;
            SoundManager.PlaySfx(soundStar3, 0.5f);
        }
        score!.text = _shown.Format(counter);
        if (counter == point) Done();
    }

    private static int Earned(int point, LevelManager level) =>
        point >= level.point3Stars ? 3 : point >= level.point2Stars ? 2 : 1;

    /// <summary>Shows the end of the count at once: the final score and every star it earns.</summary>
    private void Skip(int point, LevelManager level)
    {
        counter = point;
        int earned = Earned(point, level);
        if (earned > star) SoundManager.PlaySfx(earned == 3 ? soundStar3 : earned == 2 ? soundStar2 : soundStar1, 0.5f);
        star = Math.Max(star, earned);
        Star1!.SetActive(star >= 1);
        Star2!.SetActive(star >= 2);
        Star3!.SetActive(star >= 3);
        score!.text = _shown.Format(counter);
        Done();
    }

    private void Done()
    {
        Enabled = false;
        if (_scope != null) _scope.holdPresses = false;
    }

    /// <summary>
    /// Without a next level the panel shows one control fewer: the other controls of the next-level control's row
    /// (its active siblings with a button, at the same height) close up around the row's centre, keeping its spacing.
    /// </summary>
    private void CloseUpRow()
    {
        var parent = NextBut!.Parent;
        if (parent == null) return;
        var next = NextBut.LocalPosition;
        float min = next.x, max = next.x;
        int all = 1;
        var shown = new List<Entity>();
        foreach (var child in parent.Children)
        {
            if (child == NextBut || MathF.Abs(child.LocalPosition.y - next.y) > 0.5f || child.Get<Button>() == null) continue;
            float x = child.LocalPosition.x;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            all++;
            if (child.ActiveSelf) shown.Add(child);
        }
        if (shown.Count == 0) return;
        shown.Sort((a, b) => a.LocalPosition.x.CompareTo(b.LocalPosition.x));
        float centre = (min + max) * 0.5f;
        float spacing = all > 1 ? (max - min) / (all - 1) : 0f;
        for (int i = 0; i < shown.Count; i++)
        {
            var p = shown[i].LocalPosition;
            shown[i].LocalPosition = new Vec3(centre + (i - (shown.Count - 1) * 0.5f) * spacing, p.y, p.z);
        }
    }
}
