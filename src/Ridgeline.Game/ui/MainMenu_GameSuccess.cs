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
    public Entity? Star1;
    public Entity? Star2;
    public Entity? Star3;
    public Label? score;
    public float timeCounter = 2f;
    public Entity? NextBut;
    public SoundClip? soundCounting;
    public SoundClip? soundStar1;
    public SoundClip? soundStar2;
    public SoundClip? soundStar3;
    [NotSetting] public int counter;
    [NotSetting] public int star;
    [NotSetting] public int scoreRunning;

    private readonly NumberText _shown = new("0");

    protected override void OnFirstFrame()
    {
        Star1!.SetActive(false);
        Star2!.SetActive(false);
        Star3!.SetActive(false);
        scoreRunning = Math.Max(1, (int)(GameManager.Instance.Point / (timeCounter * 60f)));
        NextBut!.SetActive(LevelManager.Instance.nextLevel != "");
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
}
