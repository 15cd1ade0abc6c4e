"""The twelve network maps. Each is a loop round a block (so a free run can go round and round) whose race
ends on a roof across the lava from its start line; each has its own bodies for the roofs and its own
scenery, so the place reads at a glance."""

import random

from course import Course, skyline, far_from_roofs

# --- pieces of scenery -----------------------------------------------------------------------------------------


def water_tower(c, x, y, z):
    for dx in (-0.9, 0.9):
        for dz in (-0.9, 0.9):
            c.block("Water tower leg", (x + dx, y + 1.25, z + dz), (0.2, 2.5, 0.2), "metal", parkour=False)
    c.block("Water tower tank", (x, y + 3.75, z), (2.6, 2.5, 2.6), "dark", parkour=False)


def antenna(c, x, y, z, h=6.0):
    c.block("Antenna", (x, y + h / 2, z), (0.2, h, 0.2), "metal", parkour=False)
    c.block("Antenna light", (x, y + h + 0.25, z), (0.5, 0.5, 0.5), "hazard", parkour=False)


def column(c, name, x, z, top, w, surface):
    bottom = c.lava_y - 2.0
    c.block(name, (x, (top + bottom) / 2, z), (w, top - bottom, w), surface, parkour=False)


def walls_round(c, margin, thickness):
    """The centres and sizes of four walls standing round the whole course, margin metres out."""
    x0, x1, z0, z1 = c.bounds()
    cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
    wx, wz = x1 - x0 + 2 * margin, z1 - z0 + 2 * margin
    return [(cx, z0 - margin, wx, thickness), (cx, z1 + margin, wx, thickness),
            (x0 - margin, cz, thickness, wz), (x1 + margin, cz, thickness, wz)]


# --- bodies of the roofs ---------------------------------------------------------------------------------------


def curtain(glass="glass", frame="concrete", cap=None):
    """A tall building in a glass curtain wall with solid corners (and a cap of another colour)."""
    def body(c, name, cx, cz, sx, sz, top):
        bottom = c.lava_y - 2.0
        h = top - bottom
        c.block(name, (cx, bottom + h / 2, cz), (sx, h, sz), cap or frame)
        c.block(name + " glass", (cx, bottom + (h - 1.0) / 2, cz), (sx + 0.1, h - 1.0, max(sz - 1.6, 0.5)), glass, parkour=False)
        c.block(name + " glass", (cx, bottom + (h - 1.0) / 2, cz), (max(sx - 1.6, 0.5), h - 1.0, sz + 0.1), glass, parkour=False)
    return body


def containers(c, name, cx, cz, sx, sz, top):
    """A stack of shipping containers, each its own colour."""
    colours = ["metal", "hazard", "button", "dark", "roof", "ledge"]
    y = top
    i = int(abs(cx * 7 + cz * 3))
    while y > c.lava_y - 1.0:
        c.block(name, (cx, y - 1.3, cz), (sx, 2.6, sz), colours[i % len(colours)])
        c.block(name + " ribs", (cx, y - 1.3, cz), (sx + 0.08, 2.3, sz - 0.4), "dark", parkour=False)
        i += 1
        y -= 2.6


def desk(c, name, cx, cz, sx, sz, top):
    """Office furniture standing in the lava floor: a top on a cabinet."""
    bottom = c.lava_y - 1.0
    c.block(name, (cx, top - 0.15, cz), (sx, 0.3, sz), "roof")
    c.block(name + " cabinet", (cx, (top - 0.3 + bottom) / 2, cz), (sx - 0.6, top - 0.3 - bottom, sz - 0.6), "metal")


def deck(c, name, cx, cz, sx, sz, top):
    """A storey of the car park: a slab on columns, with the slabs of the storeys below."""
    y = top
    while y > c.lava_y:
        c.block(name if y == top else name + " below", (cx, y - 0.25, cz), (sx, 0.5, sz), "concrete", parkour=(y == top))
        c.block(name + " kerb", (cx, y - 0.6, cz), (sx + 0.1, 0.3, sz + 0.1), "hazard", parkour=False)
        y -= 3.4
    for dx in (-1, 1):
        for dz in (-1, 1):
            column(c, name + " column", cx + dx * (sx / 2 - 0.5), cz + dz * (sz / 2 - 0.5), top - 0.5, 0.6, "concrete")


def rock(c, name, cx, cz, sx, sz, top):
    """A pillar of black rock with a glowing seam under its top."""
    bottom = c.lava_y - 2.0
    c.block(name, (cx, (top + bottom) / 2, cz), (sx, top - bottom, sz), "concrete")
    c.block(name + " seam", (cx, top - 1.2, cz), (sx + 0.1, 0.25, sz + 0.1), "hazard", parkour=False)


