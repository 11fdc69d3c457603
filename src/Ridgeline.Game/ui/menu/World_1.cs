using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>
/// A horizontally sliding strip of level pages; <see cref="BlockLevel"/>'s local position is its anchored position.
/// The map opens on the page of the highest open level, which takes the focus first; the page arrows hide at the ends
/// (once a slide has reached it).
/// </summary>
public class World_1 : Behaviour
{
    public Entity? BlockLevel;
    public int howManyBlocks = 2;
    public float step = 720f;
    public bool sliding;
    public float smooth = 10f;
    public float newPosX;
    /// <summary>The previous-page and next-page controls (hidden on the first and the last page).</summary>
    public Entity? previousButton;
    public Entity? nextButton;
    /// <summary>The map's focus scope: its first control becomes the highest open level's button.</summary>
    public FocusScope? focus;

    protected override void OnFirstFrame()
    {
        var highest = HighestOpenLevel();
        if (highest != null && BlockLevel != null)
        {
            if (focus != null) focus.first = highest.Get<Button>();
            int page = PageOf(highest.Entity);
            if (page >= 0)
            {
                newPosX = -step * page;
                var p = BlockLevel.LocalPosition;
                BlockLevel.LocalPosition = new Vec3(newPosX, p.y, p.z);
            }
        }
        ShowArrows();
    }

    private Level? HighestOpenLevel()
    {
        Level? best = null;
        int bestNumber = int.MinValue;
        foreach (var level in Scene.FindAll<Level>(includeInactive: true))
        {
            if (!int.TryParse(level.Entity.Name, out int n) || n <= bestNumber || !level.IsOpen) continue;
            best = level;
            bestNumber = n;
        }
        return best;
    }

    /// <summary>The index of the strip's page that holds the entity, or -1.</summary>
    private int PageOf(Entity e)
    {
        for (var p = e; p != null; p = p.Parent)
            if (p.Parent == BlockLevel)
            {
                var pages = BlockLevel!.Children;
                for (int i = 0; i < pages.Count; i++) if (pages[i] == p) return i;
            }
        return -1;
    }

    public void Next() => Slide(-step);

    public void Pre() => Slide(step);

    private void Slide(float by)
    {
        if (sliding) return;
        // With the defaults the range is -720 to 0, so a second Next stays at -720.
        newPosX = Maths.Clamp(newPosX + by, -step * (howManyBlocks - 1), 0f);
        sliding = true;
    }

    private void ShowArrows()
    {
        previousButton?.SetActive(newPosX < 0f);
        nextButton?.SetActive(newPosX > -step * (howManyBlocks - 1));
    }

    protected override void OnFrame()
    {
        if (!sliding || BlockLevel == null) return;
        var p = BlockLevel.LocalPosition;
        float x = Maths.Lerp(p.x, newPosX, smooth * Time.DeltaTime);
        if (MathF.Abs(x - newPosX) < 10f)
        {
            x = newPosX;
            sliding = false;
            ShowArrows(); // (once the page is in place: the focus on a hidden arrow goes to the page's own controls)
        }
        BlockLevel.LocalPosition = new Vec3(x, p.y, p.z);
    }
}
