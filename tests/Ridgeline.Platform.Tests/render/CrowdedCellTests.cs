using Ridgeline.Platform.App;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Render;

/// <summary>
/// A busy spot of a level (a boss's shaft with its lift, fire, stones, shots and sparks) gathers many moving drawers in
/// one cell of the drawer grid, some of them of sheets the level first shows there: drawing them allocates nothing.
/// </summary>
[Collection(AllocationCounting.Name)]
public class CrowdedCellTests
{
    [Fact]
    public void Sixteen_drawers_moving_into_one_cell_with_sheets_first_drawn_there_allocate_nothing_in_drawing()
    {
        using var f = new RenderFixture();
        var here = RenderFixture.MakeSprite("sprites/here.png", 16, 16);
        var movers = new List<Entity>();
        f.Load(new Vec2(4f, 4f), (_, roots) =>
        {
            roots.Add(RenderFixture.Drawn("settled", new Vec2(4f, 4f), here));
            // far away, each on a sheet of its own that nothing has drawn yet
            for (int i = 0; i < 16; i++)
            {
                var e = RenderFixture.Drawn("mover" + i, new Vec2(500f + 40f * i, 300f), RenderFixture.MakeSprite($"sprites/sheet{i}.png", 16, 16));
                movers.Add(e);
                roots.Add(e);
            }
        });
        f.Host.Step(2);

        var probe = new AllocationProbe();
        f.Runtime.Probe = probe;
        for (int i = 0; i < movers.Count; i++) movers[i].LocalPosition = new Vec3(1f + 0.3f * i, 2f + 0.2f * i, 0f); // all in cell (0, 0)
        f.Host.Step(3);
        f.Runtime.Probe = null;

        Assert.Equal(17, f.List.ToList().Count(c => c.Source?.Name is { } n && (n == "settled" || n.StartsWith("mover", StringComparison.Ordinal))));
        Assert.True(!probe.Allocating(phases: true).Any(a => a.Site.Section == "drawing"), probe.Report());
    }
}
