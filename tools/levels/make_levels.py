"""
Builds the level maps content/maps/Lv1.tmj and Lv2.tmj (Tiled JSON, Tiled 1.8+) from the layouts below.

Run from the repository root:  python3 tools/levels/make_levels.py
Each level is painted on a grid of 16 px tiles (x to the right, y downwards as in Tiled): solid ground, one-way
planks, water and ladders become tile layers; coins, springs, checkpoints, the finish flag, the start point, the
water and ladder areas and the camera's limit box become objects. The layout is printed as text for a quick look.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import jsonfmt  # noqa: E402

TILE = 16
# tile ids of content/tilesets/ground.tsj (see its README)
GRASS_TOP_LEFT, GRASS_TOP, GRASS_TOP_RIGHT, GRASS_FLOWERS, GRASS_PILLAR = 0, 1, 2, 7, 14
DIRT_LEFT, DIRT, DIRT_RIGHT, DIRT_STONES, DIRT_PILLAR = 8, 9, 10, 11, 15
DIRT_BOTTOM_LEFT, DIRT_BOTTOM, DIRT_BOTTOM_RIGHT = 16, 17, 18
PLANK_LEFT, PLANK_MIDDLE, PLANK_RIGHT = 30, 31, 32
WATER_SURFACE, WATER_DEEP = 33, 34
LADDER_TOP, LADDER = 35, 36
DECOR = {"tuft": 39, "grass": 40, "flower": 41, "flowers": 42, "rock": 43, "bush": 44, "sign": 45, "fence": 46, "mushroom": 47}


class Level:
    def __init__(self, name, width, height):
        self.name, self.w, self.h = name, width, height
        self.solid = [[False] * width for _ in range(height)]
        self.plank = [[False] * width for _ in range(height)]
        self.water = [[False] * width for _ in range(height)]
        self.ladder = [[False] * width for _ in range(height)]
        self.decor = [[None] * width for _ in range(height)]
        self.objects = []  # (class, name, x px, y px, w px, h px, properties)
        self.properties = []

    # ---- painting (x0..x1 and y0..y1 inclusive, in tiles) ----
    def ground(self, x0, x1, top, bottom=None):
        for y in range(top, (self.h - 1 if bottom is None else bottom) + 1):
            for x in range(x0, x1 + 1):
                self.solid[y][x] = True

    def dig(self, x0, x1, y0, y1):
        for y in range(y0, y1 + 1):
            for x in range(x0, x1 + 1):
                self.solid[y][x] = False

    def planks(self, x0, x1, y):
        for x in range(x0, x1 + 1):
            self.plank[y][x] = True

    def pool(self, x0, x1, y0, y1):
        self.dig(x0, x1, y0, y1)
        for y in range(y0, y1 + 1):
            for x in range(x0, x1 + 1):
                self.water[y][x] = True
        self.area("Water", x0 * TILE, y0 * TILE, (x1 - x0 + 1) * TILE, (y1 - y0 + 1) * TILE, "Water")

    def climb(self, x, y0, y1):
        for y in range(y0, y1 + 1):
            self.ladder[y][x] = True
        # the area reaches a little above the top so that the character can climb over the edge
        self.area("Ladder", x * TILE + 3, y0 * TILE - 8, TILE - 6, (y1 - y0 + 1) * TILE + 8, "Default")

    def deco(self, x, y, what):
        self.decor[y][x] = DECOR[what]

    def area(self, tag, x, y, w, h, layer):
        self.objects.append(("Area", tag, x, y, w, h, [("tag", "string", tag), ("layer", "string", layer)]))

    def at_floor(self, cls, x, y, name="", props=()):
        """An object standing on the floor of tile (x, y): the bottom centre of the tile."""
        self.objects.append((cls, name or cls, x * TILE + TILE // 2, (y + 1) * TILE, 0, 0, list(props)))

    def coins(self, x0, x1, y, step=1):
        for x in range(x0, x1 + 1, step):
            self.coin(x, y)

    def coin(self, x, y):
        self.objects.append(("Coin", "Coin", x * TILE + TILE // 2, y * TILE + TILE // 2, 0, 0, []))

    def start(self, x, y):
        """The character's start: its entity is the centre of its body, so the point sits 12 px above the floor."""
        self.objects.append(("PlayerStart", "PlayerStart", x * TILE + TILE // 2, (y + 1) * TILE - 12, 0, 0, []))

    def prop(self, name, kind, value):
        self.properties.append((name, kind, value))

    # ---- output ----
    def tile_layers(self):
        ground = [0] * (self.w * self.h)
        through, water, decor = list(ground), list(ground), list(ground)
        for y in range(self.h):
            for x in range(self.w):
                i = y * self.w + x
                if self.solid[y][x]:
                    ground[i] = self.ground_tile(x, y) + 1
                if self.plank[y][x]:
                    left = x > 0 and self.plank[y][x - 1]
                    right = x < self.w - 1 and self.plank[y][x + 1]
                    through[i] = (PLANK_MIDDLE if left and right else PLANK_RIGHT if left else PLANK_LEFT if right else PLANK_MIDDLE) + 1
                if self.water[y][x]:
                    water[i] = (WATER_DEEP if y > 0 and self.water[y - 1][x] else WATER_SURFACE) + 1
                if self.ladder[y][x]:
                    decor[i] = (LADDER if y > 0 and self.ladder[y - 1][x] else LADDER_TOP) + 1
                elif self.decor[y][x] is not None:
                    decor[i] = self.decor[y][x] + 1
        return ground, through, water, decor

    def ground_tile(self, x, y):
        s = self.solid
        up = y > 0 and s[y - 1][x]
        down = y < self.h - 1 and s[y + 1][x] or y == self.h - 1
        left = x == 0 or s[y][x - 1]
        right = x == self.w - 1 or s[y][x + 1]
        if not up:
            if not left and not right:
                return GRASS_PILLAR
            if not left:
                return GRASS_TOP_LEFT
            if not right:
                return GRASS_TOP_RIGHT
            return GRASS_FLOWERS if (x * 7 + y) % 11 == 0 else GRASS_TOP
        if not down:
            return DIRT_BOTTOM_LEFT if not left else DIRT_BOTTOM_RIGHT if not right else DIRT_BOTTOM
        if not left and not right:
            return DIRT_PILLAR
        if not left:
            return DIRT_LEFT
        if not right:
            return DIRT_RIGHT
        return DIRT_STONES if (x * 5 + y * 3) % 13 == 0 else DIRT

    def to_map(self):
        ground, through, water, decor = self.tile_layers()

        def tiles(lid, name, data, collision, opacity=1):
            return {"id": lid, "name": name, "type": "tilelayer", "x": 0, "y": 0, "width": self.w, "height": self.h,
                    "opacity": opacity, "visible": True, "data": data,
                    "properties": [{"name": "collision", "type": "string", "value": collision}]}

        objects = []
        next_id = 1
        for cls, name, x, y, w, h, props in self.objects:
            o = {"id": next_id, "name": name, "type": cls, "x": x, "y": y, "width": w, "height": h, "rotation": 0, "visible": True}
            if w == 0 and h == 0:
                o["point"] = True
            if props:
                o["properties"] = [{"name": n, "type": t, "value": v} for n, t, v in props]
            objects.append(o)
            next_id += 1
        bounds_id = next_id
        objects.append({"id": bounds_id, "name": "CameraBounds", "type": "CameraBounds", "x": 0, "y": 0,
                        "width": self.w * TILE, "height": self.h * TILE, "rotation": 0, "visible": True})
        next_id += 1
        props = [{"name": n, "type": t, "value": v} for n, t, v in self.properties]
        props.append({"name": "CameraFollow.Bounds", "type": "object", "value": bounds_id})
        props.append({"name": "shared", "type": "string", "value": "templates/LevelShared"})
        props.sort(key=lambda p: p["name"])
        return {
            "compressionlevel": -1, "height": self.h, "width": self.w, "infinite": False, "orientation": "orthogonal",
            "renderorder": "right-down", "tiledversion": "1.8.2", "version": "1.8", "type": "map",
            "tileheight": TILE, "tilewidth": TILE, "nextlayerid": 6, "nextobjectid": next_id,
            "properties": props,
            "tilesets": [{"firstgid": 1, "source": "../tilesets/ground.tsj"}],
            "layers": [
                tiles(1, "Decor", decor, "none"),
                tiles(2, "Ground", ground, "solid"),
                tiles(3, "Through", through, "oneway"),
                tiles(4, "Water", water, "none", 0.85),
                {"id": 5, "name": "Objects", "type": "objectgroup", "draworder": "topdown", "x": 0, "y": 0,
                 "opacity": 1, "visible": True, "objects": objects},
            ],
        }

    def preview(self):
        marks = {}
        for cls, name, x, y, w, h, _ in self.objects:
            if w == 0 and h == 0:
                ch = {"Coin": "o", "Spring": "S", "CheckPoint": "C", "GameFinishFlag": "F", "PlayerStart": "P"}.get(cls, "?")
                marks[(x // TILE, (y - 1) // TILE)] = ch
        rows = []
        for y in range(self.h):
            row = ""
            for x in range(self.w):
                ch = "#" if self.solid[y][x] else "=" if self.plank[y][x] else "~" if self.water[y][x] else "H" if self.ladder[y][x] else "."
                row += marks.get((x, y), ch)
            rows.append(row)
        return "\n".join(rows)


def lv1():
    """Teaches, left to right: walking, a jump, a double jump, a spring, one-way planks, a pool, a ladder, a checkpoint, a pit."""
    lv = Level("Lv1", 112, 20)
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
    lv.dig(89, 91, floor, 19)                    # the pit
    lv.coins(89, 91, floor - 3)
    lv.coins(96, 100, floor - 2)
    lv.deco(102, floor - 1, "fence")
    lv.deco(103, floor - 1, "fence")
    lv.at_floor("GameFinishFlag", 106, floor - 1)
    lv.prop("LevelManager.timer", "int", 200)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    lv.prop("LevelManager.nextLevel", "string", "Lv2")
    lv.prop("SoundManager.musicsGame", "string", "music/level1")
    return lv


def lv2():
    """All of Lv1 again, closer together: a spring to a ledge over a pit, planks over a pool, a ladder, two pits."""
    lv = Level("Lv2", 84, 20)
    floor = 15
    lv.ground(0, 0, 0)
    lv.ground(1, 83, floor)
    lv.ground(83, 83, 0)
    lv.start(3, floor - 1)
    lv.coins(5, 8, floor - 2)
    lv.ground(10, 13, floor - 2, floor - 1)
    lv.ground(14, 17, floor - 5, floor - 1)      # double jump from the step
    lv.coins(14, 17, floor - 6)
    lv.dig(18, 21, floor, 19)                    # first pit, right after the ledge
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
    lv.dig(56, 58, floor, 19)                    # a wide pit: a full jump, or the double jump
    lv.coins(56, 58, floor - 4)
    lv.ground(63, 64, floor - 2, floor - 1)
    lv.planks(66, 70, floor - 5)
    lv.coins(66, 70, floor - 6, 2)
    lv.dig(68, 70, floor, 19)                    # a second pit under the planks
    lv.at_floor("GameFinishFlag", 78, floor - 1)
    lv.prop("LevelManager.timer", "int", 150)
    lv.prop("LevelManager.alarmTimeLess", "int", 30)
    lv.prop("LevelManager.nextLevel", "string", "")
    lv.prop("SoundManager.musicsGame", "string", "music/level2")
    return lv


def stars(lv):
    """Two stars for half the coins' points, three for four fifths (most of the coins); 25 points a coin."""
    total = 25 * sum(1 for o in lv.objects if o[0] == "Coin")
    lv.prop("LevelManager.point2Stars", "int", total // 2)
    lv.prop("LevelManager.point3Stars", "int", total * 4 // 5)
    return total


def main():
    root = os.path.join(os.path.dirname(__file__), "..", "..", "content", "maps")
    for lv in (lv1(), lv2()):
        total = stars(lv)
        jsonfmt.write(os.path.join(root, lv.name + ".tmj"), lv.to_map())
        print(f"{lv.name}: {lv.w}x{lv.h} tiles, {total // 25} coins ({total} points)")
        print(lv.preview())


if __name__ == "__main__":
    main()
