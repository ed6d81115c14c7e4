#!/usr/bin/env python3
"""Writes the game's catalogue and land layouts under assets/.

The course of each world climbs in a spiral: every land is a floating island with a staircase of platforms
curving up to the next one. Run from the repository root: python3 tools/make_content.py
(`--kinds` prints the land piece kinds this tool writes, one a line, and writes nothing.)
"""
import json
import math
import os
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets")

LAND_RISE = 16.0          # metres between the tops of neighbouring lands
ISLAND_SIZE = 14.0        # diameter of a land's main island
STAIR_RADIUS = 9.5        # distance of the staircase from the island centre
NEXT_DISTANCE = 15.5      # horizontal distance to the next land's centre

WORLDS = [
    {"id": "world_1", "name": "World1", "theme": "meadow", "fog": "#CFE8FF", "sky": ("#4FA3F7", "#BFE3FF", "#E8F6FF"),
     "music": "music_meadow", "steps": 3, "step_size": 3.6, "lands": 5},
    {"id": "world_2", "name": "World2", "theme": "desert", "fog": "#FFE3C2", "sky": ("#F08A4B", "#FFD6A5", "#FFF1DC"),
     "music": "music_desert", "steps": 4, "step_size": 3.0, "lands": 5},
    {"id": "world_3", "name": "World3", "theme": "snow", "fog": "#DDE6F5", "sky": ("#27408B", "#8FA8D8", "#DCE6F7"),
     "music": "music_snow", "steps": 5, "step_size": 2.6, "lands": 5},
]

# The piece kinds ("type") the game reads in a land layout; the game's tests check this list against the kinds
# the game registers, so a kind the game does not know is caught here rather than in a layout file.
PIECE_KINDS = (
    "island", "platform", "start", "end", "trigger", "decoration", "checkpoint", "gate",
    "parkourarea", "pointgroup", "suicidepoint", "botboost",
    "glass", "trampoline", "deadwater", "disappear", "bomb", "shaking", "bubble", "waterflow", "wind", "mover",
    "rotating", "swiper", "carrier", "telegate", "bobbing",
)

DECORATIONS = {
    "meadow": ["tree", "tree", "bush", "flower", "rock", "flower"],
    "desert": ["cactus", "rock", "cactus", "bush", "rock"],
    "snow": ["pine", "pine", "rock", "crystal", "pine"],
}


def v(x, y, z):
    return {"x": round(x, 3), "y": round(y, 3), "z": round(z, 3)}


def rotate_yaw(yaw_deg, x, z):
    """Rotates a horizontal offset by a turn about +Y, as the engine's Euler(0, yaw, 0) does."""
    a = math.radians(yaw_deg)
    return x * math.cos(a) + z * math.sin(a), -x * math.sin(a) + z * math.cos(a)


def start_yaw(world):
    """The facing (degrees about +Y, 0 = +Z) from the start marker to the first platform."""
    a = math.radians(160.0 / world["steps"])
    dx = STAIR_RADIUS * math.cos(a) + 3.5
    dz = STAIR_RADIUS * math.sin(a)
    return math.degrees(math.atan2(dx, dz))


