"""
The pieces the level scripts paint with: a level on a grid of 16 px tiles (x to the right, y downwards as in Tiled),
its ground, planks, water, ladders and objects, written as a Tiled 1.8 JSON map; the three worlds (tile set,
backdrop, music); the level map scene with one page per world; the build's scene list.
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import jsonfmt  # noqa: E402

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")
TILE = 16
# tile ids of content/tilesets/ground.tsj (the same in canyon.tsj and frost.tsj; see the README there)
GRASS_TOP_LEFT, GRASS_TOP, GRASS_TOP_RIGHT, GRASS_FLOWERS, GRASS_PILLAR = 0, 1, 2, 7, 14
DIRT_LEFT, DIRT, DIRT_RIGHT, DIRT_STONES, DIRT_PILLAR = 8, 9, 10, 11, 15
DIRT_BOTTOM_LEFT, DIRT_BOTTOM, DIRT_BOTTOM_RIGHT, GRASS_BLOCK = 16, 17, 18, 19
STONE_BRICK = 23
PLANK_LEFT, PLANK_MIDDLE, PLANK_RIGHT = 30, 31, 32
WATER_SURFACE, WATER_DEEP = 33, 34
LADDER_TOP, LADDER = 35, 36
SPIKES_UP, SPIKES_DOWN = 37, 38
DECOR = {"tuft": 39, "grass": 40, "flower": 41, "flowers": 42, "rock": 43, "bush": 44, "sign": 45, "fence": 46, "mushroom": 47}

# one world per page of the level map: its name, ground tiles, parallax layers (None: the shared template's) and music
WORLDS = [
    {"name": "Greenwood Vale", "tileset": "ground", "backdrop": None, "music": "music/level1"},
    {"name": "Ember Canyon", "tileset": "canyon", "backdrop": "canyon", "music": "music/level2"},
    {"name": "Frostpeak Heights", "tileset": "frost", "backdrop": "frost", "music": "music/level3"},
]
LEVELS_PER_WORLD = 4


def template_exists(name):
    return os.path.exists(os.path.join(CONTENT, "templates", name + ".json"))


def template_field(name, field, default=None):
    """A field value found anywhere in a template (the first one of that name), for points paid by an enemy."""
    path = os.path.join(CONTENT, "templates", name + ".json")
    if not os.path.exists(path):
        return default
    with open(path, encoding="utf-8") as f:
        data = json.load(f)
    stack = [data]
    while stack:
        v = stack.pop()
        if isinstance(v, dict):
            if field in v and isinstance(v[field], (int, float)) and not isinstance(v[field], bool):
                return v[field]
            stack.extend(v.values())
        elif isinstance(v, list):
            stack.extend(v)
    return default


class Level:
    def __init__(self, number, width, height=20, world=None):
        self.number = number
        self.name = f"Lv{number}"
        self.world = world if world is not None else (number - 1) // LEVELS_PER_WORLD
        self.w, self.h = width, height
        self.solid = [[False] * width for _ in range(height)]
        self.plank = [[False] * width for _ in range(height)]
        self.water = [[False] * width for _ in range(height)]
        self.ladder = [[False] * width for _ in range(height)]
        self.decor = [[None] * width for _ in range(height)]
        self.objects = []  # dicts in Tiled's object shape
        self.properties = {}
        self.enemy_points = 0
        self.enemy_count = 0
        self._next_id = 1
        self._names = {}

    def trim(self, width):
        """Cuts the level to its first width columns (a course is laid on a wide grid, then cut after its finish)."""
        self.w = width
        for grid in (self.solid, self.plank, self.water, self.ladder, self.decor):
            for r in range(self.h):
                del grid[r][width:]

    # ---- painting (x0..x1 and y0..y1 inclusive, in tiles) ----
    def ground(self, x0, x1, top, bottom=None):
        for y in range(top, (self.h - 1 if bottom is None else bottom) + 1):
            for x in range(x0, x1 + 1):
                self.solid[y][x] = True

    def dig(self, x0, x1, y0, y1):
        for y in range(y0, y1 + 1):
            for x in range(x0, x1 + 1):
                self.solid[y][x] = False

    def pit(self, x0, x1, top):
        """A gap in the floor down to the bottom of the map; a kill zone lies across its bottom when the game has one."""
        self.dig(x0, x1, top, self.h - 1)
        if template_exists("KillZone"):
            self.rect("KillZone", x0, self.h - 2, x1, self.h - 1)
        if x1 - x0 == 2 and template_exists("Abyss"):
            self._add("Abyss", "", (x0 + 1) * TILE + TILE // 2, top * TILE)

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
        self.decor[y][x] = DECOR[what] if isinstance(what, str) else what

    # ---- objects ----
    def _add(self, cls, name, x, y, w=0, h=0, props=(), point=None):
        oid = self._next_id
        self._next_id += 1
        if not name:
            n = self._names.get(cls, 0) + 1
            self._names[cls] = n
            name = cls if n == 1 and cls in ("PlayerStart", "GameFinishFlag", "CameraBounds") else f"{cls}{n}"
        o = {"id": oid, "name": name, "type": cls, "x": x, "y": y, "width": w, "height": h, "rotation": 0, "visible": True}
        if point if point is not None else (w == 0 and h == 0):
            o["point"] = True
        plist = [{"name": n, "type": t, "value": v} for n, t, v in props]
        if plist:
            o["properties"] = sorted(plist, key=lambda p: p["name"])
        self.objects.append(o)
        return oid

    def area(self, tag, x, y, w, h, layer):
        return self._add("Area", tag, x, y, w, h, [("layer", "string", layer), ("tag", "string", tag)])

    def at_floor(self, cls, x, y, name="", props=()):
        """An object standing on the floor of tile (x, y): the bottom centre of the tile."""
        return self._add(cls, name, x * TILE + TILE // 2, (y + 1) * TILE, props=props)

    def at(self, cls, x, y, name="", props=()):
        """An object at the centre of tile (x, y)."""
        return self._add(cls, name, x * TILE + TILE // 2, y * TILE + TILE // 2, props=props)

    def rect(self, cls, x0, y0, x1, y1, name="", props=()):
        """A rectangle over tiles x0..x1, y0..y1 (its template's box collider takes its size)."""
        return self._add(cls, name, x0 * TILE, y0 * TILE, (x1 - x0 + 1) * TILE, (y1 - y0 + 1) * TILE, props)

    def enemy(self, cls, x, y, name="", props=(), points_field="pointToGivePlayer"):
        """An opponent standing on the floor of tile (x, y); counted for the star thresholds."""
        self.enemy_count += 1
        self.enemy_points += int(template_field(cls, points_field, 0) or 0)
        return self.at_floor(cls, x, y, name, props)

    def coins(self, x0, x1, y, step=1):
        for x in range(x0, x1 + 1, step):
            self.coin(x, y)

    def coin(self, x, y):
        self.at("Coin", x, y, name="Coin")

    def start(self, x, y):
        """The character's start: its entity is the centre of its body, so the point sits 12 px above the floor."""
        self._add("PlayerStart", "PlayerStart", x * TILE + TILE // 2, (y + 1) * TILE - 12)

    def checkpoint(self, x, y):
        return self.at_floor("CheckPoint", x, y)

    def finish(self, x, y):
        return self.at_floor("GameFinishFlag", x, y)

    def prop(self, name, kind, value):
        self.properties[name] = (kind, value)

    # ---- output ----
    def coin_count(self):
        return sum(1 for o in self.objects if o["type"] == "Coin")

    def tile_layers(self):
        ground = [0] * (self.w * self.h)
        through, water, decor, ceiling = list(ground), list(ground), list(ground), list(ground)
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
        for x in range(self.w):
            ceiling[x] = DIRT + 1  # row 0: out of the camera's view, it keeps a jetpack inside the level
        return ground, through, water, decor, ceiling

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

    def set_stars(self):
        """Two stars for half of what the coins and opponents pay, three for four fifths of it."""
        total = 25 * self.coin_count() + self.enemy_points
        self.prop("LevelManager.point2Stars", "int", total // 2)
        self.prop("LevelManager.point3Stars", "int", total * 4 // 5)
        return total

    def to_map(self, next_level):
        world = WORLDS[self.world]
        ground, through, water, decor, ceiling = self.tile_layers()
        bounds = self._add("CameraBounds", "CameraBounds", 0, TILE, self.w * TILE, (self.h - 1) * TILE)
        self.prop("CameraFollow.Bounds", "object", bounds)
        self.prop("LevelManager.nextLevel", "string", next_level)
        self.prop("SoundManager.musicsGame", "string", world["music"])
        self.prop("shared", "string", "templates/LevelShared")
        if world["backdrop"]:
            for part in ("Sky", "Hills", "Trees"):
                self.prop(f"Main Camera/Background/{part}:SpriteDrawer.sprite", "string",
                          f"sprites/worlds#{world['backdrop']}_{part.lower()}_0")

        def tiles(lid, name, data, collision, opacity=1, visible=True):
            return {"id": lid, "name": name, "type": "tilelayer", "x": 0, "y": 0, "width": self.w, "height": self.h,
                    "opacity": opacity, "visible": visible, "data": data,
                    "properties": [{"name": "collision", "type": "string", "value": collision}]}

        props = [{"name": n, "type": t, "value": v} for n, (t, v) in sorted(self.properties.items())]
        return {
            "compressionlevel": -1, "height": self.h, "width": self.w, "infinite": False, "orientation": "orthogonal",
            "renderorder": "right-down", "tiledversion": "1.8.2", "version": "1.8", "type": "map",
            "tileheight": TILE, "tilewidth": TILE, "nextlayerid": 7, "nextobjectid": self._next_id,
            "properties": props,
            "tilesets": [{"firstgid": 1, "source": f"../tilesets/{world['tileset']}.tsj"}],
            "layers": [
                tiles(1, "Decor", decor, "none"),
                tiles(2, "Ground", ground, "solid"),
                tiles(3, "Through", through, "oneway"),
                tiles(4, "Water", water, "none", 0.85),
                tiles(6, "Ceiling", ceiling, "solid", visible=False),
                {"id": 5, "name": "Objects", "type": "objectgroup", "draworder": "topdown", "x": 0, "y": 0,
                 "opacity": 1, "visible": True, "objects": self.objects},
            ],
        }

    def preview(self):
        marks = {}
        letters = {"Coin": "o", "Spring": "S", "CheckPoint": "C", "GameFinishFlag": "F", "PlayerStart": "P"}
        for o in self.objects:
            if o.get("point"):
                ch = letters.get(o["type"], "E" if o["type"] not in ("Area",) else "?")
                marks[(int(o["x"]) // TILE, (int(o["y"]) - 1) // TILE)] = ch
        rows = []
        for y in range(self.h):
            row = ""
            for x in range(self.w):
                ch = "#" if self.solid[y][x] else "=" if self.plank[y][x] else "~" if self.water[y][x] else "H" if self.ladder[y][x] else "."
                row += marks.get((x, y), ch)
            rows.append(row)
        return "\n".join(rows)


# ---- the level map and the build list ----

def write_level_map(numbers):
    """content/scenes/LevelMap.json: one page per world with the world's picture and name and a button per level of the build
    (numbers: the levels that exist; a world none of whose levels exists yet keeps its page with its name only)."""
    path = os.path.join(CONTENT, "scenes", "LevelMap.json")
    with open(path, encoding="utf-8") as f:
        scene = json.load(f)
    canvas = next(e for e in scene["entities"] if e["name"] == "Canvas")
    strip = next(c for c in canvas["children"] if c["name"] == "Strip")
    cell_proto = strip["children"][0]
    page_proto = cell_proto["children"][0]
    title_proto = next(c for c in page_proto["children"] if c["name"] == "Title")
    button_proto = next(c for c in page_proto["children"] if c["name"] == "1")
    proto_text = json.dumps(button_proto)
    pages = math.ceil(max(numbers) / LEVELS_PER_WORLD)
    cells = []
    for w in range(pages):
        cell_name, page_name = f"Cell{w + 1}", f"Page{w + 1}"
        title = json.loads(json.dumps(title_proto))
        title["components"][0]["text"] = f"World {w + 1}: {WORLDS[w]['name']}"
        # the world's own picture fills the inside of the page's frame, under its title and buttons
        picture = {"name": "Picture", "components": [{
            "type": "Image", "sprite": f"sprites/worlds#{WORLDS[w]['backdrop'] or 'forest'}_picture_0", "size": [286, 136],
            "anchor": [0.5, 0.5], "pivot": [0.5, 0.5], "raycastTarget": False}]}
        children = [picture, title]
        first = w * LEVELS_PER_WORLD + 1
        for n in (n for n in numbers if first <= n < first + LEVELS_PER_WORLD):
            i = n - first
            text = proto_text.replace("Strip/Cell1/Page1/1/", f"Strip/{cell_name}/{page_name}/{n}/") \
                             .replace("Strip/Cell1/Page1/1:", f"Strip/{cell_name}/{page_name}/{n}:")
            b = json.loads(text)
            b["name"] = str(n)
            b["position"] = [-96 + 64 * i, 8, 0]
            next(c for c in b["children"] if c["name"] == "Number")["components"][0]["text"] = str(n)
            children.append(b)
        page = json.loads(json.dumps({k: v for k, v in page_proto.items() if k != "children"}))
        page["name"] = page_name
        page["children"] = children
        cell = json.loads(json.dumps({k: v for k, v in cell_proto.items() if k != "children"}))
        cell["name"] = cell_name
        cell["position"] = [384 * w, 0, 0]
        cell["children"] = [page]
        cells.append(cell)
    strip["children"] = cells
    strip["components"][0]["size"] = [384 * pages, 216]
    hub = next(e for e in scene["entities"] if e["name"] == "Hub")
    next(c for c in hub["components"] if c["type"] == "World_1")["howManyBlocks"] = pages
    jsonfmt.write(path, scene)


def write_build(numbers):
    path = os.path.join(CONTENT, "build.json")
    scenes = ["MainMenu", "Practice", "LevelMap"] + [f"Lv{n}" for n in numbers]
    with open(path, "w", encoding="utf-8") as f:
        f.write(json.dumps({"scenes": scenes}) + "\n")


def write_levels(levels):
    """Writes the maps, then the level map and the build list for exactly these levels. A level leads on to the
    level numbered after it when that one exists; the last level before a gap (a world still to come) ends the chain."""
    numbers = sorted(lv.number for lv in levels)
    for lv in levels:
        next_level = f"Lv{lv.number + 1}" if lv.number + 1 in numbers else ""
        total = lv.set_stars()
        jsonfmt.write(os.path.join(CONTENT, "maps", lv.name + ".tmj"), lv.to_map(next_level))
        print(f"{lv.name} ({WORLDS[lv.world]['name']}): {lv.w}x{lv.h} tiles, {lv.coin_count()} coins, "
              f"{lv.enemy_count} opponents ({total} points), timer {lv.properties['LevelManager.timer'][1]} s")
        if "--preview" in sys.argv:
            print(lv.preview())
    write_level_map(numbers)
    write_build(numbers)


def body_half_height(cls):
    """Half the height of a template's solid box (minus its offset): how far its entity sits above the floor."""
    path = os.path.join(CONTENT, "templates", cls + ".json")
    if not os.path.exists(path):
        return 0.0
    with open(path, encoding="utf-8") as f:
        data = json.load(f)
    for c in data.get("components", []):
        if c.get("type") == "BoxCollider" and not c.get("isTrigger", False):
            return c.get("size", [1, 1])[1] / 2 - c.get("offset", [0, 0])[1]
    return 0.0


class Course:
    """
    A level laid out left to right as a run of pieces, each of which paints its ground and objects and writes the
    steps that pass it to the level's route (tools/levels/routes/LvN.route). `x` is the next free column and `top`
    the top row of the floor there; positions in the route are the character's centre in world units.
    """

    def __init__(self, lv, top=15, start=3):
        self.lv = lv
        self.top = top
        self.x = 1
        self.tops = [None] * lv.w
        self.route = ["until playing", "right"]
        lv.ground(0, 0, 1)  # left wall
        self.flat(start + 2)
        lv.start(start, top - 1)

    # ---- helpers ----
    def wy(self, row):
        """World y of the top edge of a tile row."""
        return self.lv.h - row

    def feet(self):
        return self.wy(self.top)

    def say(self, *lines):
        self.route.extend(lines)

    def stand(self, cls, x, name="", props=(), row=None):
        """An object whose solid box stands on the floor at column x (the enemies' entities are their body centres)."""
        row = self.top if row is None else row
        y = row * TILE - body_half_height(cls) * TILE
        return self.lv._add(cls, name, x * TILE + TILE // 2, y, props=props)

    def _fill(self, x0, x1, top):
        for x in range(x0, x1 + 1):
            self.tops[x] = top

    def paint(self):
        """Fills the ground under every column's floor; call once at the end."""
        for x, t in enumerate(self.tops):
            if t is not None:
                self.lv.ground(x, x, t)

    # ---- pieces ----
    def flat(self, n, coins=0, deco=None):
        x0 = self.x
        self._fill(x0, x0 + n - 1, self.top)
        if coins:
            self.lv.coins(x0 + (n - coins) // 2, x0 + (n - coins) // 2 + coins - 1, self.top - 2)
        if deco:
            self.lv.deco(x0 + n // 2, self.top - 1, deco)
        self.x += n
        return x0

    def up(self, h, n, coins=0):
        """A rise of h tiles (1-2: a jump; 3: the double jump), then n tiles of floor."""
        edge = self.x
        self.say(f"until x >= {edge - 3.2:.2f}", "until grounded")
        if h >= 3:
            self.say(f"until x >= {edge - 1.6:.2f}", "jump 18", "wait 22", "jump 10")
        else:
            self.say(f"until x >= {edge - 1.5:.2f}", "jump 20")
        self.say("wait 30", "until grounded")
        self.top -= h
        return self.flat(n, coins)

    def down(self, h, n, coins=0):
        edge = self.x
        self.say(f"until x >= {edge + 0.4:.2f}", "wait 6", "until grounded")
        self.top += h
        return self.flat(n, coins)

    def gap(self, w, coins=True, land=4):
        """A pit w tiles wide (up to 3: a full jump; 4: the double jump), a kill zone at its bottom."""
        edge = self.x
        self.lv.pit(edge, edge + w - 1, self.top)
        if coins:
            self.lv.coins(edge, edge + w - 1, self.top - 3)
        if w >= 4:
            self.say(f"until x >= {edge - 0.2:.2f}", "jump 18", "wait 22", "jump 10")
        else:
            self.say(f"until x >= {edge - 0.25:.2f}", "jump 24")
        self.say("wait 30", "until grounded")
        if w < 4:
            self.say(f"retry {edge - 0.25:.2f} {edge + w - 0.2:.2f} 24")
        self.x += w
        return self.flat(land)

    def spring_wall(self, h=6, n=6, coins=True):
        """A spring before a cliff h tiles high (up to 7): the spring throws the character onto it."""
        s = self.flat(5)
        self.lv.at_floor("Spring", s + 3, self.top - 1)
        self.say(f"until x >= {s + 3 - 1.9:.2f}", "jump 6", "wait 30", "until grounded")
        if coins:
            self.lv.coin(s + 3, self.top - 4)
        self.top -= h
        return self.flat(n, coins=3 if coins else 0)

    def ladder_wall(self, h=6, n=6, coins=True):
        """A ladder up a cliff h tiles high."""
        s = self.flat(2)
        lx = s + 1
        self.lv.climb(lx, self.top - h, self.top - 1)
        self.say(f"until x >= {lx:.2f}", "stop", "wait 10", f"key W {h * 24 + 40}", f"until y >= {self.wy(self.top - h) + 0.8:.2f}", "right")
        self.top -= h
        return self.flat(n, coins=3 if coins else 0)

    def pool(self, w, depth=2, coins=True, creature=None):
        x0 = self.x
        if creature:
            self.lv.enemy_count += 1
            self.lv.at(creature, x0 + w - 3, self.top + depth - 1)
        self._fill(x0, x0 + w - 1, self.top + depth)
        self.lv.pool(x0, x0 + w - 1, self.top, self.top + depth - 1)
        if coins:
            self.lv.coins(x0 + 1, x0 + w - 2, self.top + depth - 1, 2)
        self.say(f"until x >= {x0 + w - 0.7:.2f}", *(["jump 4", "wait 12"] * 10), "until grounded")
        self.x += w
        return self.flat(3)

    def planks_over_pit(self, w, rise=2, coins=True):
        """One-way planks over a pit, rise tiles above the floor: jump up through them, walk across, drop off."""
        edge = self.flat(1)
        self.lv.planks(edge + 1, edge + w, self.top - rise)
        self.lv.pit(edge + 1, edge + w, self.top)
        if coins:
            self.lv.coins(edge + 2, edge + w - 1, self.top - rise - 1, 2)
        self.say(f"until x >= {edge - 0.8:.2f}", "jump 20", "wait 30", "until grounded")
        self.x += w
        return self.flat(4)

    def checkpoint(self, n=4):
        x0 = self.flat(n)
        self.lv.checkpoint(x0 + 1, self.top - 1)
        return x0

    def bump(self):
        """A low wall one tile high and wide: walkers turn at it, the character hops over it."""
        edge = self.x
        self._fill(edge, edge, self.top - 1)
        self.x += 1
        self.say(f"until x >= {edge - 1.2:.2f}", "jump 12", "wait 24", "until grounded")

    def enemy(self, cls, n=8, name="", props=(), at=None, how="shoot", approach=4.5, points_field="pointToGivePlayer",
              fenced=False):
        """A stretch of n tiles with an opponent standing at its middle; the route stops and fights it. A fenced
        stretch has a low wall at each end so that a walker stays on it."""
        if fenced:
            self.bump()
        x0 = self.flat(n)
        ex = x0 + (n // 2 if at is None else at)
        self.lv.enemy_count += 1
        self.lv.enemy_points += int(template_field(cls, points_field, 0) or 0)
        oid = self.stand(cls, ex, name=name, props=props)
        name = self.name_of(oid)
        if fenced:
            self.say("stop", f"{how} {name}", "right")
            self.bump()
            self.flat(3)  # room to land after the hop
        else:
            self.say(f"until x >= {ex - approach:.2f} max 600", "stop", f"{how} {name}", "right")
        return oid, name

    def finish(self, n=8):
        x0 = self.flat(n)
        self.lv.finish(x0 + n // 2, self.top - 1)
        self.lv.trim(self.x + 1)
        self.tops = self.tops[:self.lv.w]
        self._fill(self.x, self.lv.w - 1, self.top)
        self.lv.ground(self.lv.w - 1, self.lv.w - 1, 1)  # right wall
        self.say("until finished max 900")
        return x0

    def write_route(self):
        path = os.path.join(ROOT, "tools", "levels", "routes", self.lv.name + ".route")
        with open(path, "w", encoding="utf-8") as f:
            f.write(f"# {self.lv.name}: written by tools/levels/make_levels.py with the level (see Autoplay in tools/Ridgeline.LevelTools)\n")
            f.write("\n".join(self.route) + "\n")

    def chaser(self, cls, n=10, name="", props=(), approach=5.5, how="shoot"):
        """A chasing opponent on a stretch of n tiles, waiting at its post until the character walks into its area."""
        x0 = self.x
        post = self.lv._add("", f"{cls}Post{self.lv.enemy_count + 1}", (x0 + n // 2) * TILE + TILE // 2,
                            self.top * TILE - body_half_height(cls) * TILE)
        oid, ename = self.enemy(cls, n, name, tuple(props) + (("EnemyGrounded.waitingPost", "object", post),),
                                approach=approach, how=how)
        self.lv._add("ChaseArea", f"{ename}Area", x0 * TILE, (self.top - 6) * TILE, n * TILE, 6 * TILE,
                     [("BirdDetectPlayerHelper.bird", "object", oid)])
        return oid, ename

    def name_of(self, oid):
        return next(o["name"] for o in self.lv.objects if o["id"] == oid)

    def item(self, cls, dx=0, rise=1, name=""):
        """A pick-up floating rise tiles above the floor, dx columns from the start of the next piece."""
        return self.lv.at(cls, self.x + dx, self.top - rise, name=name)

    def blocks(self, kinds, n=10):
        """A row of blocks four tiles above the floor (their bottom three tiles up): jump and bump each from below."""
        x0 = self.flat(n)
        bx = x0 + (n - len(kinds)) // 2
        for i, cls in enumerate(kinds):
            self.lv.at(cls, bx + i * 2, self.top - 4)
            self.say(f"until x >= {bx + i * 2 + 0.3:.2f}", "jump 20", "wait 40", "until grounded")
        return x0

    def crate(self, cls="WoodCrate", n=7, name=""):
        """A destroyable prop in the way: shoot it to pieces."""
        x0 = self.flat(n)
        oid = self.stand(cls, x0 + n // 2, name=name)
        nm = self.name_of(oid)
        self.say(f"until x >= {x0 + n // 2 - 3.5:.2f}", "stop", f"shoot {nm} max 600", "right")
        return oid

    def lift_over(self, w, cls="MovingPlatform", speed=2.0, wait=0.8):
        """A wide pit crossed on a platform that shuttles between its two edges; the character waits for it, rides
        it over and steps off."""
        edge = self.x
        self.lv.pit(edge, edge + w - 1, self.top)
        # the platform's top meets the floor; it travels from one rim to the other
        px = edge * TILE + 24
        py = self.top * TILE + 4
        far = (w - 3) * TILE
        oid = self.lv._add(cls, "", px, py, props=[("PlatformController.speed", "float", speed),
                                                    ("PlatformController.waitTime", "float", wait),
                                                    ("PlatformController.easeAmount", "float", 1.0)])
        name = self.name_of(oid)
        self.lv._add("", f"{name}Route", px, py, props=[("object", "object", oid), ("target", "string", "PlatformController.localWaypoints")])
        route = self.lv.objects[-1]
        del route["point"]
        route["polyline"] = [{"x": 0, "y": 0}, {"x": far, "y": 0}]
        start_x = px / TILE
        self.say(f"until x >= {edge - 1.2:.2f}", "stop", f"until {name}.x <= {start_x + 0.1:.2f} max 900",
                 "right", f"until x >= {edge + 0.6:.2f}", "stop", "wait 4", f"until {name}.x >= {start_x + far / TILE - 0.1:.2f} max 900",
                 "right", "jump 10", "wait 30", "until grounded")
        self.x += w
        return self.flat(4)

    def boss(self, cls, n=22, name="", props=(), approach=8.0, extra=(), lift=0):
        """The boss arena: the character walks in, wakes the boss by crossing its area, and fights it; its death
        finishes the level. A wall closes the arena on the right."""
        x0 = self.flat(n)
        bx = x0 + n - 5
        oid = self.stand(cls, bx, name=name, props=props, row=self.top - lift if lift else None)
        nm = self.name_of(oid)
        self.lv._add("BossWakeArea", f"{nm}Wake", (x0 + 3) * TILE, (self.top - 6) * TILE, 2 * TILE, 6 * TILE,
                     [("DetectPlayerAndSendMessage.Targets[0]", "object", oid)])
        for add in extra:
            add(self.lv, x0, bx, oid)
        # close enough that the boss and its health bar are on screen while it is fought
        self.say(f"until x >= {max(x0 + 4.5, bx - approach):.2f}", "stop", f"shoot {nm} max 2400", "until finished max 600")
        self.lv.trim(self.x + 1)
        self.tops = self.tops[:self.lv.w]
        self._fill(self.x, self.lv.w - 1, self.top)
        self.lv.ground(self.lv.w - 1, self.lv.w - 1, 1)
        return oid

    def spider(self, n=10, cls="MonsterIV", drop=5):
        """A creature hanging from a thread drop tiles above the floor; it falls when the character walks under it.
        The route steps into its area, waits for it to come down and shoots it."""
        x0 = self.flat(n)
        ax = x0 + n // 2
        self.lv.enemy_count += 1
        self.lv.enemy_points += int(template_field(cls, "scoreRewarded", 0) or 0)
        oid = self.lv.at(cls, ax, self.top - drop)
        nm = self.name_of(oid)
        self.say(f"until x >= {ax - 1.6:.2f}", "stop", f"shoot {nm} max 900", "right")
        return oid

    # ---- hazards, props and helpers of the later worlds ----
    def sign(self, picture, n=4):
        """A tutorial sign: its first touch opens a picture that explains what comes next."""
        x0 = self.flat(n)
        self.lv._add("TutorialSign", "", (x0 + 1) * TILE + TILE // 2, self.top * TILE,
                     props=[("TutorialFlag.tutorialSprite", "string", f"sprites/props#{picture}_0")])
        # the panel freezes the game until it is closed
        self.say(f"until x >= {x0 + 0.5:.2f}", "wait 30", "tap TutorialClose", "wait 5")
        return x0

    def spikes(self, n=2):
        edge = self.flat(2) + 2
        for i in range(n):
            self.lv._add("Spikes", "", (edge + i) * TILE + TILE // 2, self.top * TILE)
        self.say(f"until x >= {edge - 1.4:.2f}", "jump 24", "wait 30", "until grounded")
        return self.flat(n + 4)

    def flame(self):
        """A flame jet: wait for a burst to pass, then jump it before the next."""
        x0 = self.flat(8)
        jet = self.lv._add("FlameJet", "", (x0 + 4) * TILE + TILE // 2, self.top * TILE)
        nm = self.name_of(jet)
        self.say(f"until x >= {x0 + 4 - 3.2:.2f}", "stop", f"until flag {nm} IsFiring max 400", f"until noflag {nm} IsFiring max 400",
                 "right", f"until x >= {x0 + 4 - 1.6:.2f}", "jump 24", "wait 30", "until grounded")
        return x0

    def saw(self):
        x0 = self.flat(11)
        self.lv._add("SawBlade", "", (x0 + 4) * TILE + TILE // 2, self.top * TILE)
        self.say(f"until x >= {x0 + 4 - 2.3:.2f}", "jump 18", "wait 22", "jump 10", "wait 30", "until grounded")
        return x0

    def mace(self, n=8):
        """A mace swinging under a beam across the way; the god orb before it makes the character proof for a while."""
        x0 = self.flat(n)
        beam = self.top - 7
        self.lv.ground(x0 + n // 2 - 1, x0 + n // 2 + 1, beam, beam)
        self.lv._add("SwingingMace", "", (x0 + n // 2) * TILE + TILE // 2, (beam + 1) * TILE)
        return x0

    def god(self, dx=1):
        return self.lv.at("GodItem", self.x + dx, self.top - 1)

    def teleport_up(self, h=8, n=6):
        """A pad at the foot of a cliff too high to climb sends the character to the pad on top."""
        x0 = self.flat(5)
        low = self.lv._add("TeleportPad", "", (x0 + 2) * TILE + TILE // 2, self.top * TILE - int(0.7 * TILE))
        tp = self.lv._add("Teleport", "", (x0 + 2) * TILE, (self.top - 3) * TILE)
        self.top -= h
        x1 = self.flat(n, coins=3)
        high = self.lv._add("TeleportPad", "", (x1 + 1) * TILE + TILE // 2, self.top * TILE - int(0.7 * TILE))
        for o in self.lv.objects:
            if o["id"] in (low, high):
                o["properties"] = [{"name": "TeleportPoint.Teleport", "type": "object", "value": tp}]
            if o["id"] == tp:
                o["properties"] = [{"name": "Teleport.position1", "type": "object", "value": low},
                                   {"name": "Teleport.position2", "type": "object", "value": high}]
        self.say(f"until x >= {x0 + 2.2:.2f}", "stop", f"until y >= {self.wy(self.top):.2f} max 400", "wait 30", "right")
        return x1

    def push_box_wall(self, h=4, n=6):
        """A box to push against a wall one tile too high for the double jump; from the box the wall is in reach."""
        x0 = self.flat(8)
        box = self.lv._add("PushBox", "", (x0 + 2) * TILE + TILE // 2, self.top * TILE - TILE // 2)
        name = self.name_of(box)
        wall = x0 + 8
        # on the box the character jumps straight up (steering into the wall would make it slide down the wall) and
        # steers onto the wall's top after the jump in the air
        self.say(f"until {name}.x >= {wall - 0.6:.2f} max 900", "jump 12", "wait 30", "until grounded",
                 "stop", "wait 10", "jump 18", "wait 22", "jump 10", "wait 6", "right", "wait 30", "until grounded")
        self.top -= h
        return self.flat(n, coins=3)

    def gate(self, n=8):
        """A door in a wall that opens when a shot hits it."""
        x0 = self.flat(n)
        gx = x0 + n - 2
        self.lv.ground(gx, gx, 1, self.top - 4)
        self.lv._add("BulletKeyGate", "", gx * TILE + TILE // 2, self.top * TILE - int(1.5 * TILE))
        self.say(f"until x >= {gx - 4.5:.2f}", "stop", "key F 1", "wait 200", "right")
        return x0

    def fire_runners(self, n=12):
        """A gate on a ledge above the way that lets out fire sprites running away along the ledge."""
        x0 = self.flat(n)
        ledge = self.top - 5
        self.lv.ground(x0 + 2, x0 + n - 2, ledge, ledge)
        self.lv._add("FireEvilGate", "", (x0 + 3) * TILE, ledge * TILE - TILE // 2,
                     props=[("CreatureLauncher.mirror", "bool", True)])
        return x0

    def fire_pit(self):
        """A pit of fire spitting fireballs up now and then: jump it between two of them."""
        self.flat(3)
        self.god(-2)  # the orb before the pit keeps a fireball's knock from throwing the character into it
        edge = self.x
        self.lv._add("FireBallPit", "", (edge + 1) * TILE + TILE // 2, (self.lv.h - 3) * TILE)
        return self.gap(3)

    def ambush(self, n=10, cls="Puffer", count=2):
        """Creatures kept hidden until the character walks into the area before them; then it shoots them down."""
        x0 = self.flat(n)
        ids = []
        for i in range(count):
            self.lv.enemy_count += 1
            ids.append(self.lv._add(cls, "", (x0 + 6 + 2 * i) * TILE + TILE // 2, self.top * TILE - 12))
        self.lv._add("MonsterTriggerArea", "", (x0 + 2) * TILE, (self.top - 6) * TILE, 2 * TILE, 6 * TILE,
                     props=[(f"MonsterTriggerHelper.Monsters[{i}]", "object", m) for i, m in enumerate(ids)])
        self.say(f"until x >= {x0 + 2.6:.2f}", "stop", "wait 10", *[f"shoot {self.name_of(m)} max 600" for m in ids], "right")
        return x0

    def fish_pool(self, w=6, depth=2):
        """A pool with a fish that leaps at the character when it comes near."""
        x0 = self.x
        self.lv.enemy_count += 1
        self.lv.enemy_points += int(template_field("MonsterFish", "scoreRewarded", 0) or 0)
        self.lv._add("MonsterFish", "", (x0 + w - 2) * TILE + TILE // 2, (self.top + depth) * TILE - 8)
        return self.pool(w, depth)

    def zoom(self, n=12):
        """A stretch where the camera draws in a little."""
        x0 = self.flat(n)
        self.lv._add("ZoomSign", "", x0 * TILE + TILE // 2, self.top * TILE)
        self.lv._add("CameraZoomZone", "", (x0 + 1) * TILE, (self.top - 10) * TILE, (n - 1) * TILE, 10 * TILE,
                     props=[("Kelp.CameraZoom.sizeOnEnter", "float", 5.5), ("Kelp.CameraZoom.sizeOnExit", "float", 6.75)])
        return x0

    def launcher(self, n=12):
        """A cannon on a ledge shooting fireballs high over the way to a point on the far side (shoot them for points)."""
        x0 = self.flat(n)
        dest = self.lv._add("", "", x0 * TILE, (self.top - 6) * TILE)
        self.up(3, 4)
        self.lv._add("FireballLauncher", "", (self.x - 2) * TILE + TILE // 2, (self.top - 3) * TILE,
                     props=[("PathedProjectileSpawner.Destination", "object", dest)])
        return x0

    def decor_props(self, dx=2):
        """A lantern, a drifting cloud and the health gauge near the start of a stretch."""
        self.lv._add("Lantern", "", (self.x + dx) * TILE + TILE // 2, (self.top - 1) * TILE)
        self.lv._add("Cloud", "", (self.x + dx + 4) * TILE, (self.top - 9) * TILE)
        self.lv._add("HealthGauge", "", (self.x + dx + 8) * TILE, (self.top - 6) * TILE)

    def chute(self, dx=4):
        """A chute dropping crates and coins beside the finish (after the flag)."""
        self.lv._add("DropChute", "", (self.x + dx) * TILE + TILE // 2, (self.top - 7) * TILE)

    def flying_gem(self, n=8):
        x0 = self.flat(n)
        oid = self.lv._add("PathedGem", "", (x0 + 1) * TILE, (self.top - 4) * TILE,
                           props=[("target", "string", "SimplePathedMoving.localWaypoints")])
        o = self.lv.objects[-1]
        del o["point"]
        o["polyline"] = [{"x": 0, "y": 0}, {"x": (n - 2) * TILE, "y": 0}]
        return oid

    def jetpack_bonus(self, n=8):
        """Jetpack fuel under a high shelf of coins: a short flight is worth it, but the way goes on below."""
        x0 = self.flat(n)
        self.lv.at("JetpackFuel", x0 + 1, self.top - 1)
        shelf = self.top - 8
        self.lv.ground(x0 + 3, x0 + n - 2, shelf, shelf)
        self.lv.coins(x0 + 3, x0 + n - 2, shelf - 1)
        return x0

    def path_marker(self, dx=0):
        """A path marker a designer can hang routes on (it carries nothing else)."""
        return self.lv._add("PathDefinition", "", (self.x + dx) * TILE, (self.top - 3) * TILE)

    def wyvern_points(self, lv, x0, bx, boss_id):
        """The flying boss's patrol points, low over the arena so that the character's shots reach it."""
        ids = [lv._add("", f"WyvernPoint{i}", (bx - 8 + 3 * i) * TILE, self.top * TILE - 12 - 4 * (i % 2)) for i in range(4)]
        for o in lv.objects:
            if o["id"] == boss_id:
                o.setdefault("properties", []).extend(
                    {"name": f"BOSS_3.PointBackUps[{i}]", "type": "object", "value": p} for i, p in enumerate(ids))
                o["properties"].sort(key=lambda p: p["name"])

    # ---- pieces of the frost world ----
    def _route_object(self, cls, px, py, points, props=()):
        """A platform at (px, py) px with its route drawn as a polyline from there (points in px, y down), a
        PathDefinition so that Tiled shows it as a route."""
        oid = self.lv._add(cls, "", px, py, props=list(props))
        name = self.name_of(oid)
        self.lv._add("PathDefinition", f"{name}Route", px, py,
                     props=[("object", "object", oid), ("target", "string", "PlatformController.localWaypoints")])
        route = self.lv.objects[-1]
        del route["point"]
        route["polyline"] = [{"x": x, "y": y} for x, y in points]
        return oid, name

    def lift_up(self, h=6, n=6, wait=1.2, speed=2.0):
        """A small lift in a shaft at the foot of a cliff h tiles high: at the bottom its top is the floor; the
        character steps on, rides up and walks off onto the cliff. The shaft is a drop with a kill zone."""
        edge = self.flat(2)
        s = self.x
        self.lv.pit(s, s + 1, self.top)
        px, py = (s + 1) * TILE, self.top * TILE + 4
        _, name = self._route_object("MovingPlatformSmall", px, py, [(0, 0), (0, -h * TILE)],
                                     [("PlatformController.speed", "float", speed),
                                      ("PlatformController.waitTime", "float", wait)])
        low = self.wy(self.top) - 0.25
        self.say(f"until x >= {s - 1.3:.2f}", "stop", f"until {name}.y <= {low + 0.05:.2f} max 900",
                 "right", f"until x >= {s + 0.8:.2f}", "stop", f"until {name}.y >= {low + h - 0.05:.2f} max 900",
                 "right", f"until x >= {s + 2.6:.2f}")
        self.x += 2
        self.top -= h
        return self.flat(n, coins=3)

    def spike_bed(self, n=3, coins=True):
        """A bed of ice spikes n tiles long (up to 3) on the floor: a double jump clears it (a single one lands on
        its far end)."""
        self.flat(3)
        edge = self.x
        for i in range(n):
            self.lv._add("Spikes", "", (edge + i) * TILE + TILE // 2, self.top * TILE)
        if coins:
            self.lv.coins(edge, edge + n - 1, self.top - 3)
        self.say(f"until x >= {edge - 0.5:.2f}", "jump 18", "wait 22", "jump 10", "wait 30", "until grounded")
        self._fill(edge, edge + n - 1, self.top)
        self.x += n
        return self.flat(3)

    def shot_door(self, n=9):
        """A wall across the way with a door in it that slides up when a shot hits it."""
        x0 = self.flat(n)
        gx = x0 + n - 2
        self.lv.ground(gx, gx, 1, self.top - 4)
        self.lv._add("BulletKeyGate", "", gx * TILE + TILE // 2, self.top * TILE - int(1.5 * TILE))
        self.say(f"until x >= {gx - 5.0:.2f}", "stop", "key F 1", "wait 150", "right")
        return x0

    def step_platforms(self, w=12, cls="MovingPlatformSmall", rise=2, speed=1.8, wait=1.0):
        """A wide pit crossed on two small platforms: the first shuttles over the first half; the second waits at the
        middle until someone stands on it, then climbs rise tiles to the ledge on the far side."""
        self.flat(3)
        edge = self.x
        self.lv.pit(edge, edge + w - 1, self.top)
        half = w // 2
        px1, py = edge * TILE + TILE, self.top * TILE + 4
        _, p1 = self._route_object(cls, px1, py, [(0, 0), ((half - 2) * TILE, 0)],
                                   [("PlatformController.speed", "float", speed), ("PlatformController.waitTime", "float", wait)])
        px2 = (edge + half + 1) * TILE
        _, p2 = self._route_object(cls, px2, py, [(0, 0), ((half - 2) * TILE, -rise * TILE)],
                                   [("PlatformController.speed", "float", speed), ("PlatformController.waitTime", "float", 1.5),
                                    ("PlatformController.moveWhenPlayer", "bool", True)])
        x1 = px1 / TILE
        x2 = px2 / TILE
        self.say(f"until x >= {edge - 1.2:.2f}", "stop", f"until {p1}.x <= {x1 + 0.05:.2f} max 900",
                 "right", f"until x >= {edge + 0.7:.2f}", "stop", "wait 4",
                 f"until {p1}.x >= {x1 + half - 2 - 0.05:.2f} max 900",
                 "right", f"until x >= {x2 - 0.3:.2f}", "stop", "wait 4",
                 f"until {p2}.x >= {x2 + half - 2 - 0.05:.2f} max 900",
                 "right", "jump 10", "wait 30", "until grounded")
        self.x += w
        self.top -= rise
        return self.flat(4)

    def sky_boss(self, cls="BossWyvern", n=26, points=((8, 4), (13, 2), (18, 5), (22, 2)), name="", props=(), stand=9.0):
        """The arena of a flying boss: it drifts between its patrol points (columns from the arena's start, tiles
        above its floor) from the first frame, wakes when the character crosses its area and then swoops at it;
        its death finishes the level. The route stands stand tiles into the arena (room to be thrown back) and
        strikes it as it comes (a shot wasted on it up in the air is a bullet gone). A wall closes the arena."""
        x0 = self.flat(n)
        pids = [self.lv._add("", f"{cls}Point{i}", (x0 + dx) * TILE, (self.top - up) * TILE) for i, (dx, up) in enumerate(points)]
        bx, bup = points[-1]
        oid = self.lv._add(cls, name, (x0 + bx) * TILE, (self.top - bup) * TILE,
                           props=list(props) + [(f"BOSS_3.PointBackUps[{i}]", "object", p) for i, p in enumerate(pids)])
        nm = self.name_of(oid)
        self.lv._add("BossWakeArea", f"{nm}Wake", (x0 + 3) * TILE, (self.top - 6) * TILE, 2 * TILE, 6 * TILE,
                     [("DetectPlayerAndSendMessage.Targets[0]", "object", oid)])
        self.say(f"until x >= {x0 + stand:.2f}", "stop", f"strike {nm} max 3600", "until finished max 600")
        self.lv.trim(self.x + 1)
        self.tops = self.tops[:self.lv.w]
        self._fill(self.x, self.lv.w - 1, self.top)
        self.lv.ground(self.lv.w - 1, self.lv.w - 1, 1)
        return oid

    def jet_cliff(self, h=8, n=6):
        """A sheer ice cliff h tiles high, past any jump: a jetpack tank floats before it, and a short burst of the
        jetpack (T) lifts the character along the face and over the top. Nothing to fall into at its foot."""
        x0 = self.flat(7)
        self.lv.at("JetpackFuel", x0 + 2, self.top - 1)
        edge = self.x
        frames = int((h + 1.2) / 5.0 * 60)
        self.say(f"until x >= {edge - 1.5:.2f}", f"key T {frames}", f"wait {frames}", "wait 20", "until grounded")
        self.top -= h
        return self.flat(n, coins=3)

    def hang_bars(self, w=8, pit=True):
        """Bars under a beam three tiles above the floor, across a pit w tiles wide (or, to learn the move, over
        plain floor): the character jumps up to them, hangs and goes hand over hand to the far side, where the bars
        end over the floor and it drops off."""
        self.flat(3)
        edge = self.x
        if pit:
            self.lv.pit(edge, edge + w - 1, self.top)
        else:
            self._fill(edge, edge + w - 1, self.top)
        row = self.top - 4
        self.lv.rect("ClimbCeiling", edge - 1, row, edge + w, row)
        for x in range(edge - 1, edge + w + 1):
            self.lv.deco(x, row, PLANK_MIDDLE)
        self.lv.deco(edge - 1, row, PLANK_LEFT)
        self.lv.deco(edge + w, row, PLANK_RIGHT)
        self.lv.coins(edge + 1, edge + w - 2, self.top - 2, 2)
        self.say(f"until x >= {edge - 1.3:.2f}", "jump 24", "wait 30", f"until x >= {edge + w + 0.6:.2f} max 600",
                 "until grounded")
        self.x += w
        return self.flat(4)
