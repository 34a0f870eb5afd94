# Writes the level scenes 01-08 and the build list from the route and group tables below.
# Usage: python3 tools/levels.py content   (then: dotnet run --project src/Quarrex -- --validate)
import json, os, sys
ROOT = sys.argv[1] if len(sys.argv) > 1 else "."
os.chdir(ROOT)

ALIASES = {"shield": "shield-bearer", "armored": "armoured-runner"}
def tpl(kind):
    kind = ALIASES.get(kind, kind)
    p = f"templates/enemies/{kind}.json"
    return p if os.path.exists(p) else "templates/enemies/runner.json"

def prop(kind):
    p = f"templates/props/{kind}.json"
    return p if os.path.exists(p) else None

def block(name, pos, size, color, rot=0, collider=True, layer=None, shape=None, shader=None):
    o = {"name": name, "transform": {"position": pos, "rotation": [0, rot, 0]},
         "components": [{"type": "Block", "Size": size, "Offset": [0, size[1] / 2, 0], "Color": color, "Collider": collider}]}
    if shape: o["components"][0]["Shape"] = shape
    if shader: o["components"][0]["Shader"] = shader
    if layer: o["layer"] = layer
    return o

def level(idx, name, theme, look, stops, env, boss=False):
    objs = [{"name": "Environment", "children": env}]
    groups, rails = [], []
    total = 0
    for si, st in enumerate(stops):
        points, center, members = st["points"], st["center"], st["members"]
        gid = f"group{si+1}"
        kids = [{"name": "Center", "id": f"{gid}c", "transform": {"position": [0, 1.2, 0]}}]
        for mi, (kind, pos) in enumerate(members):
            kids.append({"template": tpl(kind), "name": f"{kind.title()} {si+1}.{mi+1}", "transform": {"position": pos, "rotation": [0, 180, 0]}})
            if kind not in ("hostage",):
                total += 1
        for pi, (kind, pos) in enumerate(st.get("props", [])):
            p = prop(kind)
            if p:
                kids.append({"template": p, "name": f"{kind} {si+1}.{pi+1}", "transform": {"position": pos}})
        comp = {"type": "EnemyManager", "center": f"{gid}c", "attackonlisten": st.get("attackonlisten", False)}
        for k in ("isglass", "istutoriallevel", "tutorialplayed"):
            if st.get(k): comp[k] = True
        groups.append({"name": f"Group {si+1}", "id": gid, "transform": {"position": center}, "components": [comp], "children": kids})
        wps = []
        for pi, p in enumerate(points):
            wid = f"s{si+1}w{pi}"
            c = {"type": "Waypoint"}
            if pi > 0: c["previouswaypoint"] = f"s{si+1}w{pi-1}:Waypoint"
            if pi < len(points) - 1: c["NextWaypoint"] = f"s{si+1}w{pi+1}:Waypoint"
            comps = [c, {"type": "BoxCollider", "IsTrigger": True, "Center": [0, 1.5, 0], "Size": [5, 4, 5]}]
            if pi == len(points) - 1:
                act = {"type": "ActivateEnemy", "targetenemygroup": f"{gid}:EnemyManager"}
                if si + 1 < len(stops): act["nextwaypoint"] = f"s{si+2}w0:Waypoint"
                comps.append(act)
            wps.append({"name": f"Waypoint {pi}" if pi < len(points)-1 else "Stop", "id": wid, "layer": "Ignore Raycast",
                        "transform": {"position": p}, "components": comps})
        rails.append({"name": f"Rail {si+1}", "active": si == 0, "components": [{"type": "WaypointParent"}], "children": wps})
    objs.append({"name": "Enemy Groups", "children": groups})
    objs.append({"template": "templates/hud.json"})
    objs.append({"name": "Gamemanager", "components": [
        {"type": "Gamemanager", "startingwaypoint": "s1w0:Waypoint", "numberofenemies": total, "guncamera": {"minfov": 60, "maxfov": 35}},
        {"type": "ThemeLook", **look}],
        "children": [{"name": "Sun", "transform": {"rotation": [50, -35, 0]}, "components": [{"type": "Light", "Color": look["light"], "Intensity": 1}]}]})
    objs.append({"name": "Rails", "children": rails})
    with open(f"scenes/{idx:02d}-{name}.json", "w") as f:
        f.write(f"// Level {idx}: {name.replace('-', ' ').title()} ({theme}{', boss' if boss else ''}). {len(stops)} stops, {total} enemies.\n" + json.dumps({"objects": objs}, indent=2) + "\n")
    return f"scenes/{idx:02d}-{name}.json"

