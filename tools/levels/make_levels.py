"""
Builds the level maps content/maps/Lv1.tmj .. LvN.tmj (Tiled JSON, Tiled 1.8+) from the layouts below, then the level
map (content/scenes/LevelMap.json, one page per world) and the build's scene list (content/build.json).

Run from the repository root:  python3 tools/levels/make_levels.py [--preview]
The maps are the source a designer edits afterwards in Tiled; rerunning this script rewrites them from the layouts.
Every level has a route (tools/levels/routes/LvN.route) from which its playthrough script is recorded:
    dotnet run --project tools/Ridgeline.LevelTools -- autoplay LvN
Moves the levels ask for, with the character's defaults: a jump rises 3 tiles, a double jump 4, a spring of
push height 5 about 8; walking covers 4 tiles a second, a full jump about 3 tiles across.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from levelkit import Course, Level, write_levels  # noqa: E402
from world3 import lv9, lv10, lv11, lv12  # noqa: E402


def lv1():
    """Greenwood Vale 1, about 40 s: walking, a jump, the double jump, a spring, planks, a pool, a ladder, a
    checkpoint, a pit; a slow mushroom to strike, a guard that comes at the character once it is seen."""
    lv = Level(1, 400)
    c = Course(lv)
    c.flat(6, coins=4, deco="sign")
    c.up(2, 9, coins=3)                    # a step: one jump
    c.up(3, 6, coins=4)                    # a ledge three tiles up: the double jump
    c.down(5, 4)
    c.enemy("Mushroom", 8, fenced=True)                # a slow walker: one strike or shot
    c.spring_wall(6, 7)                    # the spring throws the character onto a cliff
    c.down(6, 3)
    c.planks_over_pit(5)
    c.pool(7, creature="Puffer")           # a puffer floats in the pool: swim over it
    c.ladder_wall(6, 8)
    c.down(6, 3)
    c.chaser("Guard", 10)
    c.flat(3)
    c.checkpoint(7)                        # the pit starts 5.5 tiles past the checkpoint
    c.gap(3)
    c.flat(6, coins=4)
    c.finish()
    c.paint()
    lv.prop("LevelManager.timer", "int", 150)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    return lv, c


def lv2():
    """Greenwood Vale 2, about 50 s: the moves of Lv1 closer together and wider pits; a beetle that spits, a snail
    that hides in its shell, a bat that comes down at the character, a bird that spits from the air."""
    lv = Level(2, 400)
    c = Course(lv)
    c.flat(4, coins=3)
    c.enemy("Beetle", 9, fenced=True)    # it spits when it sees the character: shoot it from afar
    c.up(2, 5, coins=3)
    c.gap(3)
    c.enemy("Snail", 8, fenced=True)
    c.up(3, 6, coins=4)
    c.down(3, 3)
    c.checkpoint()
    c.chaser("Bat", 10)
    c.spring_wall(6, 8)
    c.gap(4, land=4)                       # a wide gap from the cliff: the double jump
    c.down(6, 3)
    c.planks_over_pit(6)
    c.enemy("Bird", 9, fenced=True)
    c.spider()                             # a spider drops from its thread when the character walks under it
    c.ladder_wall(5, 6)
    c.down(5, 3)
    c.gap(3)
    c.flat(6, coins=4)
    c.finish()
    c.paint()
    lv.prop("LevelManager.timer", "int", 150)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    return lv, c


def lv3():
    """Greenwood Vale 3, about 70 s: blocks to bump from below, a crate to shoot away, a platform over a wide pit,
    a spider that drops from above, a brute that charges; a heart and ammunition on the way."""
    lv = Level(3, 400)
    c = Course(lv)
    c.path_marker()
    c.flat(4, coins=3)
    c.blocks(["TreasureBlock", "MysteryBlock", "BrickBlock"], 12)
    c.enemy("Beetle", 9, fenced=True)
    c.crate("WoodCrate", 8)
    c.up(2, 6, coins=4)
    c.gap(3)
    c.item("Heart", 2)
    c.checkpoint(6)
    c.lift_over(10)
    c.chaser("Brute", 12)
    c.item("AmmoBox", 2)
    c.flat(6, coins=4)
    c.spring_wall(5, 8)
    c.gap(4, land=5)
    c.down(5, 3)
    c.crate("Barrel", 8)
    c.enemy("Bird", 9, fenced=True)
    c.checkpoint(5)
    c.planks_over_pit(6)
    c.ladder_wall(5, 6)
    c.gap(3)
    c.down(5, 3)
    c.flat(6, coins=4)
    c.finish()
    c.paint()
    lv.prop("LevelManager.timer", "int", 170)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    return lv, c


def lv4():
    """Greenwood Vale 4, the first boss: a short way in past a snail and a guard, a checkpoint and a heart, then the
    troll's arena; it wakes when the character walks in, walks at it and strikes when close."""
    lv = Level(4, 400)
    c = Course(lv)
    c.flat(4, coins=3)
    c.enemy("Snail", 8, fenced=True)
    c.up(2, 6, coins=3)
    c.gap(3)
    c.chaser("Guard", 10)
    c.down(2, 4)
    c.item("Heart", 1)
    c.item("AmmoBox", 3)
    c.checkpoint(6)
    c.boss("BossTroll", 24)
    c.paint()
    lv.prop("LevelManager.timer", "int", 120)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    return lv, c


