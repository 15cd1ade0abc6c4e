#!/usr/bin/env python3
"""The industrial chapter: which pieces each level is made of, in order. Writes the level files."""
from industrial_levels import Course


PHASE = {"Indast_02": 0.3, "indast_05_dream": 0.6}


def works(c, n, phase=None):
    """A stretch of the works between two checkpoints: belt, press, slide and gaps, n times over."""
    phase = PHASE.get(c.id, 0.0) if phase is None else phase
    for i in range(n):
        c.run(14, "Transfer belt", conveyor=4 if i % 2 == 0 else -2.5, money=3)
        c.gate(phase=phase + 0.6 * i, name="Transfer press")
        c.slide(slot=i % 2 == 1, money=3)
        c.double(length=10, money=2)
        c.dash(money=3) if i % 2 == 0 else c.hop(money=2)
        c.checkpoint()


def indast_01():
    c = Course("Indast_01", """
Industrial chapter, level 1: the old factory's loading docks. Teaches the factory's machines where failing is cheap:
conveyor belts that carry you (and one that runs against you), floor buttons that send a gantry platform
across a gap you cannot jump, and a first pipe rack to slide under. Side catwalks under the presses carry
more money for the brave; three secrets sit on maintenance ledges off the roofs.
Heights are roof tops; every hall stands in the lava at y = -8. The run goes along +z.
""")
    c.run(14, "Loading bay belt", conveyor=4, money=4)
    c.hop(money=2)
    c.hop(length=10)
    c.secret(side=-1)
    c.double(money=3, length=14)
    c.run(16, "Return belt", conveyor=-2.5, money=4)
    c.checkpoint()
    c.ferry()
    c.run(14, "Sorting floor", money=4)
    c.side_line(side=1, length=20, money=6, crushers=2)
    c.checkpoint()
    c.slide(money=3)
    c.hop(money=2)
    c.secret(side=1)
    c.double(length=12)
    c.run(18, "Packing belt", conveyor=4, money=5)
    c.checkpoint()
    c.ferry(gap=18, name="Second gantry")
    c.hop(length=12, money=2)
    c.secret(side=-1, dz=-5)
    c.slide(runup=14, money=3)
    c.double(length=10, money=3)
    c.checkpoint()
    c.run(20, "Final belt", conveyor=3, money=4)
    c.ledge(name="Boiler house")
    c.hop(money=2)
    c.run(16, "Yard belt", conveyor=-2, money=3)
    c.ferry(gap=14, name="Yard gantry")
    c.double(length=12, money=3)
    c.run(12, "Last belt", conveyor=4, money=3)
    c.hop(money=2)
    c.finish()
    c.dress(seed=0)
    c.lamps()
    c.skyline()
    return c


def indast_02():
    c = Course("Indast_02", """
Industrial chapter, level 2: the warehouses. Tests the machines over lava: crate stacks to hop along, presses that slam on a timer over
the line (pass while they are up), belts into jumps, the gantry over the widest gap, and the first dash gaps.
Heights are roof tops; every hall stands in the lava at y = -8. The run goes along +z.
""", y=14)
    c.run(12, "Shop floor", money=3)
    c.hop(money=2)
    c.crates(4, money=1)
    c.gate(phase=0.0)
    c.double(money=3)
    c.secret(side=1)
    c.run(14, "Feed belt", conveyor=4, money=4)
    c.hop(gap=4, money=2)
    c.checkpoint()
    c.gate(phase=1.0, name="Second press")
    c.slide(money=3)
    c.double(length=12)
    c.side_line(side=-1, length=12, money=5, crushers=1)
    c.checkpoint()
    c.ferry(gap=18)
    c.dash(money=3)
    c.secret(side=-1)
    c.run(12, "Cooling floor", money=3)
    c.gate(phase=2.0, name="Third press")
    c.checkpoint()
    c.crates(3, money=1)
    c.ledge(name="Press control room")
    c.hop(money=2)
    c.dash(money=3)
    c.run(16, "Dispatch belt", conveyor=4, money=4)
    c.secret(side=1, dz=-6)
    c.slide(slot=True, money=3)
    c.checkpoint()
    c.double(length=12, money=3)
    c.gate(phase=0.5, name="Last press")
    c.drop(name="Loading ramp")
    c.dash()
    works(c, 2)
    c.finish()
    c.gears(4)
    c.dress(seed=1)
    c.lamps()
    c.skyline()
    return c


def indast_03():
    c = Course("Indast_03", """
Industrial chapter, level 3: the pipe galleries. Long slide lanes under pipe racks and lava slots only a
slide clears, a wall of pipes to hang from and kick off, pipe manifolds to grab and climb,
dashes under crane jibs, long dash gaps between the tank houses, belts that run against you before a jump.
Heights are roof tops; every hall stands in the lava at y = -8. The run goes along +z.
""", y=16)
    c.run(10, "Gallery entrance", money=3)
    c.slide(money=3)
    c.hop(money=2)
    c.secret(side=-1)
    c.slide(slot=True, money=3)
    c.checkpoint()
    c.dash(money=3)
    c.crane_over(side=-1)
    c.dash(length=12)
    c.crane_over(side=1)
    c.secret(side=1)
    c.run(18, "Slow belt", conveyor=-2.5, money=4)
    c.double(money=3)
    c.checkpoint()
    c.slide(runup=14, slot=True, money=3)
    c.hang()
    c.ledge(name="Valve house")
    c.pipe_wall()
    c.hop()
    c.gate(phase=0.7, name="Valve press")
    c.checkpoint()
    c.dash(money=3)
    c.crane_over(side=-1)
    c.side_line(side=1, length=10, money=5, crushers=1)
    c.slide(money=3)
    c.double(length=12, money=2)
    c.secret(side=-1, dz=-6)
    c.run(16, "Pump belt", conveyor=4, money=4)
    c.dash(money=3)
    c.crane_over(side=-1)
    c.checkpoint()
    c.slide(slot=True, money=3)
    c.ledge(name="Pump house")
    c.pipe_wall()
    c.dash()
    c.run(12, "Gallery end", money=3)
    works(c, 4)
    c.finish()
    c.gears(3)
    c.dress(seed=2)
    c.lamps()
    c.skyline()
    return c