import math
def rotate(v, deg):
    r = math.radians(deg)
    return [v[0]*math.cos(r) + v[2]*math.sin(r), v[1], -v[0]*math.sin(r) + v[2]*math.cos(r)]
def add(a, b): return [round(a[0]+b[0], 2), round(a[1]+b[1], 2), round(a[2]+b[2], 2)]

def route(start, heading, turns, groups):
    """Segments of 4 points 16 apart; after each stop the heading turns by turns[i]."""
    stops = []
    p = list(start)
    h = heading
    for i, g in enumerate(groups):
        fwd = rotate([0, 0, 16], h)
        pts = [p] if i == 0 else [add(p, rotate([0, 0, 2], h))]
        for k in range(3):
            pts.append(add(pts[-1], fwd))
        stop = pts[-1]
        side = g.get("side", 0)
        center = add(stop, rotate([side, 0, g.get("ahead", 18)], h))
        members = [(kind, rotate(off, h)) for kind, off in g["members"]]
        props = [(kind, rotate(off, h)) for kind, off in g.get("props", [])]
        st = {"points": pts, "center": center, "members": members, "props": props}
        for k in ("attackonlisten", "isglass", "istutoriallevel", "tutorialplayed"):
            if g.get(k): st[k] = True
        stops.append(st)
        p = stop
        if i < len(turns): h += turns[i]
    return stops, p

def bounds(stops, margin=40):
    xs = [q[0] for s in stops for q in s["points"] + [s["center"]]]
    zs = [q[2] for s in stops for q in s["points"] + [s["center"]]]
    return min(xs) - margin, min(zs) - margin, max(xs) + margin, max(zs) + margin

SAND, RUST, WHITE, TEAL, WOOD, CONC = "#d8c49a", "#9a4a2a", "#e8e8e2", "#2a8a8e", "#7a5a3a", "#8a8c8a"
harbour = {"skyTop": "#3f7fc0", "skyHorizon": "#cfe6f0", "skyBottom": "#6a7f86", "ambientSky": "#a8c4d4", "ambientEquator": "#8a9a9e",
           "ambientGround": "#5a5046", "fog": "#c8dce4", "light": "#fff2dc", "fogStart": 60, "fogEnd": 220}
forest = {"skyTop": "#6a9ac8", "skyHorizon": "#e4ecd8", "skyBottom": "#4a5a3a", "ambientSky": "#a8c0a0", "ambientEquator": "#6a7a5a",
          "ambientGround": "#3a3424", "fog": "#d4dcc8", "light": "#fff0d0", "fogStart": 40, "fogEnd": 170}
fortress = {"skyTop": "#5a3a6a", "skyHorizon": "#f0a060", "skyBottom": "#3a2a2a", "ambientSky": "#c09080", "ambientEquator": "#8a6050",
            "ambientGround": "#3a2a22", "fog": "#e0a070", "light": "#ffc890", "fogStart": 50, "fogEnd": 200}

def ground(stops, color, layer="Ground", water=None):
    x0, z0, x1, z1 = bounds(stops)
    e = []
    if water:
        e.append(block("Water", [(x0+x1)/2, -1.2, (z0+z1)/2], [x1-x0+200, 0.4, z1-z0+200], water, collider=False))
    e.append(block("Ground", [(x0+x1)/2, -1, (z0+z1)/2], [x1-x0, 1, z1-z0], color, layer=layer))
    return e

def scatter(stops, seed, count, maker, keep_out=9):
    import random
    rnd = random.Random(seed)
    x0, z0, x1, z1 = bounds(stops, 30)
    path = [q for s in stops for q in s["points"]] + [s["center"] for s in stops]
    out = []
    tries = 0
    while len(out) < count and tries < count * 40:
        tries += 1
        x, z = rnd.uniform(x0, x1), rnd.uniform(z0, z1)
        if min(math.hypot(x - q[0], z - q[2]) for q in path) < keep_out:
            continue
        out += maker(len(out), [round(x, 1), 0, round(z, 1)], rnd)
    return out

def tree(i, p, rnd):
    h = rnd.uniform(5, 9)
    return [block(f"Trunk {i}", p, [0.6, h, 0.6], "#5a3a22", shape="Cylinder"),
            block(f"Canopy {i}", add(p, [0, h - 1.5, 0]), [rnd.uniform(3, 4.5), rnd.uniform(3.5, 5), rnd.uniform(3, 4.5)], rnd.choice(["#2e5a2a", "#3a6a2e", "#24502a"]), shape="Sphere", collider=False)]

