#!/usr/bin/env python3
"""The industrial chapter: which pieces each level is made of, in order. Writes the level files."""
from industrial_levels import Course


def indast_01():
    c = Course("Indast_01", """
Industrial chapter, level 1: the loading docks. Teaches the factory's machines where failing is cheap:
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
    c.finish()
    c.dress(seed=0)
    c.lamps()
    return c


LEVELS = {"Indast_01": indast_01}

# Mission targets, set from measured autopilot runs (the measured time is noted beside each).
MISSIONS = {
    "Indast_01": ({"timeMain": 200, "timeExtra": 150, "deaths": 3}, ""),
}

if __name__ == "__main__":
    import sys
    for name in (sys.argv[1:] or LEVELS):
        missions, measured = MISSIONS[name]
        LEVELS[name]().write(missions, 240, measured)
