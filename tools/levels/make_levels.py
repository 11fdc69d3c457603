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
from levelkit import Level, write_levels  # noqa: E402


def lv1():
    """Teaches, left to right: walking, a jump, a double jump, a spring, one-way planks, a pool, a ladder, a checkpoint, a pit."""
    lv = Level(1, 112)
    floor = 15                                   # top row of the ground
    lv.ground(0, 0, 0)                           # left wall
    lv.ground(1, 111, floor)
    lv.ground(111, 111, 0)                       # right wall
    lv.start(3, floor - 1)
    lv.deco(5, floor - 1, "sign")
    lv.coins(6, 11, floor - 2)                   # walk
    lv.ground(14, 24, floor - 2, floor - 1)      # a step: one jump
    lv.coins(14, 16, floor - 4)
    lv.deco(18, floor - 3, "flowers")
    lv.ground(25, 31, floor - 5, floor - 1)      # a tall ledge, three tiles above the step: the double jump
    lv.coins(22, 24, floor - 5)
    lv.coin(25, floor - 7)
    lv.coins(27, 30, floor - 6)
    lv.deco(29, floor - 6, "bush")
    lv.at_floor("Spring", 36, floor - 1)         # a spring up to a high shelf, clear of the shelf's edge on the way up
    lv.ground(39, 46, floor - 6, floor - 6)
    lv.coin(36, floor - 5)
    lv.coins(40, 45, floor - 7)
    lv.planks(49, 54, floor - 3)                 # one-way planks: jump up through, stand on top
    lv.coins(50, 53, floor - 4)
    lv.deco(56, floor - 1, "tuft")
    lv.pool(58, 65, floor, floor + 1)            # a water pool
    lv.coins(59, 64, floor + 1, 2)
    lv.climb(70, floor - 7, floor - 1)           # a ladder up the next ledge
    lv.ground(71, 78, floor - 6, floor - 1)
    lv.coins(72, 77, floor - 7, 2)
    lv.at_floor("CheckPoint", 83, floor - 1)     # the checkpoint before the pit
    lv.deco(85, floor - 1, "rock")
    lv.pit(89, 91, floor)                        # the pit
    lv.coins(89, 91, floor - 3)
    lv.coins(96, 100, floor - 2)
    lv.deco(102, floor - 1, "fence")
    lv.deco(103, floor - 1, "fence")
    lv.at_floor("GameFinishFlag", 106, floor - 1)
    lv.prop("LevelManager.timer", "int", 200)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    return lv


def lv2():
    """All of Lv1 again, closer together: a spring to a ledge over a pit, planks over a pool, a ladder, two pits."""
    lv = Level(2, 84)
    floor = 15
    lv.ground(0, 0, 0)
    lv.ground(1, 83, floor)
    lv.ground(83, 83, 0)
    lv.start(3, floor - 1)
    lv.coins(5, 8, floor - 2)
    lv.ground(10, 13, floor - 2, floor - 1)
    lv.ground(14, 17, floor - 5, floor - 1)      # double jump from the step
    lv.coins(14, 17, floor - 6)
    lv.pit(18, 21, floor)                        # first pit, right after the ledge
    lv.coins(18, 21, floor - 5)
    lv.at_floor("Spring", 24, floor - 1)
    lv.ground(26, 30, floor - 7, floor - 7)      # a high shelf beside the spring
    lv.coins(26, 30, floor - 8)
    lv.pool(32, 39, floor, floor + 2)            # a deeper pool with planks above it
    lv.planks(33, 37, floor - 3)
    lv.coins(33, 37, floor - 4, 2)
    lv.coins(33, 38, floor + 2, 2)
    lv.climb(43, floor - 6, floor - 1)
    lv.ground(44, 50, floor - 6, floor - 1)
    lv.coins(45, 49, floor - 7, 2)
    lv.at_floor("CheckPoint", 53, floor - 1)
    lv.pit(56, 58, floor)                    # a wide pit: a full jump, or the double jump
    lv.coins(56, 58, floor - 4)
    lv.ground(63, 64, floor - 2, floor - 1)
    lv.planks(66, 70, floor - 5)
    lv.coins(66, 70, floor - 6, 2)
    lv.pit(68, 70, floor)                    # a second pit under the planks
    lv.at_floor("GameFinishFlag", 78, floor - 1)
    lv.prop("LevelManager.timer", "int", 150)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    return lv



LEVELS = [lv1, lv2]


def main():
    write_levels([make() for make in LEVELS])


if __name__ == "__main__":
    main()
