using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>
/// The level-complete panel's count-up: the score climbs from 0 to the level's points over about
/// <see cref="timeCounter"/> × 60 frames, lighting at most one star per frame as the count passes the thresholds.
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

    /// <summary>
    /// The panel is usually shown part-way through a frame and drawn on that frame before its first-frame callback:
    /// the stars and the row of controls are set as it is shown, so that first picture is already the right one.
    /// </summary>
    protected override void OnEnable()
    {
        if (LevelManager.Instance != null) LayOut();
    }

    protected override void OnFirstFrame()
    {
        LayOut();
        scoreRunning = Math.Max(1, (int)(GameManager.Instance.Point / (timeCounter * 60f)));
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
        if (counter == point) Enabled = false;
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