def land_layout(world, w_index, index, count):
    steps = world["steps"]
    arc = math.radians(160.0 / steps)  # the staircase turns by the same total angle in every world
    rise = LAND_RISE / (steps + 1)
    pieces = [
        # The player starts facing the first step of the staircase, so the way up is in view.
        {"type": "start", "position": v(-3.5, 0, 0), "yaw": round(start_yaw(world), 1)},
        {"type": "end", "position": v(3.0, 0, -3.0), "yaw": 90},
        {"type": "island", "position": v(0, 0, 0), "size": v(ISLAND_SIZE, 2, ISLAND_SIZE), "rockDepth": 6, "round": True},
        {"type": "trigger", "position": v(0, 2, 0), "size": v(ISLAND_SIZE, 4, ISLAND_SIZE)},
    ]
    if index < count - 1:
        for i in range(1, steps + 1):
            a = arc * i
            size = world["step_size"]
            pieces.append({"type": "platform", "position": v(STAIR_RADIUS * math.cos(a), rise * i, STAIR_RADIUS * math.sin(a)),
                           "yaw": -math.degrees(a), "size": v(size, 1, size)})
    pieces.append({"type": "checkpoint", "position": v(0, 0, 3.5), "yaw": 180})
    if index == count - 1 and w_index < len(WORLDS) - 1:
        pieces.append({"type": "gate", "position": v(3.5, 0, -1.5), "yaw": 90, "gateType": "Next",
                       "destination": f"Datas/Worlds/{WORLDS[w_index + 1]['name']}"})
    if index == 0 and w_index > 0:
        pieces.append({"type": "gate", "position": v(-4.0, 0, 3.0), "yaw": 200, "gateType": "Previous",
                       "destination": f"Datas/Worlds/{WORLDS[w_index - 1]['name']}"})
    decos = DECORATIONS[world["theme"]]
    for i in range(4):
        a = math.radians(200 + i * 40 + index * 17)
        r = 4.0 + (i % 2) * 1.5
        pieces.append({"type": "decoration", "kind": decos[(i + index) % len(decos)],
                       "position": v(r * math.cos(a), 0, r * math.sin(a)), "yaw": (i * 67 + index * 31) % 360,
                       "scale": 0.9 + 0.15 * ((i + index) % 3)})
    add_obstacles(pieces, world, w_index, index, count)
    pieces.extend(bot_pieces(world, index, count))
    return {"theme": world["theme"], "pieces": pieces}


# ---------------------------------------------------------------------------------------------------------
# Obstacles and moving pieces. They go beside the main route (the island and its staircase), never on it:
# alternative steps and extra routes outside the staircase ring, hazards on the island away from the line
# from the start to the first step. Difficulty rises from world to world.

OUTER = 4.3               # how far outside the staircase ring side pieces sit, metres
DEAD_WATER_LEVEL = -40.0  # the sea under every world is dead water


def stair_point(world, step, radius_offset=0.0, height_offset=0.0):
    """A point on the staircase spiral at a (fractional) step, optionally pushed outwards or up."""
    steps = world["steps"]
    arc = math.radians(160.0 / steps)
    rise = LAND_RISE / (steps + 1)
    a = arc * step
    r = STAIR_RADIUS + radius_offset
    return r * math.cos(a), rise * step + height_offset, r * math.sin(a), -math.degrees(a)


def side_step(world, step, radius_offset=OUTER, height_offset=0.0):
    x, y, z, yaw = stair_point(world, step, radius_offset, height_offset)
    return v(x, y, z), yaw


