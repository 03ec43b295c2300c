#!/usr/bin/env python3
"""The one source of the fifteen track layouts: writes content/levels/level00.json .. level14.json.

The level files are this script's output and nothing else: to change a level, change this script and
run it again (a run overwrites every file; an edit made by hand in a file is lost at the next run).
Run it from anywhere:
    python3 src/Skorvalin.Game/content/levelgen/make_levels.py
It lays out the pieces, zones and racing line of every level together, so that they agree. Every
level starts at (0, 40, 0) heading +z. Level d is longer and harder than level d-1: more sections,
narrower track, tighter curves, steeper climbs and longer jumps.

Straights are boxes. Curves are flat and laid of outlined pieces ("outline": four [x, z] corners in
the piece's own axes): each road piece and each rail piece spans the ring between two radii from one
angle to the next, so neighbours share their cut edge exactly and the curve's first and last cuts
meet the straight boxes' square ends: no notch, no protruding corner, no seam across the road.
Where rails begin in front of a car (after a landing, at the finish) they start wide and close in at
a slant, so a car running into the start is turned in rather than stopped.
The files are written compactly: one piece, zone or line point per line.
"""
import json, math, os, random

G = 9.81
START_HEIGHT = 40.0
THICK = 1.0
RAIL_HEIGHT = 1.1
RAIL_THICK = 0.5
# Degrees of heading per piece of a curve.
CURVE_STEP = 4.0
# How far outside the road a rail that begins in front of the car starts, and over what length it closes in.
FLARE_OUT = 1.2
FLARE_LENGTH = 10.0
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "levels")

LOOKS = [
    # track, accent, rail, ground, three skies (zenith, horizon, below)
    ("#5b6270", "#f2a93b", "#e8e8e8", "#3f7a3a", [("#2d6fd6", "#bfe0ff", "#6c8a5a"), ("#3b80e0", "#f6e2c0", "#6c8a5a"), ("#1d4fa8", "#9cc8f4", "#56704a")]),
    ("#6b5d52", "#e0573c", "#f5f0e6", "#c9a86a", [("#4a8fe0", "#ffe7b8", "#b89866"), ("#3972c4", "#ffd49a", "#a58a5c"), ("#5aa0ea", "#fff1d6", "#c2a474")]),
    ("#4b5563", "#38bdf8", "#dbeafe", "#2f5d50", [("#1e3a8a", "#93c5fd", "#2f5d50"), ("#1e40af", "#bfdbfe", "#355f52"), ("#172554", "#7dd3fc", "#244a40")]),
    ("#57534e", "#facc15", "#fef9c3", "#65a30d", [("#0ea5e9", "#e0f2fe", "#4d7c0f"), ("#0284c7", "#fde68a", "#4d7c0f"), ("#38bdf8", "#f0f9ff", "#3f6212")]),
    ("#3f3f46", "#f43f5e", "#ffe4e6", "#7c2d12", [("#7c3aed", "#fda4af", "#7c2d12"), ("#6d28d9", "#fecaca", "#6b2610"), ("#581c87", "#fb7185", "#5a200e")]),
    ("#525252", "#22c55e", "#dcfce7", "#14532d", [("#15803d", "#bbf7d0", "#14532d"), ("#166534", "#d9f99d", "#123f24"), ("#0f5132", "#a7f3d0", "#0c3a20")]),
    ("#44403c", "#fb923c", "#ffedd5", "#9a3412", [("#c2410c", "#fed7aa", "#7c2d12"), ("#9a3412", "#fdba74", "#6b2610"), ("#ea580c", "#ffedd5", "#7c2d12")]),
    ("#334155", "#a78bfa", "#ede9fe", "#1e293b", [("#0f172a", "#6366f1", "#1e1b4b"), ("#1e1b4b", "#818cf8", "#111827"), ("#020617", "#4f46e5", "#0f172a")]),
    ("#5c5f66", "#06b6d4", "#cffafe", "#e2e8f0", [("#64748b", "#f1f5f9", "#cbd5e1"), ("#475569", "#e2e8f0", "#94a3b8"), ("#94a3b8", "#ffffff", "#e2e8f0")]),
    ("#4a4038", "#eab308", "#fef08a", "#a16207", [("#ca8a04", "#fef3c7", "#854d0e"), ("#a16207", "#fde68a", "#713f12"), ("#eab308", "#fffbeb", "#854d0e")]),
    ("#3b3b4f", "#ec4899", "#fce7f3", "#4c1d95", [("#be185d", "#fbcfe8", "#4c1d95"), ("#9d174d", "#f9a8d4", "#3b0764"), ("#db2777", "#fdf2f8", "#581c87")]),
    ("#2f3e46", "#84cc16", "#ecfccb", "#1a2e05", [("#365314", "#d9f99d", "#1a2e05"), ("#3f6212", "#ecfccb", "#1a2e05"), ("#4d7c0f", "#f7fee7", "#233d08")]),
    ("#403a3a", "#ef4444", "#fee2e2", "#450a0a", [("#7f1d1d", "#fca5a5", "#450a0a"), ("#991b1b", "#fecaca", "#3b0808"), ("#450a0a", "#f87171", "#2a0505")]),
    ("#36454f", "#14b8a6", "#ccfbf1", "#134e4a", [("#0f766e", "#99f6e4", "#134e4a"), ("#115e59", "#ccfbf1", "#0f3d3a"), ("#134e4a", "#5eead4", "#0b2f2c")]),
    ("#2b2b33", "#f59e0b", "#fef3c7", "#1c1917", [("#111827", "#f59e0b", "#1c1917"), ("#030712", "#fbbf24", "#0c0a09"), ("#1f2937", "#fcd34d", "#1c1917")]),
]


