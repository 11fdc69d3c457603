/*
 * Checks two pieces of scenery in a level booted by LevelRig: the texture offset that a
 * BackGroundController takes from the camera's travel, and the tint and end of a
 * CameraFadeInEffect. Each test hands its entity to With before Boot, because Boot loads the scene
 * from what the rig holds by then. Time passes through Frames, at 1/60 s a frame.
 */
using Ridgeline.Game.Tests.Level.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Level;

public class SceneryTests
{
    private static Rgba Tint(LevelRig rig)
    {
        var list = rig.Runtime.Render.List;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == DrawKind.ScreenTint) return list[i].Color;
        throw new InvalidOperationException("no screen tint was drawn");
    }

    [Theory]
    [InlineData(25f, 0.5f)]
    [InlineData(35f, 0.5f)]   // 3.5 wraps to 0.5
    [InlineData(-5f, -0.5f)]  // left of the start the offset keeps its sign
    public void The_background_scrolls_by_its_speed_times_the_travel_and_wraps(float travel, float offset)
    {
        var bg = new Entity("Background");
        var parallax = bg.Add<BackGroundController>();
        parallax.Background = bg.Add<SpriteDrawer>();
        parallax.speedBG = 0.1f;
        var rig = new LevelRig().With(bg).Boot();
        rig.Frames(1);
        rig.CameraEntity.Position = new Vec3(travel, 0f, -10f);
        rig.Frames(1);
        // A travel of 25 times 0.1 gives 2.5, which wraps to 0.5; -5 gives -0.5 and is not folded
        // to a positive offset.
        Assert.Equal(offset, parallax.Background.textureOffset.x, 4);
    }

    [Fact]
    public void The_fade_is_half_way_after_half_its_time_and_gone_just_after_it()
    {
        var fadeEntity = new Entity("FadeIn");
        var fade = fadeEntity.Add<CameraFadeInEffect>();
        fade.color = new Rgba(0f, 0f, 0f, 1f);
        fade.time = 2f;
        var rig = new LevelRig().With(fadeEntity).Boot();
        rig.Frames(60);
        Assert.Equal(0.5f, Tint(rig).a, 1);
        rig.Frames(1);
        Assert.False(fadeEntity.IsDestroyed);
        // This makes 121 frames, one more than the 120 that fill the 2 s fade.
        rig.Frames(60);
        Assert.True(fadeEntity.IsDestroyed);
    }
}
