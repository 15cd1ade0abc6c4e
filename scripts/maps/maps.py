"""The twelve network maps, each a loop of roofs (so a free run can go round and round) whose race ends
beside its start line."""

import random

from course import Course, skyline


def water_tower(c, x, y, z):
    for dx in (-0.9, 0.9):
        for dz in (-0.9, 0.9):
            c.block("Water tower leg", (x + dx, y + 1.25, z + dz), (0.2, 2.5, 0.2), "metal", parkour=False)
    c.block("Water tower tank", (x, y + 3.75, z), (2.6, 2.5, 2.6), "dark", parkour=False)


def antenna(c, x, y, z, h=6.0):
    c.block("Antenna", (x, y + h / 2, z), (0.2, h, 0.2), "metal", parkour=False)
    c.block("Antenna light", (x, y + h + 0.25, z), (0.5, 0.5, 0.5), "hazard", parkour=False)


def roofs():
    c = Course("Roofs_h", "city")
    rng = random.Random(1)
    c.start("N", 0.0)
    water_tower(c, -5.5, 0.0, 3.0)
    c.hop("jump", 3.5, 10, dy=-0.5, name="Roof A")
    c.hop("doubleJump", 6.5, 12, dy=0.5, name="Roof B")
    antenna(c, 3.0, c.top, c.exit[1] - 3)
    c.hop("jump", 3.0, 9, dy=-1.0, name="Roof C")
    c.checkpoint()
    c.hop("jump", 3.5, 11, dy=0.0, name="Roof D")
    c.hop("doubleJump", 6.0, 10, dy=0.5, name="Roof E")
    c.turn("R", "jump", 3.0, name="Corner roof", secret=True)
    water_tower(c, c.exit[0] - 7, c.top, c.exit[1] + 4)
    c.hop("jump", 3.5, 10, dy=-0.5, name="Roof F")
    c.hop("doubleJump", 6.5, 12, dy=0.5, name="Roof G")
    c.checkpoint()
    c.hop("jump", 3.0, 10, dy=-1.0, name="Roof H")
    c.hop("jump", 3.5, 9, dy=0.0, name="Roof I")
    c.turn("R", "jump", 3.0, name="Corner roof")
    c.hop("doubleJump", 6.5, 12, dy=0.5, name="Roof J")
    antenna(c, c.exit[0] + 3, c.top, c.exit[1] + 4)
    c.hop("jump", 3.5, 10, dy=-0.5, name="Roof K")
    c.checkpoint()
    c.hop("jump", 3.0, 11, dy=0.0, name="Roof L")
    c.hop("doubleJump", 6.0, 10, dy=0.5, name="Roof M")
    c.turn("R", "jump", 3.0, name="Corner roof")
    c.hop("jump", 3.5, 10, dy=-0.5, name="Roof N")
    c.checkpoint()
    c.hop("doubleJump", 6.5, 14, dy=0.3, name="Finish roof")
    c.end()
    skyline(c, rng, 18, 30, (10, 40))
    return c.level("Rooftops: a ring of city roofs round a block, hops and double jumps, back to the start.", 90, 60)


ALL = [roofs]