def add_obstacles(pieces, world, w_index, index, count):
    last = index == count - 1
    steps = world["steps"]
    kinds = OBSTACLE_PLANS[w_index][index]
    placed = []

    def put(piece):
        pieces.append(piece)
        placed.append(piece["position"])

    if index == 0:
        # The sea under the world: landing in it sends the player back to the start of the first land.
        water = {"type": "deadwater", "position": v(0, DEAD_WATER_LEVEL + 0.2, 0), "size": v(600, 1, 600)}
        if w_index == 2:
            water["followDistance"] = -70   # in the last world the sea rises under the player once he is high up
        pieces.append(water)

    for kind in kinds:
        if kind == "glass" and not last:
            # Panes as an alternative step half way between two stairs, outside the ring.
            # (world 1: one pane at the top, clear of the elevator beside the first steps)
            for i in (range(steps - 1, steps) if w_index == 0 else range(1, steps)):
                pos, yaw = side_step(world, i + 0.5, OUTER - 0.6)
                put({"type": "glass", "position": pos, "yaw": yaw, "size": v(2.6, 0.3, 2.6)})
        elif kind == "trampoline":
            # On the island near the staircase: a shortcut up the first steps.
            put({"type": "trampoline", "position": v(3.5, 0, 3.8), "yaw": 0, "jumpForce": 19 + 2 * w_index})
        elif kind == "mover" and not last:
            # An elevator beside the staircase, from island height up past the second step.
            pos, yaw = side_step(world, 1.5, OUTER - 1.0, 0)
            bottom = side_step(world, 1.5, OUTER - 1.0, -stair_point(world, 1.5)[1] + 1.0)[0]
            top = side_step(world, 1.5, OUTER - 1.0, LAND_RISE / (steps + 1))[0]
            put({"type": "mover", "position": bottom, "yaw": yaw, "size": v(2.8, 0.6, 2.8),
                 "waypoints": [bottom, top], "speed": 2.0 + 0.5 * w_index, "waitTime": 1.5 - 0.4 * w_index})
        elif kind == "rider" and not last:
            # A shuttle that runs outwards from a stair only while somebody rides it.
            i = steps - 1
            near = side_step(world, i, 3.2)[0]
            far = side_step(world, i, 8.5, 1.5)[0]
            put({"type": "mover", "position": near, "size": v(2.4, 0.6, 2.4), "waypoints": [near, far],
                 "speed": 2.5, "waitTime": 0.5, "needRider": True})
            put({"type": "disappear", "position": v(far["x"], far["y"] + 1.2, far["z"])})
        elif kind == "rotating":
            put({"type": "rotating", "kind": "crystal", "position": v(5.6, 0, 1.2), "scale": 1.3, "axis": "Up",
                 "speed": 40})
            put({"type": "rotating", "kind": "windmill", "position": v(-6.5, 4.5, 3.5), "yaw": 0, "scale": 1.4,
                 "axis": "Forward", "speed": 70})
        elif kind == "bobbing":
            put({"type": "bobbing", "kind": ("crystal" if w_index != 1 else "rock"), "position": v(-3.0, 3.0, -5.5),
                 "scale": 0.8, "height": 0.8, "period": 3.2})
        elif kind == "disappear":
            for i in range(3):
                put({"type": "disappear", "position": v(-4.4 + 1.2 * i, 1.2, 5.0)})
        elif kind == "bomb":
            # Beside the path on the island, and on an outer ledge.
            put({"type": "bomb", "position": v(-1.0, 0, -5.5), "bounceForce": 15})
            put({"type": "bomb", "position": v(1.5, 0, -5.8), "bounceForce": 15})
            if w_index == 2 and not last:
                pos, _ = side_step(world, 2, OUTER + 0.2, -0.5)
                put({"type": "platform", "position": pos, "size": v(2.4, 1, 2.4)})
                put({"type": "bomb", "position": pos, "bounceForce": 18})
        elif kind == "shaking" and not last:
            # Crumbling ledges as an alternative step outside the ring, level with every other stair and a
            # little higher (the half steps are kept for glass).
            for i in range(1, steps, 2):
                pos, yaw = side_step(world, i, OUTER + 0.3, 0.8)
                put({"type": "shaking", "position": pos, "yaw": yaw, "size": v(2.6, 0.8, 2.6),
                     "shakeDuration": 2.0 - 0.5 * (w_index - 1)})
        elif kind == "swiper":
            # A sweeping arm on the island, its reach kept clear of the start and the checkpoint.
            put({"type": "swiper", "position": v(-4.0, 0, -4.0), "length": 2.2, "height": 0.9,
                 "speed": 50 + 25 * w_index, "axis": "Up"})
        elif kind == "wind" and not last:
            # A gust beside the upper steps that blows outwards, away from the staircase.
            x, y, z, yaw = stair_point(world, steps - 0.5, OUTER + 1.0, 0.5)
            put({"type": "wind", "position": v(x, y, z), "yaw": yaw, "size": v(5, 6, 3.5), "direction": "Right",
                 "force": 160 + 60 * w_index})
            put({"type": "platform", "position": v(x, y, z), "yaw": yaw, "size": v(2.2, 1, 2.2)})
        elif kind == "waterflow":
            # A stream across the back of the island, flowing towards its middle.
            put({"type": "waterflow", "position": v(0.25, 0, -3.6), "yaw": 0, "size": v(3.5, 1.2, 1.4),
                 "direction": "Left", "force": 140 + 50 * w_index})
        elif kind == "bubble":
            pos, _ = side_step(world, 0.6, OUTER + 1.5, 1.5)
            put({"type": "bubble", "position": pos, "radius": 0.9, "force": 1800})
        elif kind == "carrier" and not last:
            # A cloud raft from the island's edge up to the last step: a slow extra route.
            start = v(-6.0, 0.6, 1.0)
            a = side_step(world, steps * 0.3, OUTER + 3.0, -3.0)[0]
            b = side_step(world, steps * 0.7, OUTER + 2.0, -1.0)[0]
            end = side_step(world, steps, 3.4, 0.0)[0]
            put({"type": "carrier", "position": start, "waypoints": [start, v(-8, 3, -4), a, b, end],
                 "duration": 9 - w_index})
        elif kind == "telegate" and not last:
            # A ring on the island that puts the player on a ledge beside the upper stairs.
            x, y, z, yaw = stair_point(world, steps - 1.5, OUTER + 3.5, 0)
            put({"type": "platform", "position": v(x, y, z), "size": v(2.6, 1, 2.6)})
            put({"type": "telegate", "position": v(-5.6, 0, -0.6), "yaw": 90, "end": v(x, y + 0.1, z)})

    # Keep the scenery out of the pieces on the island.
    def clear(d):
        p = d["position"]
        for q in placed:
            if abs(q["y"] - p["y"]) < 2.5 and math.hypot(q["x"] - p["x"], q["z"] - p["z"]) < 1.8:
                return False
        return True

    pieces[:] = [d for d in pieces if d["type"] != "decoration" or clear(d)]


