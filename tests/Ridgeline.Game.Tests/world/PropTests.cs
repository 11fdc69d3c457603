/*
 * Checks single props in scenes assembled by hand instead of loaded from maps. Tests that need
 * walking and collision use PlayerWorld, whose level callback adds the props while the world is
 * being created; those about the camera, the tutorial and the clock use LevelRig, which takes its
 * entities first, is then booted and is advanced by frames. Behaviours are configured before they
 * start running, and visitors are often moved by setting their position. Triggers are noticed in a
 * physics step, so a frame or two has to pass between moving something and checking the result.
 */
using Ridgeline.Game.Tests.Characters;
using Ridgeline.Game.Tests.Level.Support;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;
using static Ridgeline.Game.Tests.World.WorldBits;

namespace Ridgeline.Game.Tests.World;

public class PropTests
{
    /// <summary>
    /// The speed is the steering input divided by division, so a larger value makes a heavier box.
    /// With full input, 30 frames (half a second) move it 0.25 units at division 2 and 1 unit at
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f)]    // half the steering input: 0.5 units/s
    [InlineData(0.5f)]  // twice: 2 units/s
    public void A_box_moves_at_the_input_over_division_while_pushed_and_stops_when_released(float division)
    {
        Kelp.PushBox box = null!;
        var w = PlayerWorld.Create(level: w => box = Crate(w, 2f, division));
        w.Press(Key.D);
        // Measuring starts only once contact is made, so the walk up to the box does not count
        // towards the distance.
        w.StepUntil(() => box.IsPushed, 120);
        Assert.True(w.Player.isPush);

        float x0 = box.Entity.Position.x;
        w.Step(30);
        Assert.Equal(0.5f / division, box.Entity.Position.x - x0, 2);
        Assert.Equal(0.5f, box.Entity.Position.y, 2); // still on the floor

        w.Release(Key.D);
        // One frame lets the release take effect. From then on the position must stay exactly the
        // same, with no sliding.
        w.Step(1);
        float stopped = box.Entity.Position.x;
        w.Step(20);
        Assert.Equal(stopped, box.Entity.Position.x);
        Assert.False(box.IsPushed);
        Assert.False(w.Player.isPush);
    }

    [Fact]
    public void A_wall_stops_the_pushed_box_and_the_character_behind_it()
    {
        Kelp.PushBox box = null!;
        var w = PlayerWorld.Create(level: w =>
        {
            // The box's right side starts at x 2.5 and moves at 2 units/s, so it covers the 1.1
            // units to the wall in about 0.55 s. The rest of the two seconds is spent pressing
            // against it.
            box = Crate(w, 2f, 0.5f);
            w.Box("Wall", 4.1f, 1f, 1f, 2f); // left face at x 3.6
        });
        w.Press(Key.D);
        w.StepSeconds(2f);
        float boxRight = box.Entity.Position.x + 0.5f;
        Assert.InRange(boxRight, 3.55f, 3.6f);
        Assert.True(box.IsPushed, "still steering into it against the wall");
        // The character's right side is its centre plus 0.35, and the box's left side is one box
        // width back from its right. The character may touch that side but not pass it, beyond a
        // tolerance of 0.01.
        Assert.True(w.Body.Position.x + 0.35f <= boxRight - 1f + 0.01f, $"the character at x {w.Body.Position.x} went into the box");
    }

    [Fact]
    public void A_falling_box_lands_on_the_floor()
    {
        Kelp.PushBox box = null!;
        var w = PlayerWorld.Create(level: w =>
        {
            // Crate takes no height, so the box is lifted to y 4 afterwards, still inside the
            // callback and before any frame asked for by the test.
            box = Crate(w, 3f, 1f);
            box.Entity.Position = new Vec3(3f, 4f, 0f);
        });
        w.StepSeconds(1.5f);
        Assert.Equal(0.5f, box.Entity.Position.y, 1);
        // The vertical speed must be exactly 0 after landing. A speed that kept building up while
        // resting would not show in the position.
        Assert.Equal(0f, box.velocity.y);
    }

    /// <summary>
    /// The collider's tag has to be contained in the key tag, not the other way round: "Player" is
    /// found inside "PlayerBullet" and opens the gate, while "Enemy" is not.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]        // a part of "PlayerBullet"
    [InlineData("PlayerBullet", true)]
    [InlineData("Bullet", true)]
    [InlineData("Enemy", false)]
    [InlineData("Untagged", false)]
    public void The_gate_opens_for_a_collider_whose_tag_is_part_of_a_key_tag(string tag, bool opens)
    {
        var gate = new Kelp.BulletKeyGate { keyTags = new[] { "PlayerBullet" }, openGateAnimationName = "open" };
        PlayLog anim = null!;
        var w = PlayerWorld.Create(level: w =>
        {
            // Zone puts the gate behaviour on an entity, and only then can the animation log be
            // added to that same entity and handed to the gate.
            Zone(w.Runtime.Scene, "Gate", 10f, 1f, 1f, 2f, gate);
            anim = (PlayLog)gate.Entity.Add(new PlayLog());
            gate.gate = anim;
        });
        Thing(w.Runtime.Scene, "Key", tag, 10f, 1f);
        w.Step(2);
        Assert.Equal(opens, gate.Opened);
        // The whole log is compared, so the animation must have been asked for exactly once
        // although the key stays inside for more than one frame.
        Assert.Equal(opens ? new[] { "open" } : Array.Empty<string>(), anim.Played);
    }

    [Fact]
    public void A_close_on_exit_gate_stays_open_until_the_last_key_has_left()
    {
        // This gate closes again, so both animations and both sounds are recorded to check their
        // order and number.
        var gate = new Kelp.BulletKeyGate { keyTags = new[] { "Crate" }, isCloseOnExit = true, openGateAnimationName = "open", closeGateAnimationName = "close" };
        PlayLog anim = null!;
        ShotLog audio = null!;
        var openSfx = new SoundClip { Name = "open" };
        var closeSfx = new SoundClip { Name = "close" };
        var w = PlayerWorld.Create(level: w =>
        {
            Zone(w.Runtime.Scene, "Gate", 10f, 1f, 2f, 2f, gate);
            anim = (PlayLog)gate.Entity.Add(new PlayLog());
            audio = (ShotLog)gate.Entity.Add(new ShotLog());
            (gate.gate, gate.audio, gate.openSFX, gate.closeSFX) = (anim, audio, openSfx, closeSfx);
        });
        // The gate covers x 9 to 11, so both crates start inside it, at 9.5 and 10.5.
        var a = Thing(w.Runtime.Scene, "CrateA", "Crate", 9.5f, 1f);
        var second = (BoxCollider)a.Add(new BoxCollider { size = new Vec2(0.2f, 0.2f) }); // one key, two colliders
        var b = Thing(w.Runtime.Scene, "CrateB", "Crate", 10.5f, 1f);
        w.Step(2);
        Assert.True(gate.Opened);
        // Colliders are counted, not entities: two on the first crate and one on the second. The
        // gate may close only when this count is back at 0.
        Assert.Equal(3, gate.KeysInside);

        second.Enabled = false;             // one of its colliders gone: the key is still listed once
        w.Step(2);
        Assert.Equal(2, gate.KeysInside);
        a.Position = new Vec3(20f, 1f, 0f);
        w.Step(2);
        Assert.True(gate.Opened);
        Assert.Equal(1, gate.KeysInside);
        b.Position = new Vec3(-20f, 1f, 0f);
        w.Step(2);
        Assert.False(gate.Opened);
        // Three colliders came and went, yet there is a single opening and a single closing,
        // because only the first arrival and the last departure change the gate.
        Assert.Equal(new[] { "open", "close" }, anim.Played);
        Assert.Equal(new[] { openSfx, closeSfx }, audio.Shots);
    }

    [Fact]
    public void With_a_camera_focus_the_camera_reaches_the_gate_before_it_moves_and_returns_after_the_delay()
    {
        // The gate stands at x 5 and its view point at x 14, far enough apart to tell a camera
        // that has arrived from one still near the gate.
        var gate = new Kelp.BulletKeyGate { keyTags = new[] { "Key" }, openGateAnimationName = "open", delayCameraFocus = 1f };
        var focus = new Entity("GateView") { Position = new Vec3(14f, 0f, 0f) };
        var rig = new LevelRig().With(focus);
        var bounds = new Entity("Bounds");
        // The bounds reach 100 units to each side, so they do not hold the camera back on its way
        // to x 14.
        bounds.Add(new BoxCollider { size = new Vec2(200f, 200f), isTrigger = true });
        rig.With(bounds);
        rig.CameraEntity.Add(new CameraFollow { Bounds = bounds.Get<BoxCollider>(), viewSpeed = 10f, focusAreaSize = new Vec2(1f, 2f) });
        var gateEntity = new Entity("Gate") { Position = new Vec3(5f, 0f, 0f) };
        gateEntity.Add(new BoxCollider { size = new Vec2(1f, 2f), isTrigger = true });
        var anim = (PlayLog)gateEntity.Add(new PlayLog());
        gate.gate = anim;
        gate.cameraFocus = focus;
        gateEntity.Add(gate);
        rig.With(gateEntity).Boot();
        rig.Player!.Entity.Get<BoxCollider>()!.Enabled = false; // the character only anchors the camera here
        rig.Frames(5);
        var camera = CameraFollow.instance;
        Assert.True(camera.isFollowing);

        Thing(rig.Scene, "Key", "Key", 5f, 0f);
        Assert.True(rig.FramesUntil(() => anim.Played.Count > 0, 300), "the gate never moved");
        // Checked on the very frame where the animation is first seen. Had the gate opened on
        // contact, the camera would still be on its way.
        Assert.True(MathF.Abs(rig.CameraEntity.Position.x - 14f) < 1f, $"the gate moved with the camera at x {rig.CameraEntity.Position.x}");
        Assert.False(camera.isFollowing);
        // The one-second delay is 60 frames counted from the opening. After 50 the camera is still
        // held, and after 65 it has been let go.
        rig.Frames(50);
        Assert.False(camera.isFollowing);
        rig.Frames(15);
        Assert.True(camera.isFollowing);
        Assert.True(rig.FramesUntil(() => MathF.Abs(rig.CameraEntity.Position.x - 14f) > 5f, 300), "the camera stayed on the gate");
    }

    [Fact]
    public void A_teleport_sends_the_character_to_the_other_pad_and_back_only_while_playing()
    {
        Teleport teleport = null!;
        Entity pad1 = null!, pad2 = null!;
        var w = PlayerWorld.Create(level: w =>
        {
            var s = w.Runtime.Scene;
            // The teleport's own small zone is up at y 20, out of the character's way, so that
            // only the pads can set it off.
            teleport = Zone(s, "Teleport", 0f, 20f, 0.1f, 0.1f, new Teleport { teleportTimer = 0.5f, smoothTranparent = 5f });
            // The pads need the teleport to exist, and the teleport needs the pads, so its two
            // positions are filled in last, before the first frame.
            pad1 = Zone(s, "Pad1", 3f, 0.7f, 0.6f, 1f, new TeleportPoint { Teleport = teleport }).Entity;
            pad2 = Zone(s, "Pad2", 12f, 0.7f, 0.6f, 1f, new TeleportPoint { Teleport = teleport }).Entity;
            (teleport.position1, teleport.position2) = (pad1, pad2);
        });
        // Pads work only during play, so walking starts after the game has reached that state.
        w.StepUntil(() => w.Game.State == GameManager.GameState.Playing, 10);

        w.Press(Key.D);
        w.StepUntil(() => !w.Player.isPlaying, 120);
        w.Release(Key.D);
        w.StepUntil(() => w.Player.isPlaying, 120);
        Assert.Equal(12f, w.Body.Position.x, 3);
        w.Step(30);
        Assert.Equal(12f, w.Body.Position.x, 1); // standing on the pad it arrived on does nothing

        w.Press(Key.D);
        // The character has to step off the pad before it works again. The pad ends at x 12.3 and
        // the character is 0.35 wide to each side, so at 13.5 it is well clear and can walk back
        // in from the right.
        w.StepUntil(() => w.Body.Position.x > 13.5f, 120);
        w.Release(Key.D);
        w.Press(Key.A);
        w.StepUntil(() => !w.Player.isPlaying, 120);
        w.Release(Key.A);
        w.StepUntil(() => w.Player.isPlaying, 120);
        Assert.Equal(3f, w.Body.Position.x, 3);

        // The character is put on a pad while not playing. Staying at x 12 for ten frames shows
        // that the overlap alone does not send it to x 3.
        w.Player.isPlaying = false;
        w.Body.Position = new Vec3(12f, 0.7f, 0f);
        w.Step(10);
        Assert.Equal(12f, w.Body.Position.x, 3);
    }

    [Fact]
    public void The_zoom_eases_at_its_speed_reverses_from_where_it_is_and_stops_within_a_tenth()
    {
        var rig = new LevelRig(withPlayer: false);
        var zone = new Entity("Zoom") { Position = new Vec3(0f, 0f, 0f) };
        zone.Add(new BoxCollider { size = new Vec2(4f, 4f), isTrigger = true });
        // At speed 6 the size changes by 0.1 in each frame of 1/60 s, which is the step used in
        // the sums below.
        zone.Add(new Kelp.CameraZoom { sizeOnEnter = 10f, sizeOnExit = 6f, speed = 6f });
        rig.With(zone).Boot();
        // The camera starts at the exit size, so the first change can come only from entering the
        // zone.
        rig.Camera.orthographicSize = 6f;
        var visitor = Thing(rig.Scene, "Visitor", "Player", 20f, 0f);
        rig.Frames(2);

        visitor.Position = Vec3.Zero;
        rig.Frames(1);                     // entered in this frame's physics step: the first step of 0.1
        rig.Frames(20);
        Assert.Equal(6f + 21 * 0.1f, rig.Camera.orthographicSize, 3);

        visitor.Position = new Vec3(20f, 0f, 0f); // left half way: back down from 8.1
        // The way back starts from the current 8.1, not from the enter size of 10: 11 steps of 0.1
        // lead to 7.0.
        rig.Frames(11);
        Assert.Equal(8.1f - 11 * 0.1f, rig.Camera.orthographicSize, 3);
        rig.Frames(60);
        float final = rig.Camera.orthographicSize;
        // Only about 10 more steps are needed, so 60 frames leave time to stop. The zoom may end
        // up to one step short of 6 or past it, and the exact comparison below then rules out
        // swinging around the target.
        Assert.InRange(final, 6f - 0.1f, 6f + 0.1f);
        rig.Frames(10);
        Assert.Equal(final, rig.Camera.orthographicSize);
    }

    /// <summary>A level's tutorial panel: its behaviour, on an entity holding the panel and its picture.</summary>
    private static Tutorial TutorialPanel(out Entity entity, out Entity panel)
    {
        entity = new Entity("Tutorial");
        var tutorial = entity.Add<Tutorial>();
        panel = new Entity("Panel");
        // The panel is a child of the tutorial entity, so tests hand only that entity to the rig,
        // and hiding it hides the panel with it.
        panel.SetParent(entity);
        tutorial.Panel = panel;
        tutorial.ImageTut = panel.Add<Image>();
        return tutorial;
    }

    [Fact]
    public void A_tutorial_sign_opens_its_picture_once()
    {
        var picture = new Sprite { Name = "howto" };
        var tutorial = TutorialPanel(out var tutorialEntity, out var panel);
        var sign = new Entity("Sign") { Position = new Vec3(3f, 0f, 0f) };
        sign.Add(new BoxCollider { size = new Vec2(1f, 2f), isTrigger = true });
        sign.Add(new TutorialFlag { tutorialSprite = picture });
        var rig = new LevelRig().With(tutorialEntity).With(sign).Boot();
        // These frames let the tutorial start before the sign is touched; a sign whose panel has
        // not started takes another path, tested below.
        rig.Frames(2);

        rig.Player!.Entity.Position = new Vec3(3f, 0f, 0f);
        rig.Frames(1);
        Assert.True(panel.ActiveSelf);
        Assert.Same(picture, tutorial.ImageTut!.sprite);
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
        // The sign switches off its own trigger when it opens, and that is what makes it work only
        // once.
        Assert.False(sign.Get<BoxCollider>()!.Enabled);

        tutorial.Close();
        // Leaving and coming back would be a fresh entry for a live trigger, so a panel that stays
        // hidden proves the sign is spent.
        rig.Player.Entity.Position = new Vec3(-3f, 0f, 0f);
        rig.Frames(2);
        rig.Player.Entity.Position = new Vec3(3f, 0f, 0f);
        rig.Frames(2);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_sign_whose_panel_never_started_is_skipped_with_one_error_and_freezes_nothing()
    {
        TutorialPanel(out var tutorialEntity, out _);
        tutorialEntity.SetActive(false); // hidden before its first frame (a broken level's canvas hid it)
        var sign = new Entity("Sign") { Position = new Vec3(3f, 0f, 0f) };
        sign.Add(new BoxCollider { size = new Vec2(1f, 2f), isTrigger = true });
        sign.Add(new TutorialFlag());
        var rig = new LevelRig().With(tutorialEntity).With(sign).Boot();
        rig.Frames(2);

        // Two visits, because the error must be logged for the first and not repeated for the
        // second.
        for (int i = 0; i < 2; i++)
        {
            rig.Player!.Entity.Position = new Vec3(3f, 0f, 0f);
            rig.Frames(2);
            rig.Player.Entity.Position = new Vec3(-3f, 0f, 0f);
            rig.Frames(2);
        }
        // A sign that stopped the clock without a panel to close would leave the game frozen, so
        // the time scale must still be 1.
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        var errors = rig.Runtime.Log.Entries.Where(e => e.Level == Ridgeline.Platform.App.LogLevel.Error).Select(e => e.Message).ToList();
        Assert.DoesNotContain(errors, m => m.Contains(" failed in ", StringComparison.Ordinal));
        // The single message has to name both the sign and the tutorial panel, so that whoever
        // reads the log can find the object in the level.
        Assert.Single(errors, m => m.Contains("Sign", StringComparison.Ordinal) && m.Contains("tutorial panel", StringComparison.Ordinal));
    }
}