def stand(c, name, cx, cz, sx, sz, top):
    """A steel platform of the arena on a thick leg, striped at its edge."""
    bottom = c.lava_y - 2.0
    c.block(name, (cx, top - 0.4, cz), (sx, 0.8, sz), "metal")
    c.block(name + " stripe", (cx, top - 0.9, cz), (sx + 0.1, 0.2, sz + 0.1), "hazard", parkour=False)
    c.block(name + " leg", (cx, (top - 0.8 + bottom) / 2, cz), (sx * 0.45, top - 0.8 - bottom, sz * 0.45), "dark", parkour=False)


def street_thing(c, name, cx, cz, sx, sz, top):
    """What stands in a flooded street: buses, kiosks and shelters, their roofs to run on."""
    bottom = c.lava_y - 1.0
    long = max(sx, sz)
    if name.startswith(("Start", "Finish", "Crossing", "Corner")):
        # a traffic island: a raised square with a striped kerb
        c.block(name, (cx, (top + bottom) / 2, cz), (sx, top - bottom, sz), "concrete")
        c.block(name + " kerb", (cx, top - 0.4, cz), (sx + 0.1, 0.3, sz + 0.1), "hazard", parkour=False)
    elif long >= 11:
        # a bus: body, window band, roof
        c.block(name + " bus", (cx, (top + bottom) / 2, cz), (sx, top - bottom, sz), "button")
        c.block(name + " bus windows", (cx, top - 1.0, cz), (sx + 0.1, 0.9, sz + 0.1), "glass", parkour=False)
    else:
        c.block(name + " kiosk", (cx, (top + bottom) / 2, cz), (sx, top - bottom, sz), "concrete")
        c.block(name + " awning", (cx, top - 0.9, cz), (sx + 0.6, 0.15, sz + 0.6), "hazard", parkour=False)


# --- courses ---------------------------------------------------------------------------------------------------