# What each land of each world carries (index = land in the world). World 1 is gentle; world 2 brings the
# hazards; world 3 has everything, tighter.
OBSTACLE_PLANS = [
    [
        ["glass", "rotating"],
        ["trampoline", "bobbing", "disappear"],
        ["mover", "glass"],
        ["glass", "trampoline", "rotating"],
        ["bobbing", "disappear", "rotating"],
    ],
    [
        ["bomb", "rotating", "waterflow"],
        ["shaking", "swiper", "bobbing"],
        ["wind", "bomb", "bubble", "glass"],
        ["swiper", "waterflow", "mover", "shaking"],
        ["bomb", "wind", "trampoline", "bobbing"],
    ],
    [
        ["glass", "bomb", "swiper", "telegate", "bubble"],
        ["shaking", "waterflow", "carrier", "rotating", "bubble"],
        ["mover", "rider", "bomb", "trampoline", "disappear", "swiper"],
        ["glass", "shaking", "wind", "bubble", "telegate", "bobbing"],
        ["bomb", "swiper", "waterflow", "rotating", "disappear", "trampoline"],
    ],
]



def bot_pieces(world, index, count):
    """The bots' parkour area of a land: a chain of point groups from the start over the staircase, with
    suicide points on the way, and on some lands a speed-boost volume."""
    steps = world["steps"]
    arc = math.radians(160.0 / steps)
    rise = LAND_RISE / (steps + 1)
    # Bots enter a few steps ahead of the player's start, not inside him.
    groups = [[v(-0.5, 0, -1.6), v(0.5, 0, 0), v(-0.5, 0, 1.6)]]
    suicides = []
    # A stop on the open ground ahead of the start before the way up.
    groups.append([v(3.0, 0, -2.2), v(2.2, 0, -3.2), v(3.6, 0, -1.0)])
    if index < count - 1:
        foot = arc - math.radians(12)
        groups.append([v(5.0 * math.cos(foot), 0, 5.0 * math.sin(foot)), v(4.2 * math.cos(foot), 0, 4.2 * math.sin(foot))])
        for i in range(1, steps + 1):
            a = arc * i
            cx, cz = STAIR_RADIUS * math.cos(a), STAIR_RADIUS * math.sin(a)
            tx, tz = -math.sin(a) * 0.5, math.cos(a) * 0.5
            groups.append([v(cx, rise * i, cz), v(cx + tx, rise * i, cz + tz), v(cx - tx, rise * i, cz - tz)])
    else:
        groups.append([v(2.5, 0, 2.0), v(1.5, 0, -2.5)])
    # Over the island's edge beside the way to the staircase, into a tree, and off each platform's outer side.
    edge = arc - math.radians(50)
    suicides.append({"type": "suicidepoint", "id": "s0", "kind": "Fall", "position": v(6.1 * math.cos(edge), 0, 6.1 * math.sin(edge))})
    suicides.append({"type": "suicidepoint", "id": "s1", "kind": "Crash", "crashDistance": 0.8,
                     "position": v(2.0 * math.cos(edge), 0, 2.0 * math.sin(edge))})
    group_suicides = {2: ["s0", "s1"]}
    if index < count - 1:
        for i in range(1, steps + 1):
            a = arc * i
            sid = f"s{i + 1}"
            suicides.append({"type": "suicidepoint", "id": sid, "kind": "Fall",
                             "position": v((STAIR_RADIUS + 1.2) * math.cos(a), rise * i, (STAIR_RADIUS + 1.2) * math.sin(a))})
            group_suicides[i + 2] = [sid]
    pieces = suicides[:]
    for g, points in enumerate(groups):
        pieces.append({"type": "pointgroup", "id": f"g{g}", "points": points,
                       "next": [f"g{g + 1}"] if g + 1 < len(groups) else [], "suicides": group_suicides.get(g, [])})
    pieces.append({"type": "parkourarea", "first": "g0"})
    if index % 2 == 1:
        mid = arc * 0.5
        pieces.append({"type": "botboost", "position": v(1.5 * math.cos(mid) - 1.0, 1.0, 1.5 * math.sin(mid)), "size": v(3, 2, 3)})
    return pieces


