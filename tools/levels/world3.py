"""
World 3, Frostpeak Heights (Lv9-Lv12): the layouts of the frost world, built with the pieces of levelkit.py and
written by make_levels.py with the other worlds. The world asks for everything taught before, closer together and
over wider drops: lifts and chains of moving platforms, spike beds, doors opened by a shot, hanging spiders and the
chasers; it ends in the wyvern's level.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from levelkit import TILE, Course, Level, template_exists  # noqa: E402


def abysses(lv):
    """Hangs the black drop over every narrow pit of the level (a kill zone up to three tiles wide) from the lower
    of its two rims, so that it reads as a fall. Wider drops (under moving platforms) open onto the backdrop's
    valley far below: side by side the drop's rock walls would stripe them."""
    if not template_exists("Abyss"):
        return
    have = {(o["x"], o["y"]) for o in lv.objects if o["type"] == "Abyss"}
    covered = [(o["x"] - 1.5 * TILE - 1, o["x"] + 1.5 * TILE + 1) for o in lv.objects if o["type"] == "Abyss"]
    for z in [o for o in lv.objects if o["type"] == "KillZone"]:
        x0, x1 = z["x"] // TILE, (z["x"] + z["width"]) // TILE - 1
        rims = [next(r for r in range(lv.h) if lv.solid[r][x]) for x in (x0 - 1, x1 + 1) if 0 <= x < lv.w]
        top = max(rims)
        w = x1 - x0 + 1
        px, py = int((x0 + w / 2) * TILE), top * TILE
        if w > 3 or (px, py) in have or any(a <= z["x"] and z["x"] + z["width"] <= b for a, b in covered):
            continue
        lv._add("Abyss", "", px, py)
        have.add((px, py))


def lv9():
    """Frostpeak Heights 1, about 90 s: a lift up an ice cliff, a spike bed, a door opened by a shot and two
    platforms over a wide drop; a bat, a spider, a beetle and a guard."""
    lv = Level(9, 400)
    c = Course(lv)
    c.flat(4, coins=3)
    c.chaser("Bat", 10)
    c.up(2, 6, coins=4)
    c.gap(3)
    c.lift_up(6, 6)
    c.down(3, 3)
    c.spider()
    c.down(3, 3)
    c.enemy("Snail", 8, fenced=True)
    c.flat(3)
    c.gap(3)
    c.item("Heart", 1)
    c.checkpoint(6)
    c.spike_bed(3)
    c.enemy("Beetle", 9, fenced=True)
    c.step_platforms(12)
    c.planks_over_pit(6)
    c.chaser("Guard", 10)
    c.up(2, 5, coins=3)
    c.item("AmmoBox", 2)
    c.checkpoint(6)
    c.shot_door()
    c.gap(4, land=4)
    c.enemy("Bird", 9, fenced=True)
    c.flat(2)
    c.spring_wall(6, 6)
    c.down(3, 3)
    c.spike_bed(2)
    c.down(3, 3)
    c.flat(6, coins=4)
    c.finish()
    c.paint()
    abysses(lv)
    lv.prop("LevelManager.timer", "int", 150)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    return lv, c


def lv12():
    """Frostpeak Heights 4, the last boss: a short climb past a guard and a spider to the wyvern's ledge; the
    wyvern drifts over the arena, wakes when the character walks in and swoops at it again and again."""
    lv = Level(12, 400)
    c = Course(lv)
    c.flat(4, coins=3)
    c.chaser("Guard", 10)
    c.lift_up(5, 5)
    c.spider()
    c.down(2, 3)
    c.spike_bed(2)
    c.step_platforms(12)
    c.chaser("Bat", 10)
    c.gap(3)
    c.down(2, 4)
    c.item("Heart", 1)
    c.item("AmmoBox", 3)
    c.checkpoint(6)
    # seven strikes kill it; it swoops every 2.5 to 4.5 s and a touch costs the character 10
    c.sky_boss("BossWyvern", 26, props=[("BOSS_3.health", "float", 70.0), ("BOSS_3.attackMin", "float", 2.5),
                                        ("BOSS_3.attackMax", "float", 4.5), ("BOSS_3.DamageToPlayer", "int", 10)])
    c.paint()
    abysses(lv)
    lv.prop("LevelManager.timer", "int", 140)
    lv.prop("LevelManager.alarmTimeLess", "int", 40)
    return lv, c


