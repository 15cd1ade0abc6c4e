"""A course walker for the network maps: it lays roofs, gaps and turns along a path and writes the blocks,
the autopilot route, money, checkpoints, the start line and the finish as it goes. Each map in maps.py is a
list of such steps plus its own scenery; make_maps.py writes them out as level files."""

import math

HEADINGS = {"N": (0.0, 1.0), "E": (1.0, 0.0), "S": (0.0, -1.0), "W": (-1.0, 0.0)}
ORDER = ["N", "E", "S", "W"]
YAW = {"N": 0, "E": 90, "S": 180, "W": 270}

# Take-off this far before an edge; land this far past the next one (metres, from the rig's measured moves:
# running jump 5.3 m, running double jump 9.6 m).
TAKE_OFF = 0.8
LAND = {"jump": 2.0, "doubleJump": 2.6}
GAP_LIMIT = {"jump": 4.0, "doubleJump": 7.0}


def r(v):
    return round(v, 2)


class Course:
    def __init__(self, map_id, theme, lava_y=-8.0):
        self.id = map_id
        self.theme = theme
        self.lava_y = lava_y
        self.blocks = []
        self.checkpoints = []
        self.money = []
        self.secrets = []
        self.waypoints = []
        self.spawn_points = []
        self.finish = None
        self.roofs = []  # (cx, cz, sx, sz, top) of every walkable roof, for scenery to keep clear of
        self.heading = "N"
        self.exit = (0.0, 0.0)  # where the centre line meets the current roof's far edge
        self.top = 0.0
        self.surface = "roof"
        self.body = Course.building

    # --- geometry helpers -------------------------------------------------------------------------------------

    def block(self, name, center, size, surface, parkour=True, rotation=None):
        b = {"name": name, "position": [r(c) for c in center], "size": [r(s) for s in size], "surface": surface}
        if rotation is not None:
            b["rotation"] = rotation
        if not parkour:
            b["parkour"] = False
        self.blocks.append(b)
        return b

    def along(self, origin, forward, side=0.0, heading=None):
        hx, hz = HEADINGS[heading or self.heading]
        # the right-hand side of a heading (x right, z forward; yaw turns right)
        rx, rz = hz, -hx
        return (origin[0] + hx * forward + rx * side, origin[1] + hz * forward + rz * side)

    def box_size(self, length, width, heading=None):
        hx, _ = HEADINGS[heading or self.heading]
        return (width, length) if hx == 0 else (length, width)

    def building(self, name, cx, cz, sx, sz, top):
        """The default body of a roof: a building standing in the lava with window bands on its sides."""
        bottom = self.lava_y - 2.0
        h = top - bottom
        self.block(name, (cx, bottom + h / 2, cz), (sx, h, sz), self.surface)
        y = top - 3.6
        while y > self.lava_y + 0.5:
            self.block(name + " windows", (cx, y, cz), (sx + 0.1, 1.2, max(sz - 2, 0.5)), "glass", parkour=False)
            self.block(name + " windows", (cx, y, cz), (max(sx - 2, 0.5), 1.2, sz + 0.1), "glass", parkour=False)
            y -= 4.0

    def roof_box(self, name, cx, cz, sx, sz, top):
        self.roofs.append((cx, cz, sx, sz, top))
        self.body(self, name, cx, cz, sx, sz, top)

    def wp(self, move, pos, radius=1.0, delay=None):
        w = {"move": move, "position": [r(pos[0]), r(pos[1]), r(pos[2])], "radius": radius}
        if delay is not None:
            w["delay"] = delay
        self.waypoints.append(w)

    def notes(self, a, b, count, y):
        self.money.append({"from": [r(a[0]), r(y), r(a[1])], "to": [r(b[0]), r(y), r(b[1])], "count": count})

    # --- the course -------------------------------------------------------------------------------------------

    def start(self, heading, top, length=20.0, width=16.0, origin=(0.0, 0.0), name="Start roof"):
        """The start roof with its line of sixteen places: two rows of eight, 1.6 m apart, facing the course."""
        self.heading = heading
        self.top = top
        back = origin
        c = self.along(back, length / 2)
        sx, sz = self.box_size(length, width)
        self.roof_box(name, c[0], c[1], sx, sz, top)
        for row, forward in enumerate((4.5, 2.5)):
            for i in range(8):
                side = (i - 3.5) * 1.6
                p = self.along(back, forward, side)
                self.spawn_points.append({"position": [r(p[0]), r(top + 0.05), r(p[1])], "yaw": YAW[heading]})
        # everyone funnels onto the centre line before the first take-off
        f = self.along(back, length - 7.0)
        self.wp("run", (f[0], top, f[1]), radius=1.5)
        self.exit = self.along(back, length)
        self.notes(self.along(back, 9.0), self.along(back, length - 2.0), 3, top + 1.0)

    def take_off(self):
        t = self.along(self.exit, -TAKE_OFF)
        self.wp("run", (t[0], self.top, t[1]), radius=0.8)

    def hop(self, kind, gap, length, width=8.0, dy=0.0, side=0.0, name="Roof", arc_note=True):
        """Jump (or double jump) over a gap onto the next roof straight ahead."""
        assert gap <= GAP_LIMIT[kind], (self.id, name, gap)
        assert dy <= (0.6 if kind == "doubleJump" else 0.3), (self.id, name, dy)
        self.take_off()
        near = self.along(self.exit, gap)
        new_top = self.top + dy
        c = self.along(near, length / 2, side)
        sx, sz = self.box_size(length, width)
        self.roof_box(name, c[0], c[1], sx, sz, new_top)
        land = self.along(near, LAND[kind])
        self.wp(kind, (land[0], new_top, land[1]), radius=1.2, delay=0.3 if kind == "doubleJump" else None)
        if arc_note:
            mid = self.along(self.exit, gap / 2)
            self.notes(mid, mid, 1, max(self.top, new_top) + (2.2 if kind == "doubleJump" else 1.3))
        if length >= 6:
            self.notes(self.along(near, LAND[kind] + 1.5), self.along(near, length - 1.5), 2 if length < 12 else 3, new_top + 1.0)
        self.top = new_top
        self.exit = self.along(near, length)
        self._land = land
        return c

    def ledge_up(self, length=10.0, width=8.0, rise=2.8, name="Ledge block"):
        """A higher block straight on, no gap: jump at its wall, catch the ledge and climb. The wall and the
        top are one box (a grab needs both), white as every ledge of the game."""
        top = self.top + rise
        c = self.along(self.exit, length / 2)
        sx, sz = self.box_size(length, width)
        bottom = self.lava_y - 2.0
        self.roofs.append((c[0], c[1], sx, sz, top))
        self.block(name, (c[0], (top + bottom) / 2, c[1]), (sx, top - bottom, sz), "ledge")
        a = self.along(self.exit, -1.8)
        self.wp("run", (a[0], self.top, a[1]), radius=0.8)
        self.wp("ledgeGrab", (self.exit[0], self.top, self.exit[1]), radius=1.0)
        up = self.along(self.exit, 2.0)
        self.wp("climb", (up[0], top, up[1]), radius=1.0)
        self.notes(self.along(self.exit, 4.0), self.along(self.exit, length - 1.5), 3, top + 1.0)
        self.top = top
        self.exit = self.along(self.exit, length)
        self._land = up
        return c

    def wall_run(self, to, gap, length, width=8.0, name="Roof", wall="Billboard"):
        """A gap too wide to jump, with a wall-run wall along one side ('L' or 'R') to run across on."""
        sign = -1.0 if to == "L" else 1.0
        line = 2.0 * sign
        a = self.along(self.exit, -4.0, line)
        self.wp("run", (a[0], self.top, a[1]), radius=0.8)
        t = self.along(self.exit, -TAKE_OFF, line)
        self.wp("run", (t[0], self.top, t[1]), radius=0.8)
        span = gap + 4.0
        wc = self.along(self.exit, gap / 2 - 1.0, 2.9 * sign)
        sx, sz = self.box_size(span, 0.6)
        self.block(wall, (wc[0], self.top - 1.5, wc[1]), (sx, 13.0, sz), "wallrun")
        near = self.along(self.exit, gap)
        c = self.along(near, length / 2)
        sx, sz = self.box_size(length, width)
        self.roof_box(name, c[0], c[1], sx, sz, self.top)
        land = self.along(near, 1.5, line)
        self.wp("wallRunLeft" if to == "L" else "wallRunRight", (land[0], self.top, land[1]), radius=1.5)
        m0, m1 = self.along(self.exit, 1.0, line), self.along(self.exit, gap - 1.0, line)
        self.notes(m0, m1, 4, self.top + 1.9)
        self.exit = self.along(near, length)
        self._land = land
        return c

    def turn(self, to, kind, gap, size=14.0, dy=0.0, name="Corner roof", secret=False):
        """Jump onto a square roof and turn there ('L' or 'R')."""
        c = self.hop(kind, gap, size, width=size, dy=dy, name=name, arc_note=False)
        self.wp("run", (c[0], self.top, c[1]), radius=1.5)
        turn_by = -1 if to == "L" else 1
        self.heading = ORDER[(ORDER.index(self.heading) + turn_by) % 4]
        self.exit = self.along(c, size / 2)
        if secret:
            # in the corner behind the turn, where the line never goes
            s = self.along(c, -size / 2 + 1.2, (size / 2 - 1.2) * (1 if to == "L" else -1))
            self.secrets.append({"position": [r(s[0]), r(self.top + 0.8), r(s[1])]})
        return c

    def checkpoint(self):
        """A checkpoint over the roof just landed on; the player comes back where the route landed."""
        land = self._land
        self.checkpoints.append({
            "position": [r(land[0]), r(self.top + 1.5), r(land[1])],
            "size": [6, 3, 6],
            "respawn": [r(land[0]), r(self.top + 0.05), r(land[1])],
            "yaw": YAW[self.heading],
        })

    def end(self):
        """The finish: a volume at the middle of the last roof."""
        mid = self.along(self.exit, -4.0)
        self.wp("run", (mid[0], self.top, mid[1]), radius=0.8)
        self.finish = {"position": [r(mid[0]), r(self.top + 1.5), r(mid[1])], "size": [6, 3, 6]}

    # --- output -----------------------------------------------------------------------------------------------

    def bounds(self):
        xs, zs = [], []
        for cx, cz, sx, sz, _ in self.roofs:
            xs += [cx - sx / 2, cx + sx / 2]
            zs += [cz - sz / 2, cz + sz / 2]
        return min(xs), max(xs), min(zs), max(zs)

    def shortcut_gaps(self):
        """The narrowest stretch of lava between a roof and any roof more than three steps further on: a race
        must not be cut short by a jump across the loop (the longest jump with a dash is about 12 m)."""
        narrowest = 1e9
        for i, (ax, az, asx, asz, _) in enumerate(self.roofs):
            for bx, bz, bsx, bsz, _ in self.roofs[i + 4:]:
                gx = abs(ax - bx) - (asx + bsx) / 2
                gz = abs(az - bz) - (asz + bsz) / 2
                narrowest = min(narrowest, max(gx, gz) if (gx > 0 or gz > 0) else 0.0)
        return narrowest

    def level(self, description, deaths=3, route_limit=180):
        """The level file's content; make_maps.py sets the time targets from the measured runs."""
        gap = self.shortcut_gaps()
        assert gap >= 14.0, f"{self.id}: only {gap:.1f} m of lava across the loop"
        x0, x1, z0, z1 = self.bounds()
        margin = 60.0
        lava = [{"position": [r((x0 + x1) / 2), r(self.lava_y - 1.0), r((z0 + z1) / 2)],
                 "size": [r(x1 - x0 + 2 * margin), 2.0, r(z1 - z0 + 2 * margin)]}]
        first = self.spawn_points[0]
        return {
            "//": description,
            "id": self.id,
            "theme": self.theme,
            "mode": "timed",
            "spawn": {"position": first["position"], "yaw": first["yaw"]},
            "spawnPoints": self.spawn_points,
            "missions": {"timeMain": 0, "timeExtra": 0, "deaths": deaths},
            "blocks": self.blocks,
            "lava": lava,
            "checkpoints": self.checkpoints,
            "money": self.money,
            "secrets": self.secrets,
            "finish": self.finish,
            "route": {"timeLimit": route_limit, "waypoints": self.waypoints},
        }


def far_from_roofs(course, cx, cz, sx, sz, clearance=4.0):
    """True when a box of scenery keeps its distance from every walkable roof."""
    for rx, rz, rsx, rsz, _ in course.roofs:
        if abs(cx - rx) < (sx + rsx) / 2 + clearance and abs(cz - rz) < (sz + rsz) / 2 + clearance:
            return False
    return True


def skyline(course, rng, count, ring, height, surface="concrete", size=(8, 16), name="Far building"):
    """Buildings around the course (out of reach) so the map has a horizon of its own."""
    x0, x1, z0, z1 = course.bounds()
    cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
    rx, rz = (x1 - x0) / 2 + ring, (z1 - z0) / 2 + ring
    for i in range(count):
        a = 2 * math.pi * i / count + rng.uniform(-0.1, 0.1)
        x, z = cx + math.cos(a) * rx, cz + math.sin(a) * rz
        w = rng.uniform(*size)
        d = rng.uniform(*size)
        h = rng.uniform(*height)
        if far_from_roofs(course, x, z, w, d, 8.0):
            bottom = course.lava_y - 2.0
            course.block(name, (x, bottom + (h - bottom) / 2, z), (w, h - bottom, d), surface, parkour=False)