def next_offset(world):
    """Where the next land's centre lies in this land's space, and the turn between the two."""
    steps = world["steps"]
    arc = math.radians(160.0 / steps)
    a = arc * (steps + 1)
    return NEXT_DISTANCE * math.cos(a), NEXT_DISTANCE * math.sin(a), -math.degrees(a)


def check_kinds(path, layout):
    for i, piece in enumerate(layout["pieces"]):
        if piece.get("type") not in PIECE_KINDS:
            sys.exit(f"{path}: pieces[{i}] has the unknown type {piece.get('type')!r}; the known kinds are: "
                     + ", ".join(PIECE_KINDS))


def write(path, data):
    if path.startswith("Islands/"):
        check_kinds(path, data)
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=2, ensure_ascii=False)
        f.write("\n")


def main():
    world_paths = []
    for w_index, world in enumerate(WORLDS):
        land_paths = []
        x = z = 0.0
        yaw = 0.0
        for i in range(world["lands"]):
            name = f"Land_{w_index + 1}_{i + 1}"
            write(f"Islands/{name}.json", land_layout(world, w_index, i, world["lands"]))
            record = {
                "ID": f"land_{w_index + 1}_{i + 1}",
                "Name": f"land_{w_index + 1}_{i + 1}",
                "Description": "",
                "Avatar": f"land_{world['theme']}",
                "DefaultUnlocked": w_index == 0 and i == 0,
                "DefaultOwned": False,
                "IsBigLand": i == world["lands"] - 1,
                "ScenePosition": v(x, LAND_RISE * i, z),
                "SceneEulerAngles": v(0, yaw % 360, 0),
                "BgMusic": world["music"],
            }
            write(f"Datas/Islands/{name}.json", record)
            land_paths.append(f"Datas/Islands/{name}")
            ox, oz, turn = next_offset(world)
            dx, dz = rotate_yaw(yaw, ox, oz)
            x += dx
            z += dz
            yaw += turn
        sky = world["sky"]
        write(f"Datas/Worlds/{world['name']}.json", {
            "ID": world["id"], "Name": world["name"], "Description": "", "Avatar": f"world_{world['theme']}",
            "HasSurface": True,
            "Skybox": {"Top": hexcolor(sky[0]), "Horizon": hexcolor(sky[1]), "Bottom": hexcolor(sky[2])},
            "FogColor": hexcolor(world["fog"]),
            "Datas": land_paths,
        })
        world_paths.append(f"Datas/Worlds/{world['name']}")
    write("Datas/_List/Worlds.json", {"ID": "worlds", "Name": "Worlds", "Datas": world_paths})

    skins = [
        ("skin_sunny", "Sunny", ["#FFB703", "#FB8500", "#F1C8A0", "#3D2B1F"], "cap", 1, True),
        ("skin_ocean", "Ocean", ["#219EBC", "#023047", "#E0AC8A", "#111111"], "hood", 1, False),
        ("skin_berry", "Berry", ["#D62246", "#4B1D3F", "#F2C6A0", "#F4D35E"], "ponytail", 2, False),
        ("skin_forest", "Forest", ["#2D6A4F", "#95D5B2", "#C68B59", "#5A3825"], "ranger", 2, False),
        ("skin_robot", "Robot", ["#ADB5BD", "#E63946", "#CED4DA", "#343A40"], "robot", 3, False),
        ("skin_ninja", "Ninja", ["#22223B", "#C9184A", "#E8B896", "#0B090A"], "ninja", 3, False),
        ("skin_astro", "Astro", ["#F8F9FA", "#3A86FF", "#F1C27D", "#FFBE0B"], "helmet", 4, False),
    ]
    skin_paths = []
    for sid, name, palette, style, progress, default in skins:
        write(f"Datas/Skins/{name}.json", {
            "$type": "Skin", "ID": sid, "Name": f"skin_{name.lower()}", "Description": "", "Avatar": f"skin_{name.lower()}",
            "DefaultUnlocked": default, "DefaultOwned": default, "BuyType": "Ads", "Price": 0,
            "TotalUnlockProgress": progress, "ModelTemplate": f"Models/{name}",
            "Palette": [hexcolor(c) for c in palette], "Style": style,
        })
        skin_paths.append(f"Datas/Skins/{name}")
    write("Datas/_List/Skins.json", {"ID": "skins", "Name": "Skins", "Datas": skin_paths})

    write("Datas/Vehicles/Jetpack.json", {"ID": "jetpack", "Name": "vehicle_jetpack", "Avatar": "jetpack",
                                          "Type": "Jetpack", "Slot": "Jetpack", "Model": "Vehicles/JetpackPart", "Fly": True})
    write("Datas/Boosters/DoubleJump.json", {"$type": "DoubleJump", "ID": "double_jump_booster", "Name": "booster_double_jump",
                                             "Description": "booster_double_jump_desc", "Avatar": "double_jump", "TimeUse": 60,
                                             "Usage": "jump"})
    write("Datas/Boosters/Jetpack.json", {"$type": "Vehicle", "ID": "jetpack_booster", "Name": "booster_jetpack",
                                          "Description": "booster_jetpack_desc", "Avatar": "jetpack", "TimeUse": 30,
                                          "Usage": "fly", "vehicle": "Datas/Vehicles/Jetpack"})
    write("Datas/_List/Boosters.json", {"ID": "boosters", "Name": "Boosters",
                                        "Datas": ["Datas/Boosters/DoubleJump", "Datas/Boosters/Jetpack"]})


