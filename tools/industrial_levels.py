#!/usr/bin/env python3
"""Writes the industrial chapter's level files (game/content/levels/) from course pieces.

Each piece lays its geometry and the autopilot's waypoints together, from the rig's measured moves
(game/scenes/PlayerRigTuning.cs): a 3.5 m gap is a running jump, 7 m a double jump, 11 m a double jump and
an air dash, a wall top 2.8 m up is a ledge grab, a duct 1.5 m over the deck with 13 m of run-up is a slide.
Run it again after changing a piece; the files it writes are the levels.
"""
import json, os, sys

LAVA_Y = -8.0
OUT = os.path.join(os.path.dirname(__file__), "..", "game", "content", "levels")


def r(v):
    return round(v, 2)


def one(v):
    return json.dumps(v, separators=(", ", ": "))


def dump(level):
    """One entry per line, as the hand-made level files read."""
    out = ["{"]
    for key, value in level.items():
        if isinstance(value, list):
            out.append(f'  "{key}": [')
            out.extend(f"    {one(item)}," for item in value)
            out.append("  ],")
        elif key == "route":
            out.append('  "route": {')
            out.append(f'    "timeLimit": {value["timeLimit"]},')
            out.append('    "waypoints": [')
            out.extend(f"      {one(w)}," for w in value["waypoints"])
            out.append("    ]")
            out.append("  }")
        else:
            out.append(f'  "{key}": {one(value)},')
    out.append("}")
    return "\n".join(out)