def rock(i, p, rnd):
    s = rnd.uniform(1, 2.5)
    return [block(f"Rock {i}", p, [s * 1.3, s, s], "#6a6a64", rot=rnd.uniform(0, 90))]

def crate_stack(i, p, rnd):
    return [block(f"Crate {i}", p, [1.6, 1.6, 1.6], WOOD, rot=rnd.uniform(0, 40))]

def house(i, p, rnd, wall=WHITE, roof=RUST):
    w, d, h = rnd.uniform(7, 12), rnd.uniform(7, 12), rnd.uniform(4, 8)
    return [block(f"House {i}", p, [w, h, d], wall, rot=rnd.uniform(-10, 10)),
            block(f"Roof {i}", add(p, [0, h, 0]), [w + 1, 0.6, d + 1], roof, rot=rnd.uniform(-10, 10))]

def tower(i, p, rnd):
    return [block(f"Tower {i}", p, [5, 14, 5], "#4a4440"), block(f"Banner {i}", add(p, [0, 8, 2.6]), [2, 4, 0.1], "#a01818", collider=False)]

def rng_wall(r): return r.choice([WHITE, "#c8d0d4", "#d8c49a", "#9ab0b8"])

L = lambda *m: list(m)
levels = [
  # 1 Dockside: slow runners; a tutorial group that attacks after the first shot; a barrel beside a group
  ("dockside", "harbour", harbour, 0, [20, -30], [
    {"members": L(("runner", [-2, 0, 0]), ("runner", [2, 0, 1])), "istutoriallevel": True, "tutorialplayed": True, "side": 3},
    {"members": L(("runner", [-3, 0, 0]), ("runner", [0, 0, 2]), ("runner", [3, 0, 0])), "props": L(("explosive-barrel", [1.5, 0, -1])), "side": -4},
    {"members": L(("runner", [-2, 0, 0]), ("runner", [2, 0, 1]), ("runner", [0, 0, 3])), "side": 2},
  ], "water"),
  # 2 Warehouse: shield bearers; a group behind a glass pane
  ("warehouse", "harbour", harbour, None, [35, -20], [
    {"members": L(("runner", [-2, 0, 0]), ("shield", [2, 0, 1])), "side": 2},
    {"members": L(("shield", [-2, 0, 0]), ("runner", [1, 0, 2]), ("runner", [3, 0, 0])), "isglass": True, "props": L(("glass-pane", [0, 0, -5])), "side": -3},
    {"members": L(("shield", [-2, 0, 0]), ("shield", [2, 0, 0]), ("runner", [0, 0, 3])), "side": 3},
  ], "water"),
  # 3 Harbour Road: ground shooters; the first hostage with an executioner; barrels on a pier
  ("harbour-road", "harbour", harbour, None, [-30, 25, 20], [
    {"members": L(("shooter", [-2, 0, 2]), ("runner", [2, 0, 0])), "side": 3},
    {"members": L(("executioner", [0.8, 0, 0.6]), ("runner", [3, 0, 1])), "side": -3},
    {"members": L(("shooter", [-3, 0, 2]), ("shooter", [2, 0, 3]), ("runner", [0, 0, 0])), "props": L(("explosive-barrel", [-1, 0, 1]), ("explosive-barrel", [-1.2, 0, 2.2])), "side": 2},
    {"members": L(("runner", [-2, 0, 0]), ("runner", [2, 0, 0]), ("shooter", [0, 0, 4])), "side": -2},
  ], "water"),
  # 4 Forest Edge: guards on patrol, armoured runners; a log-cabin window
  ("forest-edge", "forest", forest, None, [30, -25, 30], [
    {"members": L(("guard", [-2, 0, 0]), ("guard", [3, 0, 2])), "side": 2},
    {"members": L(("armored", [-2, 0, 0]), ("runner", [2, 0, 1])), "side": -3},
    {"members": L(("armored", [-1, 0, 1]), ("runner", [2, 0, 0]), ("runner", [-3, 0, 0])), "isglass": True, "props": L(("glass-pane", [0, 0, -4])), "side": 3},
    {"members": L(("guard", [-2, 0, 0]), ("armored", [2, 0, 2]), ("shooter", [0, 0, 4])), "side": 0},
  ], None),
  # 5 Logging Camp: projectile shooters (missiles to shoot down), a giant; stacked barrels
  ("logging-camp", "forest", forest, None, [-25, 30, -20], [
    {"members": L(("projectile", [0, 0, 4]), ("runner", [-2, 0, 0]), ("runner", [2, 0, 0])), "side": 2},
    {"members": L(("giant", [0, 0, 2]), ("runner", [-3, 0, 0])), "side": -3},
    {"members": L(("projectile", [-3, 0, 4]), ("shooter", [2, 0, 3]), ("runner", [0, 0, 0])), "props": L(("explosive-barrel", [1, 0, 1]), ("explosive-barrel", [1.9, 0, 1]), ("explosive-barrel", [1.45, 1.2, 1])), "side": 3},
    {"members": L(("giant", [-2, 0, 1]), ("projectile", [2, 0, 5]), ("armored", [3, 0, 0])), "side": 0},
  ], None),
  # 6 Ridge: a tank; two hostages at one stop
  ("ridge", "forest", forest, None, [25, -30, 25], [
    {"members": L(("runner", [-2, 0, 0]), ("shooter", [2, 0, 3]), ("armored", [0, 0, 1])), "side": 2},
    {"members": L(("executioner", [1, 0, 0.6]), ("hostage", [-2.6, 0, 0.4]), ("runner", [3, 0, 2])), "side": -3},
    {"members": L(("tank", [0, 0, 8]), ("runner", [-3, 0, 0])), "ahead": 22, "side": 0},
    {"members": L(("shooter", [-3, 0, 3]), ("projectile", [3, 0, 5]), ("giant", [0, 0, 1])), "side": 3},
  ], None),
  # 7 Checkpoint: a missile helicopter; glass guard hut, barrels at the gate
  ("checkpoint", "forest", forest, None, [-30, 25, -25, 30], [
    {"members": L(("guard", [-2, 0, 0]), ("guard", [2, 0, 1]), ("runner", [0, 0, 3])), "side": 2},
    {"members": L(("shooter", [-2, 0, 2]), ("runner", [2, 0, 0])), "isglass": True, "props": L(("glass-pane", [0, 0, -3])), "side": -3},
    {"members": L(("heli", [0, 6, 10])), "ahead": 24, "side": 0},
    {"members": L(("armored", [-2, 0, 0]), ("runner", [2, 0, 0]), ("runner", [0, 0, 2])), "props": L(("explosive-barrel", [-1, 0, 1]), ("explosive-barrel", [1, 0, 1])), "side": 3},
    {"members": L(("executioner", [1, 0, 0.6]), ("shooter", [-3, 0, 3]), ("projectile", [3, 0, 5])), "side": -2},
  ], None),
  # 8 Fortress Gate (boss): a gunship, a giant guard and a tank together
  ("fortress-gate", "fortress", fortress, None, [25, -25, 30], [
    {"members": L(("runner", [-3, 0, 0]), ("armored", [0, 0, 2]), ("shooter", [3, 0, 3])), "side": 2},
    {"members": L(("giant", [0, 0, 3]), ("shield", [-3, 0, 0])), "side": -3},
    {"members": L(("tank", [-4, 0, 8]), ("guard", [3, 0, 1])), "ahead": 22, "side": 0},
    {"members": L(("gunship", [0, 8, 14]), ("giant", [-3, 0, 1]), ("tank", [4, 0, 9])), "ahead": 24, "side": 0},
  ], None),
]