NAME_LEFT = ["Sky", "Cloud", "Pixel", "Turbo", "Fuzzy", "Zippy", "Mossy", "Comet", "Noodle", "Pebble", "Rocket", "Waffle",
             "Bouncy", "Sneaky", "Sunny", "Frosty", "Jelly", "Ninja", "Cosmo", "Dizzy", "Lucky", "Mango", "Pogo", "Rusty"]
NAME_RIGHT = ["Hopper", "Climber", "Fox", "Panda", "Gecko", "Otter", "Llama", "Yeti", "Squid", "Koala", "Badger", "Mole",
              "Sprout", "Dash", "Leaper", "Wombat", "Toast", "Muffin", "Pickle", "Bean"]
NAME_CN_LEFT = ["云端", "跳跳", "小蓝", "飞天", "闪电", "软软", "呆萌", "橘子", "星星", "泡泡", "彩虹", "糯米",
                "奶茶", "旋风", "酷酷", "咕噜"]
NAME_CN_RIGHT = ["小猫", "熊猫", "青蛙", "兔子", "企鹅", "狐狸", "小鸭", "松鼠", "海豚", "蘑菇", "饺子", "汤圆",
                 "考拉", "刺猬", "小龙", "团子"]


def bot_names():
    """Made-up climber handles: word pairs with a number, never anyone's real name."""
    names = []
    for i, left in enumerate(NAME_LEFT):
        for j, right in enumerate(NAME_RIGHT):
            if (i + j) % 2 == 0:
                names.append(f"{left}{right}{(i * 7 + j * 13) % 100}" if (i * j) % 3 == 0 else f"{left}_{right}")
    names_cn = []
    for i, left in enumerate(NAME_CN_LEFT):
        for j, right in enumerate(NAME_CN_RIGHT):
            names_cn.append(f"{left}{right}" if (i + j) % 3 else f"{left}{right}{(i * 5 + j * 3) % 100}")
    write("Bots/Names.json", {"Names": names})
    write("Bots/Names_cn.json", {"Names": names_cn})


def hexcolor(code):
    code = code.lstrip("#")
    r, g, b = (int(code[i:i + 2], 16) / 255.0 for i in (0, 2, 4))
    return {"r": round(r, 4), "g": round(g, 4), "b": round(b, 4), "a": 1.0}


if __name__ == "__main__":
    if sys.argv[1:] == ["--kinds"]:
        print("\n".join(PIECE_KINDS))
        sys.exit(0)
    main()
    bot_names()