class Course:
    def __init__(self, id, comment, y=12.0):
        self.id, self.comment = id, comment
        self.y, self.z, self.x = y, 0.0, 0.0
        self.blocks, self.props, self.money, self.secrets, self.checkpoints, self.wp = [], [], [], [], [], []
        self.lava = []
        self.floating = False
        self.decks = 0
        self.spawn = [0, y + 0.05, 2]
        self.deck(0, 10, name="Loading bay", width=8)
        self.wp_run(0, 8, radius=1)

    # ---- building blocks ------------------------------------------------------------------
    def block(self, name, pos, size, surface="concrete", parkour=True):
        b = {"name": name, "position": [r(p) for p in pos], "size": [r(s) for s in size], "surface": surface}
        if not parkour:
            b["parkour"] = False
        self.blocks.append(b)

    def prop(self, **kw):
        for k in ("position", "size", "endPosition", "axis", "to", "rotation"):
            if k in kw:
                kw[k] = [r(v) for v in kw[k]]
        self.props.append(kw)

    def column(self, name, z0, z1, top, width, x=0.0, surface="roof"):
        """A factory hall roof from z0 to z1, standing in the lava (or, in a dream, floating over it), with steel
        bands on its walls and hazard stripes painted along the edges you jump from."""
        h = 3.0 if self.floating else top - (LAVA_Y - 1)
        self.block(name, [x, top - h / 2, (z0 + z1) / 2], [width, h, z1 - z0], surface)
        if self.floating:
            self.block(name + " keel", [x, top - 4.5, (z0 + z1) / 2], [width * 0.5, 3, (z1 - z0) * 0.6], "dark", parkour=False)
        for band in ((top - 3, top - 7) if not self.floating else (top - 1.5,)):
            if z1 - z0 > 3:
                self.block(name + " band", [x, band, (z0 + z1) / 2], [width + 0.1, 0.5, z1 - z0 - 1], "metal", parkour=False)
        if z1 - z0 >= 4:
            self.prop(type="trim", name=name + " edge", position=[x, top + 0.015, z1 - 0.3], size=[width, 0.03, 0.6], surface="hazard")

    def deck(self, z0, z1, name="Deck", width=5.0, x=0.0, surface=None):
        if surface is None:
            surface = ("roof", "metal", "roof", "concrete")[self.decks % 4]
            self.decks += 1
        self.column(name, z0, z1, self.y, width, x=x, surface=surface)

    def coins(self, z0, z1, count, x=0.0, dy=0.8):
        self.money.append({"from": [r(x), r(self.y + dy), r(z0)], "to": [r(x), r(self.y + dy), r(z1)], "count": count})

    def wp_run(self, x, z, radius=1.0):
        self.wp.append({"move": "run", "position": [r(x), r(self.y), r(z)], "radius": radius})

    def way(self, move, x, z, **kw):
        w = {"move": move, "position": [r(x), r(self.y), r(z)]}
        w.update(kw)
        self.wp.append(w)

    # ---- course pieces (each starts where the last deck ends, at self.z) ---------------------
    def run(self, length, name="Deck", width=5.0, money=0, conveyor=0.0):
        z0, z1 = self.z, self.z + length
        self.deck(z0, z1, name, width)
        if conveyor:
            self.prop(type="conveyor", name=name + " belt", position=[0, self.y + 0.1, (z0 + z1) / 2], size=[width - 1.6, 0.2, length - 2],
                      axis=[0, 0, 1 if conveyor > 0 else -1], speed=abs(conveyor), surface="dark")
        if money:
            self.coins(z0 + 2, z1 - 2, money)
        self.wp_run(0, z1 - 3, 1)
        self.z = z1

    def hop(self, gap=3.5, length=8, width=5.0, money=0, name="Hall roof"):
        e = self.z
        self.wp_run(0, e - 0.8, 0.8)
        self.z = e + gap
        self.way("jump", 0, self.z + 3.5)
        self.deck(self.z, self.z + length, name, width)
        if money:
            self.coins(e + 0.5, self.z + 2, money, dy=1.6)
        self.z += length

    def double(self, gap=7.0, length=10, width=5.0, money=0, name="Hall roof"):
        e = self.z
        self.wp_run(0, e - 0.8, 0.8)
        self.z = e + gap
        self.way("doubleJump", 0, self.z + 3.5, delay=0.3)
        self.deck(self.z, self.z + length, name, width)
        if money:
            self.coins(e + 1, self.z, money, dy=2.0)
        self.z += length

    def dash(self, gap=11.0, length=10, width=4.0, money=0, name="Dash roof"):
        e = self.z
        self.wp_run(0, e - 0.8, 0.8)
        self.way("doubleJump", 0, e + 5.5, radius=1, delay=0.3)
        self.z = e + gap
        self.way("dash", 0, self.z + 2.5)
        self.deck(self.z, self.z + length, name, width)
        if money:
            self.coins(e + 2, self.z - 1, money, dy=2.0)
        self.z += length

    def slide(self, runup=14.0, duct=5.0, after=6.0, slot=False, width=5.0, money=0, pipe=True):
        """A low duct (a pipe run over the deck) to slide under; with slot, a 1 m lava slot under it that only a slide clears."""
        z0 = self.z
        dz = z0 + runup
        total = runup + duct + after
        if slot:
            mid = dz + duct / 2
            self.deck(z0, mid - 0.5, "Slide deck", width)
            self.deck(mid + 0.5, z0 + total, "Slide deck beyond the slot", width)
        else:
            self.deck(z0, z0 + total, "Slide deck", width)
        top = self.y
        self.block("Pipe rack", [0, top + 2.3, dz + duct / 2], [width + 1, 0.8, duct], "metal")
        self.block("Pipe rack leg", [-(width / 2) - 0.25, top + 1.2, dz + duct / 2], [0.5, 2.4, duct], "hazard")
        self.block("Pipe rack leg", [(width / 2) + 0.25, top + 1.2, dz + duct / 2], [0.5, 2.4, duct], "hazard")
        if pipe:
            self.prop(type="pipe", name="Steam pipe", position=[0, top + 1.9, dz + duct / 2], size=[width + 1.5, 0.6, 0.6], surface="metal")
        if money:
            self.coins(dz, dz + duct, money, dy=0.4)
        self.wp_run(0, dz - 3, 1)
        self.way("slide", 0, dz + duct + 1.5, radius=1)
        self.wp_run(0, dz + duct + 3, 1)
        self.z = z0 + total

    def hang(self, name="Pipe manifold"):
        """A wall of pipes across the line beyond a gap: jump to it, hang from it, kick off it up to the gantry on
        the right, and come round along the gantry's walkway back onto the line, 2.5 m higher."""
        ze, y = self.z, self.y
        up = y + 2.5
        h = 10.0 if self.floating else y + 9 - (LAVA_Y - 1)
        self.block(name, [-0.1, y + 9 - h / 2, ze + 3.5], [12, h, 1], "metal")
        for dy in (1.0, 2.5, 4.0, 5.5, 7.0):
            self.prop(type="trim", name=name + " pipe", position=[-0.1, y + dy, ze + 2.85], size=[12, 0.45, 0.3], surface="dark")
        hb = 3.0 if self.floating else up - (LAVA_Y - 1)
        self.block("Gantry", [5.0, up - hb / 2, ze - 1.25], [7.8, hb, 7.5], "concrete")
        self.block("Gantry walkway", [7.4, up - hb / 2, ze + 7.25], [3, hb, 9.5], "concrete")
        self.y = up
        self.column("Gantry landing", ze + 12, ze + 17, up, 11.4, x=3.2, surface="roof")
        self.y = y
        self.wp_run(0, ze - 5, 0.8)
        self.wp_run(0, ze - 0.8, 0.6)
        self.way("jump", 0, ze + 2.4, radius=0.7)
        self.way("wallHang", 0, ze + 2.4, delay=0.3)
        self.y = up
        self.way("wallJump", 2.9, ze, radius=2.5)
        self.way("doubleJump", 3.9, ze - 2, radius=1.5, delay=0.05)
        self.wp_run(3.9, ze - 3, 1)
        self.wp_run(7.4, ze + 3, 1)
        self.wp_run(7.4, ze + 10, 1)
        self.wp_run(0, ze + 15, 1)
        self.z = ze + 17

    def crates(self, count=4, gap=3.0, size=3.0, money=0):
        """Crates stacked in the lava, a running jump apart: hop from one to the next."""
        for i in range(count):
            e = self.z
            self.wp_run(0, e - 0.8, 0.8)
            self.z = e + gap
            self.way("jump", 0, self.z + size / 2)
            h = 4.0 + (i % 2)
            self.block("Crate stack", [0, self.y - h / 2, self.z + size / 2], [size, h, size], "roof")
            self.block("Crate band", [0, self.y - 0.4, self.z + size / 2], [size + 0.05, 0.15, size + 0.05], "dark", parkour=False)
            self.block("Pallet", [0, self.y - h - 0.3, self.z + size / 2], [size * 0.8, 0.6, size * 0.8], "dark", parkour=False)
            self.z += size
            if money:
                self.coins(e + 0.5, self.z - size / 2, money, dy=1.6)
        # back onto a deck (the last crate's top carries straight on)
        self.wp_run(0, self.z - 0.8, 0.8)
        self.z += gap
        self.way("jump", 0, self.z + 3.5)
        self.deck(self.z, self.z + 10, "Crate yard", 5)
        self.z += 10

    def crane_over(self, side=-1, height=7.0):
        """A tower crane beside the line whose jib swings out over it: dashing under the jib."""
        x = side * 11
        self.decor("crane", [x, LAVA_Y, self.z - 4], [22, self.y + height - LAVA_Y, 2], "metal", rot=0 if side < 0 else 180)

    def pipe_wall(self, width=5.0):
        """Pipes laid across the face of the wall just grabbed, the top one its edge: the ledge reads as a pipe manifold."""
        for dy in (0.9, 1.8, 2.7):
            self.prop(type="trim", name="Manifold pipe", position=[0, self.y - dy, self.zwall - 0.2], size=[width + 0.4, 0.35, 0.4], surface="metal")

    def ledge(self, gap=2.0, rise=2.8, length=10, width=5.0, name="Tank house"):
        e = self.z
        self.wp_run(0, e + 0.2, 0.8)
        self.z = e + gap
        self.way("ledgeGrab", 0, self.z)
        self.y += rise
        self.way("climb", 0, self.z + 2)
        self.column(name, self.z, self.z + length, self.y, width, surface="concrete")
        self.prop(type="trim", name=name + " grab edge", position=[0, self.y - 0.2, self.z - 0.02], size=[width, 0.4, 0.04], surface="ledge")
        self.zwall = self.z
        self.z += length

    def drop(self, gap=3.5, fall=2.5, length=10, width=5.0, name="Lower roof"):
        e = self.z
        self.wp_run(0, e - 0.8, 0.8)
        self.y -= fall
        self.z = e + gap
        self.way("jump", 0, self.z + 3.5)
        self.deck(self.z, self.z + length, name, width)
        self.z += length

    def ferry(self, gap=16.0, width=5.0, speed=0.6, wait=7.0, name="Gantry platform"):
        """A platform that crosses a wide gap once its floor button is stepped on."""
        e = self.z
        p0 = e + 2.0
        self.prop(type="platform", name=name, position=[0, self.y - 0.2, p0], size=[4, 0.4, 4], endPosition=[0, self.y - 0.2, e + gap - 2.0],
                  speed=speed, surface="hazard", button={"position": [0, self.y + 2.5, p0], "size": [3.6, 4.8, 3.6], "speed": 0.2})
        self.wp_run(0, e - 1, 0.8)
        self.wp_run(0, p0, 0.6)
        self.way("wait", 0, p0, delay=wait)
        self.z = e + gap
        self.wp_run(0, self.z + 1.5, 1)
        self.deck(self.z, self.z + 10, "Gantry landing", width)
        self.z += 10

    def gate(self, length=16, phase=0.0, width=5.0, money=3, name="Press gate"):
        """A deck under a crusher that slams on a timer: pass while it is up."""
        z0 = self.z
        self.deck(z0, z0 + length, name + " deck", width)
        cz = z0 + length / 2
        self.prop(type="crusher", name=name, position=[0, self.y + 4.6, cz], size=[width - 0.6, 1.5, 2.2], endPosition=[0, self.y + 1.9, cz],
                  speed=7, seconds=0.5, phase=phase, surface="hazard")
        self.block(name + " frame", [0, self.y + 5.7, cz], [width + 1.2, 0.6, 3], "dark", parkour=False)
        self.block(name + " post", [-(width / 2) - 0.4, self.y + 2.8, cz], [0.4, 5.6, 0.6], "hazard", parkour=False)
        self.block(name + " post", [(width / 2) + 0.4, self.y + 2.8, cz], [0.4, 5.6, 0.6], "hazard", parkour=False)
        if money:
            self.coins(cz - 1, cz + 1, money, dy=0.6)
        self.wp_run(0, z0 + length - 3, 1)
        self.z = z0 + length

    def gears(self, count=3, spacing=14):
        """Great turning wheels out over the lava beside the line (dressing that moves)."""
        for i in range(count):
            side = 1 if i % 2 == 0 else -1
            z = self.z - spacing * (i + 1)
            self.prop(type="rotate", name="Flywheel", position=[side * 15, self.y + 2, z], size=[0.8, 10, 10], degreesPerSecond=25 * side, axes="x", surface="metal")
            self.prop(type="rotate", name="Flywheel spokes", position=[side * 14.5, self.y + 2, z], size=[0.4, 11, 1.2], degreesPerSecond=25 * side, axes="x", surface="hazard")

    def checkpoint(self, dz=1.5):
        z = self.z - dz
        self.checkpoints.append({"position": [0, r(self.y + 1.5), r(z)], "size": [8, 3, 2], "respawn": [0, r(self.y + 0.05), r(z)], "yaw": 0})

    def secret(self, side=1, dz=-4.0, width=5.0, name="Maintenance ledge"):
        """A secret on a small ledge tucked 1.5 m under the side of the deck just built, out of sight from the
        line: a drop across a 1 m gap to find it; a jump at the deck's wall grabs its edge to climb back."""
        x = side * (width / 2 + 1.0 + 2.5)
        z = self.z + dz
        self.column(name, z - 1.75, z + 1.75, self.y - 1.5, 5.0, x=x, surface="concrete")
        self.secrets.append({"position": [r(x + side * 0.8), r(self.y - 0.7), r(z - 0.6)]})

    def side_line(self, side=1, length=30, money=8, crushers=2, name="Press line"):
        """A richer line beside the deck just built: a catwalk across to a narrow walkway with money under
        presses that slam on a timer, and a catwalk back at its far end."""
        x = side * 5.5
        z0 = self.z - length
        self.column(name, z0 + 1, self.z - 1, self.y, 2, x=x, surface="metal")
        for bz in (z0 + 2.5, self.z - 2.5):
            self.prop(type="catwalk", name=name + " bridge", position=[side * 3.5, self.y - 0.1, bz], size=[2.4, 0.2, 1.8], surface="metal")
        self.money.append({"from": [r(x), r(self.y + 0.8), r(z0 + 4)], "to": [r(x), r(self.y + 0.8), r(z0 + length - 4)], "count": money})
        for i in range(crushers):
            cz = z0 + (i + 1) * length / (crushers + 1)
            self.prop(type="crusher", name=name + " press", position=[x, self.y + 4.5, cz], size=[2.2, 1.5, 2.2], endPosition=[x, self.y + 1.85, cz],
                      speed=6, seconds=1.2, phase=i * 0.9, surface="hazard")
            self.block(name + " frame", [x, self.y + 5.6, cz], [2.8, 0.6, 2.8], "dark", parkour=False)

    def decor(self, kind, pos, size, surface="metal", rot=None):
        p = {"type": kind, "position": pos, "size": size, "surface": surface}
        if rot is not None:
            p["rotation"] = [0, rot, 0]
        self.prop(**p)

    def dress(self, every=35, seed=0):
        """Factory dressing along both sides of the line: chimneys, tanks, cranes, lamps and signs out over the lava."""
        kinds = ["chimney", "tank", "crane", "tank", "chimney", "lamp"]
        i = seed
        z = 10.0
        while z < self.z:
            side = 1 if i % 2 == 0 else -1
            k = kinds[i % len(kinds)]
            x = side * (18 + (i * 7) % 9)
            if k == "chimney":
                self.decor("chimney", [x, LAVA_Y, z], [4, 38 + (i % 3) * 6, 4], "concrete")
            elif k == "tank":
                self.decor("tank", [x, LAVA_Y + 9, z], [9, 18 + (i % 2) * 4, 9], "metal")
            elif k == "crane":
                self.decor("crane", [x, LAVA_Y, z], [22, 34, 2], "metal", rot=180 if side > 0 else 0)
            else:
                self.decor("sign", [side * 4.5, self.y + 3.5, z], [0.2, 1.6, 4], "hazard")
            i += 1
            z += every

    def skyline(self, every=60):
        """Factory halls out in the haze on both sides: saw-tooth roofs and stacks, too far to reach."""
        z, i = -20.0, 0
        while z < self.z + 40:
            for side in (-1, 1):
                k = i * 2 + (side > 0)
                x = side * (48 + (k * 11) % 18)
                w, d = 18 + (k * 5) % 8, 30
                top = self.y_at(z) + ((k * 7) % 13) - 15
                base = LAVA_Y - 1
                self.block("Works hall", [x, (top + base) / 2, z], [w, top - base, d], ("concrete", "roof", "metal")[k % 3], parkour=False)
                for t in range(2):
                    tz = z - d / 2 + d * (t + 0.5) / 2
                    self.block("Saw-tooth roof", [x, top + 1.2, tz], [w, 0.4, d / 2 * 1.05], "metal", parkour=False)
                    self.block("Saw-tooth glazing", [x, top + 1.2, tz + d / 4 - 0.3], [w - 0.4, 2.4, 0.3], "glass", parkour=False)
                if k % 3 == 0:
                    self.decor("chimney", [x + side * (w / 2 - 2), top, z], [3, 14 + k % 8, 3], "concrete")
            i += 1
            z += every

    def dreamscape(self, every=45):
        """The dream's sky: tanks, stacks and tilted plates of the factory drifting high over the line."""
        z, k = 0.0, 0
        while z < self.z + 30:
            for side in (-1, 1):
                x = side * (16 + (k * 13) % 22)
                y = self.y_at(max(z, 0.0)) + 8 + (k * 11) % 22
                if k % 3 == 0:
                    self.decor("tank", [x, y, z], [7, 12, 7], "metal")
                elif k % 3 == 1:
                    self.block("Drifting plate", [x, y, z], [10, 0.6, 7], "hazard", parkour=False)
                    self.blocks[-1]["rotation"] = [(k * 17) % 40 - 20, (k * 29) % 90, (k * 23) % 50 - 25]
                else:
                    self.decor("chimney", [x, y - 10, z], [3, 18, 3], "concrete")
                k += 1
            z += every

    def lamps(self, every=40):
        z = 6.0
        while z < self.z - 4:
            self.decor("lamp", [2.2, self.y_at(z), z], [0.3, 4, 0.3], "dark")
            z += every

    def y_at(self, z):
        best = None
        for b in self.blocks:
            bx, by, bz = b["position"]
            sx, sy, sz = b["size"]
            if abs(bx) < 0.1 and bz - sz / 2 <= z <= bz + sz / 2 and b.get("parkour", True):
                top = by + sy / 2
                best = top if best is None or top > best else best
        return best if best is not None else self.y

    def finish(self, length=12):
        self.deck(self.z, self.z + length, "Dispatch roof", 7)
        fz = self.z + length / 2
        self.finish_box = {"position": [0, r(self.y + 1.5), r(fz)], "size": [6, 3, 5]}
        self.wp_run(0, fz, 1)
        self.z += length

    def write(self, missions, time_limit, extra_comment=""):
        level = {
            "id": self.id,
            "theme": "industrial",
            "mode": "timed",
            "spawn": {"position": self.spawn, "yaw": 0},
            "missions": missions,
            "blocks": self.blocks,
            "lava": [{"position": [0, LAVA_Y + 0.5, r(self.z / 2)], "size": [140, 1, r(self.z + 80)]}],
            "checkpoints": self.checkpoints,
            "money": self.money,
            "secrets": self.secrets,
            "finish": self.finish_box,
            "runDeath": [],
            "props": self.props,
            "settings": {"shadowDistance": 120, "lockCursor": True},
            "route": {"timeLimit": time_limit, "waypoints": self.wp},
        }
        text = dump(level)
        head = "".join("// " + line + "\n" for line in (self.comment + extra_comment).strip().splitlines())
        with open(os.path.join(OUT, self.id + ".json"), "w") as f:
            f.write(head + text + "\n")