paths = ["scenes/00-boot.json"]
start = [0, 0, 0]
heading = 0
for n, (name, theme, look, _, turns, groups, water) in enumerate(levels, start=1):
    stops, end = route(start, heading, turns, groups)
    palette = {"harbour": ("#8a8c8a", TEAL), "forest": ("#5a6a3a", None), "fortress": ("#5a4a40", None)}[theme]
    env = ground(stops, palette[0], water=palette[1] if water else None)
    if theme == "harbour":
        env += scatter(stops, n, 10, lambda i, p, r: house(i, p, r, rng_wall(r), RUST))
        env += scatter(stops, n + 50, 14, crate_stack, keep_out=7)
    elif theme == "forest":
        env += scatter(stops, n, 60, tree, keep_out=7)
        env += scatter(stops, n + 50, 16, rock, keep_out=6)
        env += scatter(stops, n + 90, 3, lambda i, p, r: house(i, p, r, "#7a5a3a", "#4a3a2a"), keep_out=14)
    else:
        env += scatter(stops, n, 10, tower, keep_out=12)
        env += scatter(stops, n + 50, 14, rock, keep_out=6)
    paths.append(level(n, name, theme, look, stops, env, boss=(n == 8)))
    start = end
    heading += sum(turns)


with open("build.json", "w") as f:
    f.write("// Scenes in build order; index 0 is the boot scene.\n" + json.dumps({"scenes": paths}, indent=2) + "\n")
print("\n".join(paths))