# ---- world 2: Ember Canyon ----

def lv5():
    """Ember Canyon 1, about 70 s: hazards are new: a sign explains them; spikes, a flame jet and a saw blade to
    jump, pits over the dark drop, a guard and a beetle; a heart halfway."""
    lv = Level(5, 400)
    c = Course(lv)
    c.decor_props()
    c.flat(4, coins=3)
    c.sign("tut_hazard")
    c.spikes(2)
    c.enemy("Beetle", 9, fenced=True)
    c.flame()
    c.gap(3)
    c.up(2, 6, coins=4)
    c.spikes(3)
    c.down(2, 3)
    c.item("Heart", 1)
    c.checkpoint(6)
    c.saw()
    c.chaser("Guard", 10)
    c.gap(3)
    c.flame()
    c.up(3, 6, coins=4)
    c.down(3, 3)
    c.flat(6, coins=4)
    c.finish()
    c.paint()
    lv.prop("LevelManager.timer", "int", 120)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    return lv, c


def lv6():
    """Ember Canyon 2, about 85 s: a teleport pad up a sheer cliff, a box to push against a wall, a door opened by a
    shot, a cannon shooting fireballs, a bat and a brute; the camera draws in over the fire pit."""
    lv = Level(6, 400)
    c = Course(lv)
    c.flat(4, coins=3)
    c.sign("tut_push")
    c.push_box_wall(4, 6)
    c.down(4, 3)
    c.chaser("Bat", 10)
    c.teleport_up(8, 8)
    c.down(8, 3)
    c.item("Heart", 1)
    c.checkpoint(6)
    c.sign("tut_gate")
    c.gate()
    c.zoom(6)
    c.fire_pit()
    c.launcher(12)
    c.down(4, 3)
    c.chaser("Brute", 12)
    c.gap(3)
    c.flat(6, coins=4)
    c.finish()
    c.paint()
    lv.prop("LevelManager.timer", "int", 130)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    return lv, c


def lv7():
    """Ember Canyon 3, about 100 s: the god orb makes the character proof past a swinging mace and a saw; puffers
    that come out of hiding, a fish in a pool, fire sprites on a ledge, a platform, a snail and a bird."""
    lv = Level(7, 400)
    c = Course(lv)
    c.flat(4, coins=3)
    c.enemy("Snail", 8, fenced=True)
    c.god(1)
    c.flat(3)
    c.mace()
    c.saw()
    c.gap(3)
    c.ambush()
    c.fish_pool(6)
    c.item("Heart", 1)
    c.checkpoint(6)
    c.fire_runners()
    c.jetpack_bonus()                      # fuel under a shelf of coins: a short flight pays
    c.lift_over(9)
    c.enemy("Bird", 9, fenced=True)
    c.flying_gem(8)
    c.spikes(2)
    c.up(2, 5, coins=3)
    c.gap(4, land=5)
    c.down(2, 3)
    c.chaser("Guard", 10)
    c.flat(6, coins=4)
    c.finish()
    c.chute()
    c.paint()
    lv.prop("LevelManager.timer", "int", 140)
    lv.prop("LevelManager.alarmTimeLess", "int", 40)
    return lv, c


def lv8():
    """Ember Canyon 4, the second boss: past a beetle and a flame jet to the golem, which stands its ground and
    throws stones at the character."""
    lv = Level(8, 400)
    c = Course(lv)
    c.flat(4, coins=3)
    c.enemy("Beetle", 9, fenced=True)
    c.flame()
    c.up(2, 6, coins=3)
    c.gap(3)
    c.down(2, 4)
    c.item("Heart", 1)
    c.item("AmmoBox", 3)
    c.checkpoint(6)
    c.boss("BossGolem", 24)
    c.paint()
    lv.prop("LevelManager.timer", "int", 120)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    return lv, c


LEVELS = [lv1, lv2, lv3, lv4, lv5, lv6, lv7, lv8, lv9, lv10, lv11, lv12]


def main():
    levels = []
    for make in LEVELS:
        made = make()
        lv, course = made if isinstance(made, tuple) else (made, None)
        if course:
            course.write_route()
        levels.append(lv)
    write_levels(levels)


if __name__ == "__main__":
    main()
