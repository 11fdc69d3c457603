/*
 * Moves the 1-based currentBlock with Next and Previous, then ShowPage hides the pages and
 * activates the chosen one.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>Pages of level buttons shown one at a time.</summary>
public class LevelChoose : Behaviour
{
    public Entity[] Levels = Array.Empty<Entity>();
    public int numberBlock;
    public int currentBlock = 1;

    protected override void OnEnable() => currentBlock = 1;

    protected override void OnFirstFrame() => numberBlock = Levels.Length;

    public void Next()
    {
        currentBlock += 1;
        ShowPage();
    }

    public void Previous()
    {
        currentBlock -= 1;
        ShowPage();
    }

    private void ShowPage()
    {
        SoundManager.Click();
        foreach (var page in Levels) page.SetActive(false);
        // Clamping after the step makes the ends stop: with 3 pages, Next on page 3 gives 4, then
        // 3 again.
        currentBlock = Maths.Clamp(currentBlock, 1, numberBlock);
        Levels[currentBlock - 1].SetActive(true);
    }
}