def r3(v):
    return [round(float(c), 3) for c in v]


class Track:
    def __init__(self, d):
        self.d = d
        self.width = 14.0 - 0.3 * d
        self.p = [0.0, START_HEIGHT, 0.0]
        self.yaw = 0.0
        self.pieces, self.zones, self.line = [], [], []
        self.respawns = 0

    def fwd(self, yaw=None, pitch=0.0):
        y = math.radians(self.yaw if yaw is None else yaw)
        pt = math.radians(pitch)
        return [math.sin(y) * math.cos(pt), math.sin(pt), math.cos(y) * math.cos(pt)]

    def right(self, yaw=None):
        y = math.radians(self.yaw if yaw is None else yaw)
        return [math.cos(y), 0.0, -math.sin(y)]

    def add_line(self, p, speed):
        q = [p[0], p[1] + 0.6, p[2]]
        if self.line and math.dist(self.line[-1]["point"], q) < 0.5:
            self.line[-1]["speed"] = min(self.line[-1]["speed"], speed)
            return
        self.line.append({"point": r3(q), "speed": round(speed, 2)})

    def box(self, start, yaw, pitch, length, width, shape="box", colour="track", overlap=0.0, rails=True):
        f = self.fwd(yaw, pitch)
        up = [-math.sin(math.radians(yaw)) * math.sin(math.radians(pitch)) * 0, math.cos(math.radians(pitch)), 0]
        # The box's own up after pitching (about its right axis).
        fy = math.radians(yaw)
        pt = math.radians(pitch)
        up = [-math.sin(fy) * math.sin(pt), math.cos(pt), -math.cos(fy) * math.sin(pt)]
        c = [start[i] + f[i] * length / 2 - up[i] * THICK / 2 for i in range(3)]
        self.pieces.append({"shape": shape, "position": r3(c), "rotation": r3([-pitch, yaw, 0]),
                            "size": r3([width, THICK, length + overlap]), "colour": colour})
        if rails:
            rt = self.right(yaw)
            for side in (-1, 1):
                rc = [c[i] + rt[i] * side * (width / 2 + RAIL_THICK / 2) + up[i] * (THICK / 2 + RAIL_HEIGHT / 2) for i in range(3)]
                self.pieces.append({"shape": "rail", "position": r3(rc), "rotation": r3([-pitch, yaw, 0]),
                                    "size": r3([RAIL_THICK, RAIL_HEIGHT, length + overlap]), "colour": "rail"})

    def straight(self, length, speed, pitch=0.0, rails=True, step=12.0):
        n = max(1, math.ceil(length / step))
        seg = length / n
        for _ in range(n):
            self.add_line(self.p, speed)
            self.box(self.p, self.yaw, pitch, seg, self.width, rails=rails)
            f = self.fwd(pitch=pitch)
            self.p = [self.p[i] + f[i] * seg for i in range(3)]
        self.add_line(self.p, speed)

    def curve(self, angle, radius):
        speed = min(26.0, math.sqrt(0.55 * G * radius))
        steps = max(2, math.ceil(abs(angle) / CURVE_STEP))
        delta = angle / steps
        turn = 1 if angle > 0 else -1
        # The centre of the turn lies on the inside, square to the heading at the curve's start.
        rt = self.right()
        centre = [self.p[0] + rt[0] * radius * turn, self.p[2] + rt[2] * radius * turn]
        half = self.width / 2
        for k in range(steps):
            y0 = self.yaw + delta * k
            y1 = y0 + delta
            self.add_line(self.ring_point(centre, radius, turn, y0, 0.0), speed)
            self.outlined(centre, radius, turn, y0, y1, -half, half, THICK, self.p[1] - THICK / 2, "box", "track", grow=0.01)
            for side in (-1, 1):
                inner, outer = side * half, side * (half + RAIL_THICK)
                self.outlined(centre, radius, turn, y0, y1, min(inner, outer), max(inner, outer), RAIL_HEIGHT,
                              self.p[1] + RAIL_HEIGHT / 2, "rail", "rail")
        self.yaw += angle
        end = self.ring_point(centre, radius, turn, self.yaw, 0.0)
        self.p = [end[0], self.p[1], end[2]]
        self.add_line(self.p, speed)

    def ring_point(self, centre, radius, turn, yaw, offset):
        """The point `offset` to the right of the curve's centre line where its heading is `yaw`."""
        rt = self.right(yaw)
        r = offset - radius * turn
        return [centre[0] + rt[0] * r, self.p[1], centre[1] + rt[2] * r]

    def outlined(self, centre, radius, turn, y0, y1, left, right, height, cy, shape, colour, grow=0.0):
        """One piece of a curve: the band from `left` to `right` of the centre line, from heading y0 to y1.
        `grow` lengthens it at both cuts (m), so road pieces overlap a little and no hairline shows between them."""
        corners = [self.ring_point(centre, radius, turn, y0, left), self.ring_point(centre, radius, turn, y1, left),
                   self.ring_point(centre, radius, turn, y1, right), self.ring_point(centre, radius, turn, y0, right)]
        back, ahead = self.fwd(y0), self.fwd(y1)
        for c, along in ((corners[0], back), (corners[3], back), (corners[1], ahead), (corners[2], ahead)):
            sign = -1 if along is back else 1
            c[0] += along[0] * grow * sign
            c[2] += along[2] * grow * sign
        self.prism(corners, (y0 + y1) / 2, height, cy, shape, colour)

    def prism(self, corners, yaw, height, cy, shape, colour):
        """A flat outlined piece over four world corners (x, _, z), turned to `yaw`, centred at height cy."""
        rt, fw = self.right(yaw), self.fwd(yaw)
        xs = [c[0] * rt[0] + c[2] * rt[2] for c in corners]
        zs = [c[0] * fw[0] + c[2] * fw[2] for c in corners]
        mx, mz = (min(xs) + max(xs)) / 2, (min(zs) + max(zs)) / 2
        position = [rt[0] * mx + fw[0] * mz, cy, rt[2] * mx + fw[2] * mz]
        outline = [[round(x - mx, 3), round(z - mz, 3)] for x, z in zip(xs, zs)]
        self.pieces.append({"shape": shape, "position": r3(position), "rotation": r3([0, yaw, 0]),
                            "size": r3([max(xs) - min(xs), height, max(zs) - min(zs)]), "colour": colour,
                            "outline": outline})

    def flared(self, length, road_from, road_to, rail_from, rail_to, colour="track"):
        """A flat straight piece whose road narrows from road_from to road_to wide and whose rails close in
        from rail_from to rail_to off the centre line: the rails' starts stand outside the road before it."""
        f, rt = self.fwd(), self.right()
        def at(along, offset):
            return [self.p[0] + f[0] * along + rt[0] * offset, self.p[1], self.p[2] + f[2] * along + rt[2] * offset]
        self.add_line(self.p, 22.0)
        self.prism([at(0, -road_from / 2), at(length, -road_to / 2), at(length, road_to / 2), at(0, road_from / 2)],
                   self.yaw, THICK, self.p[1] - THICK / 2, "box", colour)
        for side in (-1, 1):
            a0, a1 = side * rail_from, side * rail_to
            b0, b1 = side * (rail_from + RAIL_THICK), side * (rail_to + RAIL_THICK)
            self.prism([at(0, a0), at(length, a1), at(length, b1), at(0, b0)],
                       self.yaw, RAIL_HEIGHT, self.p[1] + RAIL_HEIGHT / 2, "rail", "rail")
        self.p = at(length, 0)
        self.add_line(self.p, 22.0)

    def slope(self, grade, length, speed):
        # Ease in and out of the grade in steps, so no joint bends the road by more than 3 degrees.
        ramp = [grade * k / 4 for k in range(1, 4)]
        for pitch in ramp:
            self.straight(5.0, speed, pitch, step=5.0)
        self.straight(length, speed, grade)
        for pitch in reversed(ramp):
            self.straight(5.0, speed, pitch, step=5.0)

    def zone(self, name, along, size, tag=None, lift=None):
        f = self.fwd()
        h = size[1] / 2 if lift is None else lift
        c = [self.p[0] + f[0] * along, self.p[1] + h, self.p[2] + f[2] * along]
        z = {"name": name, "position": r3(c), "rotation": r3([0, self.yaw, 0]), "size": r3(size)}
        if tag:
            z["tag"] = tag
        self.zones.append(z)

    def respawn(self):
        self.respawns += 1
        self.zone(f"respawn ({self.respawns})", 2.0, [self.width, 4.0, 3.0], lift=1.6)

    def jump(self, gap, kick_len, kick_h, drop, speed, wings=False):
        self.straight(40.0, speed)
        if wings:
            self.zone("wing gate", -25.0, [self.width, 6.0, 3.0], tag="wings")
        theta = math.atan2(kick_h, kick_len)
        f = self.fwd()
        # The kicker sits on the road, its slope rising to the lip.
        kc = [self.p[i] + f[i] * kick_len / 2 for i in range(3)]
        kc[1] += kick_h / 2
        if kick_h > 0:
            self.pieces.append({"shape": "ramp", "position": r3(kc), "rotation": r3([0, self.yaw, 0]),
                                "size": r3([self.width, kick_h, kick_len]), "colour": "accent"})
        self.add_line(self.p, speed)
        lip = [self.p[0] + f[0] * kick_len, self.p[1] + kick_h, self.p[2] + f[2] * kick_len]
        self.add_line(lip, speed)
        if wings:
            self.p = lip
            self.zone("wingopen", 1.5, [self.width, 5.0, 3.0])
        # Where the car lands for speeds 3 m/s either side of the aim.
        def reach(v):
            vl = math.sqrt(max(1.0, v * v - 2 * G * kick_h))
            vx, vy = vl * math.cos(theta), vl * math.sin(theta)
            h = kick_h + drop
            t = (vy + math.sqrt(vy * vy + 2 * G * h)) / G
            return vx * t
        near, far = reach(speed - 3.0), reach(speed + 3.0)
        assert near > gap + 3.0, (self.d, gap, near)
        land_start = [lip[0] + f[0] * gap, self.p[1] - drop if not wings else lip[1] - kick_h - drop, lip[2] + f[2] * gap]
        land_start[1] = lip[1] - kick_h - drop
        self.p = land_start
        self.add_line(land_start, speed)
        land_len = far - gap + 25.0
        # The landing: a long flat piece with no rails, so a crooked landing is not thrown back.
        n = math.ceil(land_len / 12.0)
        seg = land_len / n
        for k in range(n):
            self.box(self.p, self.yaw, 0.0, seg, self.width + 2.0, rails=False)
            if wings and k == n - 1:
                self.zone("wingclose", seg / 2, [self.width + 2.0, 5.0, 3.0])
            self.add_line(self.p, speed)
            self.p = [self.p[i] + f[i] * seg for i in range(3)]
        self.add_line(self.p, speed)
        # Back to the railed road: the rails begin outside the wide landing and close in.
        half = self.width / 2
        self.flared(FLARE_LENGTH, self.width + 2.0, self.width, half + 1.0 + FLARE_OUT, half)

    def finish(self):
        self.straight(30.0, 22.0)
        self.zone("cameratrigger", 0.0, [self.width, 6.0, 3.0])
        self.straight(30.0, 22.0)
        fin_start = list(self.p)
        wide = 26.0
        f = self.fwd()
        for k in range(6):
            if k == 1:
                # The finish's rails begin wide of the road that comes in and close in at a slant.
                self.flared(12.0, wide, wide, wide / 2 + 2.0 + FLARE_OUT, wide / 2)
                continue
            self.box(self.p, self.yaw, 0.0, 12.0, wide, colour="accent" if k == 0 else "track", rails=k > 0)
            self.add_line(self.p, 16.0)
            self.p = [self.p[i] + f[i] * 12.0 for i in range(3)]
        self.p = fin_start
        self.zone("completetrigger", 36.0, [wide, 6.0, 66.0])
        finish_centre = [fin_start[i] + f[i] * 36.0 for i in range(3)]
        rt = self.right()
        cam = [finish_centre[0] + rt[0] * 18 - f[0] * 10, finish_centre[1] + 7.0, finish_centre[2] + rt[2] * 18 - f[2] * 10]
        return finish_centre, cam