def leg(c, rng, hops, names, every=5, base=None, band=2.5, max_up=0.5):
    """Hops straight on: single jumps and double jumps in a mix, the roofs staying within a band of heights."""
    base = c.top if base is None else base
    for i in range(hops):
        name = names[i % len(names)]
        high = c.top > base + band
        low = c.top < base - band
        if rng.random() < 0.4:
            dy = 0.0 if high else (max_up if low else rng.choice([0.0, max_up * 0.6, max_up]))
            c.hop("doubleJump", rng.choice([5.5, 6.0, 6.5]), rng.choice([10, 11, 12]), width=rng.choice([8, 9, 10]), dy=dy, name=name)
        else:
            dy = rng.choice([-1.0, -0.5]) if high else (0.0 if low else rng.choice([-1.0, -0.5, 0.0, 0.0]))
            dy = max(dy, min(0.0, base - band - c.top))
            c.hop("jump", rng.choice([3.0, 3.5, 3.8]), rng.choice([8, 9, 10, 11]), width=rng.choice([7, 8, 9]), dy=dy, name=name)
        if (len(c.waypoints) // 2) % every == 0 and i > 0:
            pass
        if i == hops // 2:
            c.checkpoint()


def loop(c, rng, lengths, names, turn="R", corner="Corner roof", decorate=None, wall_runs=(), ledges=(), **kw):
    """Four legs round a block; a checkpoint on every corner; the finish at the end of the last leg. A leg
    named in wall_runs ends with a wall run over a wide gap (on the inside of the loop); one named in ledges
    climbs a ledge half-way."""
    for n, hops in enumerate(lengths):
        if n in ledges:
            leg(c, rng, hops // 2, names, **kw)
            c.ledge_up()
            leg(c, rng, hops - hops // 2, names, **kw)
        else:
            leg(c, rng, hops, names, **kw)
        if n in wall_runs:
            c.wall_run("L" if turn == "L" else "R", 8.0, 12, name=names[n % len(names)])
        if decorate:
            decorate(c, rng)
        if n < len(lengths) - 1:
            c.turn(turn, "jump", 3.0, name=corner, secret=(n == 1))
            c.checkpoint()
    c.hop("jump", 3.0, 14, width=12, name="Finish " + names[0].lower())
    c.end()


# --- the maps --------------------------------------------------------------------------------------------------


def roofs():
    c = Course("Roofs_h", "city")
    rng = random.Random(11)
    c.start("N", 0.0)
    water_tower(c, -5.5, 0.0, 3.0)

    def deco(c, rng):
        x, z = c.along(c.exit, -5, rng.choice([-2.2, 2.2]))
        water_tower(c, x, c.top, z) if rng.random() < 0.5 else antenna(c, x, c.top, z)
    loop(c, rng, [9, 7, 6, 4], ["Roof", "Flat roof", "Tar roof"], decorate=deco, wall_runs=(1,), ledges=(2,))
    skyline(c, rng, 22, 30, (10, 40))
    return c.level("Rooftops: a ring of city roofs round a block, hops and double jumps, back across from the start.")


def towers():
    c = Course("Towers_h", "city")
    rng = random.Random(22)
    c.body = curtain(cap="roof")
    c.start("N", 20.0)
    loop(c, rng, [9, 7, 6, 4], ["Tower", "Glass tower", "Slim tower"], band=4.0, max_up=0.6, wall_runs=(0, 2), ledges=(1,))
    for i in range(10):
        x0, x1, z0, z1 = c.bounds()
        x, z = rng.uniform(x0, x1), rng.uniform(z0, z1)
        if far_from_roofs(c, x, z, 6, 6, 6.0):
            curtain(cap="metal")(c, "Tall tower", x, z, 6, 6, rng.uniform(35, 55))
    skyline(c, rng, 20, 40, (30, 70), surface="glass")
    return c.level("Towers: the tops of tall glass towers, high over the lava.")


def skyscrapers():
    c = Course("Roofs2_h", "city")
    rng = random.Random(33)
    c.body = curtain(glass="wallrun", frame="concrete", cap="roof")
    c.body = curtain(cap="concrete")
    c.start("E", 60.0)
    def deco(c, rng):
        x, z = c.along(c.exit, -3, 2.8)
        antenna(c, x, c.top, z, h=rng.choice([8, 12]))
    loop(c, rng, [8, 8, 5, 5], ["Skyscraper", "Office tower", "Hotel tower"], turn="L", decorate=deco, wall_runs=(1,), ledges=(2,))
    skyline(c, rng, 24, 35, (55, 110), surface="glass", size=(12, 22))
    return c.level("Skyscraper roofs: a line of very tall roofs sixty metres over the lava, the city far below.")


def night():
    c = Course("NightRooft_h", "night")
    rng = random.Random(44)
    c.start("W", 4.0)
    def deco(c, rng):
        x, z = c.along(c.exit, -3, -2.8)
        antenna(c, x, c.top, z, h=rng.choice([5, 7]))
    loop(c, rng, [9, 7, 6, 4], ["Roof", "Night roof", "Tar roof"], decorate=deco, wall_runs=(0, 2), ledges=(1,))
    skyline(c, rng, 24, 30, (10, 45))
    return c.level("Night roofs: a roof run after sunset, lit by the lava and the lights on the antennas.")


def office():
    c = Course("Office_h", "city", lava_y=0.0)
    rng = random.Random(55)
    c.body = desk
    c.start("N", 2.0)
    loop(c, rng, [9, 7, 6, 4], ["Desk", "Long desk", "Cabinet"], base=2.0, band=0.8, max_up=0.3, wall_runs=(1,), ledges=(0,))
    # the floor's glass walls, its columns and the ceiling grid high above
    x0, x1, z0, z1 = c.bounds()
    m = 6.0
    for (cx, cz, sx, sz) in walls_round(c, m, 0.2):
        c.block("Window wall", (cx, 4.0, cz), (sx, 10.0, sz), "glass", parkour=False)
        c.block("Window sill", (cx, 0.3, cz), (sx + 0.3, 0.6, sz + 0.3), "concrete", parkour=False)
    for x in range(int(x0), int(x1) + 1, 12):
        c.block("Ceiling beam", (x, 9.2, (z0 + z1) / 2), (0.5, 0.5, z1 - z0 + 2 * m), "ledge", parkour=False)
    for x in range(int(x0) + 6, int(x1), 24):
        for z in range(int(z0) + 6, int(z1), 24):
            if far_from_roofs(c, x, z, 1, 1, 3.0):
                c.block("Column", (x, 4.0, z), (1.0, 10.0, 1.0), "concrete", parkour=False)
    for i in range(14):
        x, z = rng.uniform(x0, x1), rng.uniform(z0, z1)
        if far_from_roofs(c, x, z, 6, 0.2, 3.0):
            c.block("Glass partition", (x, 1.5, z), (6, 3, 0.1), "glass", parkour=False)
    skyline(c, rng, 16, 40, (20, 50), surface="glass")
    return c.level("Office floor: the floor is lava, so across the desks and cabinets of an open-plan office in its glass walls.")


def street():
    c = Course("Street_h", "city", lava_y=0.0)
    rng = random.Random(66)
    c.body = street_thing
    c.start("N", 3.0)
    loop(c, rng, [9, 7, 6, 4], ["Kiosk", "Bus shelter", "Van"], base=3.0, band=0.8, max_up=0.3, wall_runs=(0,))
    facades(c, rng)
    return c.level("Streets: a flooded block, over bus, kiosk and shelter roofs round its corners.")


def main_street():
    c = Course("MainStreet_h", "city", lava_y=0.0)
    rng = random.Random(77)
    c.body = street_thing
    c.start("E", 3.2)
    # the main street itself: one long leg, then round the block and back down the other carriageway
    for n, hops in enumerate([14, 4, 11, 1]):
        leg(c, rng, hops, ["Bus", "Kiosk", "Tram"], base=3.2, band=0.8, max_up=0.3)
        if n in (0, 2):
            c.wall_run("L", 8.0, 12, name="Tram", wall="Billboard")
        if n < 3:
            c.turn("L", "jump", 3.0, name="Crossing", secret=(n == 1))
            c.checkpoint()
    c.hop("jump", 3.0, 14, width=12, name="Finish square")
    c.end()
    facades(c, rng, tall=(18, 34))
    return c.level("Main street: down a long avenue of buses and kiosks, and back along its other side.")


def facades(c, rng, tall=(12, 26)):
    """Shop fronts and windows along the outside of the course, with a lamp here and there."""
    x0, x1, z0, z1 = c.bounds()
    for x in range(int(x0) - 14, int(x1) + 15, 10):
        for z in range(int(z0) - 14, int(z1) + 15, 10):
            if far_from_roofs(c, x, z, 9, 9, 5.0) and rng.random() < 0.55:
                h = rng.uniform(*tall)
                c.block("House", (x, h / 2, z), (9, h, 9), rng.choice(["concrete", "roof", "concrete"]), parkour=False)
                c.block("Shop window", (x, 1.8, z), (9.1, 2.2, 7), "glass", parkour=False)
                c.block("Shop window", (x, 1.8, z), (7, 2.2, 9.1), "glass", parkour=False)
                for y in range(6, int(h) - 1, 6):
                    c.block("House windows", (x, y, z), (9.1, 1.2, 7.5), "glass", parkour=False)
            elif far_from_roofs(c, x, z, 1, 1, 2.5) and rng.random() < 0.3:
                c.block("Lamp post", (x, 2.5, z), (0.2, 5, 0.2), "metal", parkour=False)
                c.block("Lamp", (x, 5.1, z), (0.6, 0.3, 0.6), "ledge", parkour=False)


def storage():
    c = Course("Storage_h", "industrial", lava_y=-4.0)
    rng = random.Random(88)
    c.body = containers
    c.start("N", 3.8)
    loop(c, rng, [9, 7, 6, 4], ["Container stack", "Containers", "Stack"], base=3.8, band=2.6, max_up=0.5, wall_runs=(1,), ledges=(0, 2))
    # cranes over the yard
    x0, x1, z0, z1 = c.bounds()
    for x in (x0 - 8, x1 + 8):
        for z in (z0 + 20, z1 - 20):
            column(c, "Crane leg", x, z, 28, 1.2, "hazard")
        c.block("Crane beam", (x, 28.5, (z0 + z1) / 2), (1.5, 1.5, z1 - z0 - 36), "hazard", parkour=False)
    c.block("Gantry", ((x0 + x1) / 2, 29.5, (z0 + z1) / 2), (x1 - x0 + 18, 1.0, 2.0), "hazard", parkour=False)
    skyline(c, rng, 18, 30, (4, 14), surface="metal", size=(6, 14), name="Warehouse")
    return c.level("Storage yard: over stacks of shipping containers under the yard's cranes.")


def parking():
    c = Course("Parking_h", "industrial", lava_y=-6.0)
    rng = random.Random(99)
    c.body = deck
    c.start("N", 4.2)

    def cars(c, rng):
        # parked cars on the deck just landed on, off the line
        cx, cz, sx, sz, top = c.roofs[-1]
        if min(sx, sz) >= 9:
            side = (min(sx, sz) / 2 - 1.2)
            for s in (-side, side):
                if rng.random() < 0.7:
                    if sx < sz:
                        c.block("Car", (cx + s, top + 0.7, cz), (1.8, 1.4, 4.0), rng.choice(["button", "wallrun", "ledge", "dark"]), parkour=False)
                    else:
                        c.block("Car", (cx, top + 0.7, cz + s), (4.0, 1.4, 1.8), rng.choice(["button", "wallrun", "ledge", "dark"]), parkour=False)
    loop(c, rng, [9, 7, 6, 4], ["Deck", "Level", "Ramp deck"], turn="L", decorate=cars, base=4.2, band=3.4, max_up=0.6, wall_runs=(2,), ledges=(0, 3))
    x0, x1, z0, z1 = c.bounds()
    skyline(c, rng, 16, 30, (10, 30), surface="concrete")
    return c.level("Car park: across the broken decks of a multi-storey car park over the lava.")


def chamber():
    c = Course("Chamber_h", "hell", lava_y=-6.0)
    rng = random.Random(111)
    c.body = rock
    c.start("N", 2.0)
    # the route climbs all the way round the chamber
    loop(c, rng, [9, 7, 6, 5], ["Rock", "Pillar", "Ledge rock"], band=6.0, max_up=0.6, wall_runs=(1,), ledges=(0, 2, 3))
    x0, x1, z0, z1 = c.bounds()
    m = 10.0
    for (cx, cz, sx, sz) in walls_round(c, m, 2):
        c.block("Chamber wall", (cx, 14, cz), (sx, 44, sz), "dark", parkour=False)
        c.block("Chamber vein", (cx, 10, cz), (sx + 0.2, 0.4, sz + 0.2), "hazard", parkour=False)
        c.block("Chamber vein", (cx, 24, cz), (sx + 0.2, 0.4, sz + 0.2), "hazard", parkour=False)
    for i in range(10):
        x, z = rng.uniform(x0, x1), rng.uniform(z0, z1)
        if far_from_roofs(c, x, z, 3, 3, 5.0):
            c.block("Stalactite", (x, 30, z), (2, rng.uniform(6, 14), 2), "dark", parkour=False)
    return c.level("Chamber: round the walls of a walled chamber of rock over a lava lake.")


def zone():
    c = Course("area2_h", "hell", lava_y=-6.0)
    rng = random.Random(122)
    c.body = rock
    c.start("S", 3.0)
    loop(c, rng, [7, 9, 7, 6], ["Crag", "Rock", "Spire"], turn="L", band=3.0, max_up=0.6, wall_runs=(1,), ledges=(0, 3))
    skyline(c, rng, 26, 25, (15, 45), surface="dark", size=(6, 12), name="Far spire")
    return c.level("Zone: black rock spires in a burning field, round and back.")


def arena():
    c = Course("area_h", "industrial", lava_y=-5.0)
    rng = random.Random(133)
    c.body = stand
    c.start("N", 2.0)
    loop(c, rng, [9, 8, 6, 5], ["Stand", "Platform", "Steel stand"], band=2.0, max_up=0.5, wall_runs=(1,), ledges=(2,))
    # the arena: tiers of seats all round and floodlight masts
    x0, x1, z0, z1 = c.bounds()
    for tier in range(4):
        m = 12.0 + tier * 3.0
        h = 4.0 + tier * 3.0
        for (cx, cz, sx, sz) in walls_round(c, m, 3):
            c.block("Seats", (cx, h / 2 - 5, cz), (sx, h + 10, sz), ["metal", "button", "metal", "wallrun"][tier], parkour=False)
    for (x, z) in [(x0 - 26, z0 - 26), (x1 + 26, z0 - 26), (x0 - 26, z1 + 26), (x1 + 26, z1 + 26)]:
        column(c, "Floodlight mast", x, z, 30, 1.0, "metal")
        c.block("Floodlight", (x, 31, z), (4, 2, 4), "ledge", parkour=False)
    return c.level("Arena: round the steel stands of a lava arena, under its tiers and floodlights.")


# Autopilot race times from place 0 (seconds, seeds 1-3 alike): the time targets are 1.5x and 1.1x, rounded up.
MEASURED = {
    "Roofs_h": 52.6, "area_h": 54.2, "area2_h": 60.2, "Towers_h": 53.7, "Office_h": 53.1, "NightRooft_h": 56.4,
    "Street_h": 52.2, "Chamber_h": 58.0, "Storage_h": 54.0, "MainStreet_h": 58.9, "Parking_h": 56.4, "Roofs2_h": 51.8,
}

ALL = [roofs, arena, zone, towers, office, night, street, chamber, storage, main_street, parking, skyscrapers]