def lv10():
    """Frostpeak Heights 2, about 95 s: the jetpack up a sheer cliff, a teleport pad, a cannon's fireballs, a pit
    of fire, creatures that come out of hiding, spiders, a brute and a guard; platforms over the drops, and bars to
    hang from over plain floor, to learn them."""
    lv = Level(10, 400)
    c = Course(lv)
    c.flat(4, coins=3)
    c.enemy("Beetle", 9, fenced=True)
    c.flat(2)
    c.jet_cliff(7, 6)
    c.spider()
    c.down(3, 3)
    c.gap(3)
    c.ambush()
    c.item("Heart", 1)
    c.checkpoint(6)
    c.launcher(12)
    c.down(4, 3)
    c.lift_over(10, cls="MovingPlatformSmall", speed=2.4)
    c.chaser("Brute", 12)
    c.teleport_up(6, 8)
    c.down(4, 3)
    c.item("AmmoBox", 1)
    c.checkpoint(6)
    c.fire_pit()
    c.spike_bed(3)
    c.shot_door()
    c.enemy("Snail", 8, fenced=True)
    c.flat(2)
    c.step_platforms(12)
    c.chaser("Bat", 10)
    c.down(2, 3)
    c.checkpoint(5)
    c.hang_bars(6, pit=False)
    c.chaser("Guard", 10)
    c.lift_up(4, 5)
    c.spider()
    c.down(4, 3)
    c.flat(6, coins=4)
    c.finish()
    c.paint()
    abysses(lv)
    lv.prop("LevelManager.timer", "int", 170)
    lv.prop("LevelManager.alarmTimeLess", "int", 40)
    return lv, c


def lv11():
    """Frostpeak Heights 3, about 110 s, the hardest way yet: saws and flame jets between drops, a box to push up a
    wall, fire sprites on a ledge, an icy pool with a fish, a swinging mace passed under the god orb's charm, two
    lifts and a chain of platforms, bars to hang from over a drop; a bat, a brute, a guard, spiders; three
    checkpoints. The countdown is short."""
    lv = Level(11, 420)
    c = Course(lv)
    c.flat(4, coins=3)
    c.chaser("Bat", 10)
    c.saw()
    c.gap(3)
    c.flame()
    c.up(2, 6, coins=4)
    c.spike_bed(3)
    c.down(2, 3)
    c.push_box_wall(4, 6)
    c.spider()
    c.down(4, 3)
    c.item("Heart", 1)
    c.checkpoint(6)
    c.fire_runners()
    c.hang_bars(8)
    c.fish_pool(6)
    c.chaser("Brute", 12)
    c.lift_up(5, 5)
    c.gap(3)
    c.down(3, 3)
    c.item("AmmoBox", 1)
    c.checkpoint(6)
    c.god(1)
    c.flat(3)
    c.mace()
    c.flame()
    c.step_platforms(12)
    c.spike_bed(2)
    c.checkpoint(5)
    c.chaser("Guard", 10)
    c.launcher(12)
    c.down(4, 3)
    c.shot_door()
    c.gap(4, land=4)
    c.spider()
    c.down(2, 3)
    c.lift_over(9, cls="MovingPlatformSmall", speed=2.4)
    c.enemy("Beetle", 9, fenced=True)
    c.flat(6, coins=4)
    c.finish()
    c.paint()
    abysses(lv)
    lv.prop("LevelManager.timer", "int", 175)
    lv.prop("LevelManager.alarmTimeLess", "int", 40)
    return lv, c