def build(d):
    rnd = random.Random(1000 + d)
    t = Track(d)
    t.straight(30.0, 20.0)
    sections = 5 + d
    radius = 95.0 - 2.8 * d
    grade = 5.0 + 0.45 * d
    gap = 8.0 + 0.8 * d
    kick_h = 1.2 + 0.06 * d
    drop = 2.0 + 0.1 * d
    jump_speed = 22.0 + 0.3 * d
    big_jump = sections // 2
    respawn_every = max(2, sections // 3)
    kinds = ["curve", "climb", "curve", "jump", "curve", "descent", "drop", "curve", "jump"]
    side = 1 if rnd.random() < 0.5 else -1
    for s in range(sections):
        if s > 0 and s % respawn_every == 0:
            t.straight(12.0, 24.0)
            t.respawn()
        if s == big_jump:
            if t.p[1] < 36.0:
                t.straight(20.0, 22.0)
                t.slope(grade, 25.0 + 2.0 * d, 20.0)
            t.jump(gap + 2.0, 8.0, kick_h + 0.3, drop, jump_speed + 1.0, wings=True)
            continue
        kind = kinds[(s + d) % len(kinds)]
        # Jumps and drops land lower: climb first when the road runs low over the fail zone.
        if kind in ("jump", "drop", "descent") and t.p[1] < 34.0:
            kind = "climb"
        if kind == "curve":
            angle = rnd.uniform(35.0, 55.0 + 3.0 * d)
            # Keep the heading within 80 degrees of +z so the track never folds back on itself.
            if abs(t.yaw + side * angle) > 80.0:
                side = -side
            t.straight(18.0, 24.0)
            t.curve(side * angle, radius * rnd.uniform(0.9, 1.1))
            side = -side if rnd.random() < 0.7 else side
        elif kind == "climb" and t.p[1] < 75.0:
            t.straight(20.0, 22.0)
            t.slope(grade, 25.0 + 2.0 * d, 20.0)
        elif kind == "descent" and t.p[1] > 30.0:
            t.straight(20.0, 22.0)
            t.slope(-grade, 20.0 + 1.5 * d, 20.0)
        elif kind == "drop" and t.p[1] > 28.0:
            t.jump(0.0, 0.01, 0.0, 2.0, 22.0)
        else:
            t.jump(max(6.0, gap - 2.0), 7.0, kick_h, drop * 0.7, jump_speed)
    while t.respawns < 2:
        t.straight(12.0, 24.0)
        t.respawn()
    finish_centre, cam = t.finish()
    lowest = min(p["point"][1] for p in t.line)
    assert lowest > 26.0, (d, lowest)

    # Back-propagate the speed limits so the autopilot brakes before a slow section, not in it.
    line = t.line
    for i in range(len(line) - 2, -1, -1):
        dist = math.dist(line[i]["point"], line[i + 1]["point"])
        limit = math.sqrt(line[i + 1]["speed"] ** 2 + 2 * 5.0 * dist)
        line[i]["speed"] = round(min(line[i]["speed"], limit), 2)

    look = LOOKS[d]
    xs = [p["position"][0] for p in t.pieces]
    zs = [p["position"][2] for p in t.pieces]
    lo = [min(xs) - 150, min(zs) - 150]
    hi = [max(xs) + 150, max(zs) + 150]
    fail = {"name": "failtrigger", "position": r3([(lo[0] + hi[0]) / 2, 8.0, (lo[1] + hi[1]) / 2]),
            "rotation": [0, 0, 0], "size": r3([hi[0] - lo[0], 16.0, hi[1] - lo[1]])}
    t.zones.append(fail)

    scenery = []
    for k in range(4 + d // 2):
        piece = t.pieces[rnd.randrange(len(t.pieces))]
        c = piece["position"]
        yaw = math.radians(piece["rotation"][1])
        off = rnd.choice([-1, 1]) * rnd.uniform(28.0, 45.0)
        base = [c[0] + math.cos(yaw) * off, 0.0, c[2] - math.sin(yaw) * off]
        scenery.append({"kind": "spinner", "position": r3([base[0], c[1] + 6.0, base[2]]),
                        "rotation": r3([0, math.degrees(yaw), 0]), "size": r3([2.0, 14.0, 1.0]), "mast": round(c[1] + 6.0, 2)})
    for k in range(2 + d // 5):
        piece = t.pieces[rnd.randrange(len(t.pieces))]
        c = piece["position"]
        side = rnd.choice([-1, 1])
        cx, cy, cz = c[0] + side * rnd.uniform(45.0, 70.0), c[1] + rnd.uniform(8.0, 20.0), c[2]
        paths = []
        for j in range(3):
            rad = 12.0 + 6.0 * j
            pts = [[cx + rad * math.cos(a * math.pi / 3), cy + 3.0 * math.sin(a * math.pi / 2), cz + rad * math.sin(a * math.pi / 3)] for a in range(7)]
            paths.append([r3(p) for p in pts])
        scenery.append({"kind": "mover", "paths": paths, "speed": round(10.0 + d * 0.5, 2),
                        "method": "StartNextPath" if k % 2 == 0 else "StartClosestPath", "size": [3.0, 2.0, 5.0]})

    return {
        "name": f"Level {d + 1}",
        "look": {"track": look[0], "accent": look[1], "rail": look[2], "ground": look[3],
                 "skies": [{"zenith": s[0], "horizon": s[1], "below": s[2]} for s in look[4]]},
        "start": {"position": [0.0, START_HEIGHT + 1.2, 4.0], "rotation": [0.0, 0.0, 0.0]},
        "finish": r3(finish_centre),
        "cameraPos": r3(cam),
        "pieces": t.pieces,
        "zones": t.zones,
        "scenery": scenery,
        "racingLine": t.line,
    }


def compact(level):
    """The level as JSON with one piece, zone, scenery item or line point per line."""
    def tidy(v):
        # Whole numbers without ".0" (and no "-0"): the same values, fewer characters.
        if isinstance(v, float):
            return int(v) if v == int(v) else v
        if isinstance(v, list):
            return [tidy(x) for x in v]
        if isinstance(v, dict):
            return {k: tidy(x) for k, x in v.items()}
        return v

    def one(v):
        return json.dumps(tidy(v), separators=(",", ":"))
    lines = []
    for key, value in level.items():
        if isinstance(value, list) and value and isinstance(value[0], dict):
            items = ",\n".join("  " + one(v) for v in value)
            lines.append(f' {one(key)}: [\n{items}\n ]')
        else:
            lines.append(f' {one(key)}: {one(value)}')
    return "{\n" + ",\n".join(lines) + "\n}\n"


def main():
    os.makedirs(OUT, exist_ok=True)
    for d in range(15):
        level = build(d)
        path = os.path.join(OUT, f"level{d:02d}.json")
        with open(path, "w") as f:
            f.write(compact(level))
        length = sum(math.dist(a["point"], b["point"]) for a, b in zip(level["racingLine"], level["racingLine"][1:]))
        print(f"{path}: {len(level['pieces'])} pieces, {len(level['zones'])} zones, {length:.0f} m")


if __name__ == "__main__":
    main()