def indast_04():
    c = Course("Indast_04", "", y=18)
    c.id = "indast_04"
    c.comment = """
Industrial chapter, level 4: the foundry. Everything the chapter taught at once and faster: presses between
dash gaps, slides into ledges, belts into double jumps, two gantries, and a richer press line off to the side.
Heights are roof tops; every hall stands in the lava at y = -8. The run goes along +z.
"""
    c.run(10, "Foundry gate", money=3)
    c.hop(money=2)
    c.dash(money=3)
    c.gate(phase=0.3)
    c.secret(side=1)
    c.slide(slot=True, money=3)
    c.ledge(name="Casting floor")
    c.checkpoint()
    c.run(16, "Ingot belt", conveyor=4, money=4)
    c.double(money=2)
    c.dash(money=3)
    c.side_line(side=-1, length=10, money=5, crushers=1)
    c.checkpoint()
    c.ferry(gap=16)
    c.gate(phase=1.4, name="Ingot press")
    c.slide(money=3)
    c.secret(side=-1)
    c.dash()
    c.checkpoint()
    c.hang(name="Ladle wall")
    c.ledge(name="Ladle gantry")
    c.run(14, "Slag belt", conveyor=-2.5, money=3)
    c.double(length=12, money=3)
    c.gate(phase=0.8, name="Slag press")
    c.dash(money=3)
    c.checkpoint()
    c.slide(slot=True, money=3)
    c.hop()
    c.secret(side=1, dz=-5)
    c.ferry(gap=18, name="Ladle crossing")
    c.dash(money=3)
    c.checkpoint()
    c.ledge(name="Furnace top")
    c.double(money=3)
    c.gate(phase=0.2, name="Furnace press")
    c.slide(money=3)
    c.dash()
    works(c, 3)
    c.finish()
    c.gears(4)
    c.dress(seed=3)
    c.lamps()
    c.skyline()
    return c


def indast_05_dream():
    c = Course("indast_05_dream", """
Industrial chapter, finale: the factory as a dream. The halls float apart in the haze, giant flywheels turn
beside the line, the belts and presses keep their rhythm, and the way climbs higher and higher, roof after
floating roof, to the dispatch roof in the sky. Every move of the chapter, in one long run.
Heights are roof tops; past the loading bay the halls float over the lava at y = -8. The run goes along +z.
""", y=20)
    c.floating = True
    c.run(12, "Dream bay", money=3)
    c.double(money=3)
    c.ledge(name="Floating hall")
    c.secret(side=-1)
    c.dash(money=3)
    c.gate(phase=0.4, name="Dream press")
    c.checkpoint()
    c.run(16, "Sky belt", conveyor=4, money=4)
    c.slide(slot=True, money=3)
    c.ledge(name="Higher hall")
    c.dash(money=3)
    c.gears(2)
    c.checkpoint()
    c.ferry(gap=18, name="Sky gantry")
    c.double(length=12, money=3)
    c.secret(side=1)
    c.gate(phase=1.2, name="Cloud press")
    c.dash()
    c.checkpoint()
    c.slide(money=3)
    c.hang(name="Dream manifold")
    c.ledge(name="Upper hall")
    c.run(14, "Backward belt", conveyor=-2.5, money=3)
    c.double(money=2)
    c.dash(money=3)
    c.gears(2)
    c.checkpoint()
    c.side_line(side=1, length=10, money=5, crushers=1)
    c.slide(slot=True, money=3)
    c.ledge(name="Top hall")
    c.secret(side=-1, dz=-5)
    c.gate(phase=0.6, name="Last dream press")
    c.dash(money=3)
    c.checkpoint()
    c.ferry(gap=16, name="Last gantry")
    c.double(money=3)
    c.dash()
    c.ledge(name="Dispatch tower")
    works(c, 4)
    c.finish()
    c.gears(3)
    c.dress(seed=4, every=28)
    c.lamps()
    c.dreamscape()
    return c


LEVELS = {"Indast_01": indast_01, "Indast_02": indast_02, "Indast_03": indast_03, "indast_04": indast_04, "indast_05_dream": indast_05_dream}

# Mission targets, set from measured autopilot runs (the measured time is noted beside each).
MISSIONS = {
    "Indast_01": ({"timeMain": 91, "timeExtra": 67, "deaths": 3}, "Measured: autopilot 60.6 s, no deaths (seeds 1-3)."),
    "Indast_02": ({"timeMain": 109, "timeExtra": 80, "deaths": 3}, "Measured: autopilot 72.1 s, no deaths (seeds 1-3)."),
    "Indast_03": ({"timeMain": 127, "timeExtra": 93, "deaths": 3}, "Measured: autopilot 84.1 s, no deaths (seeds 1-3)."),
    "indast_04": ({"timeMain": 147, "timeExtra": 108, "deaths": 2}, "Measured: autopilot 97.4 s, no deaths (seeds 1-3)."),
    "indast_05_dream": ({"timeMain": 162, "timeExtra": 119, "deaths": 2}, "Measured: autopilot 108.0 s, no deaths (seeds 1-3)."),
}
if __name__ == "__main__":
    import sys
    for name in (sys.argv[1:] or LEVELS):
        missions, measured = MISSIONS[name]
        LEVELS[name]().write(missions, 240, measured)
