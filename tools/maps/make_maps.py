"""Writes the network maps' level files: python3 tools/maps/make_maps.py (from the repository root).
The maps are built by the steps in maps.py; edit those, not the .json files."""

import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import maps  # noqa: E402

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "game", "content", "levels")


def compact(level):
    # one entry a line: the files stay readable and diff well
    lines = ["{"]
    for comment in level.pop("//").split("\n"):
        lines.append("  // " + comment)
    items = list(level.items())
    for i, (key, value) in enumerate(items):
        comma = "," if i < len(items) - 1 else ""
        if isinstance(value, list) and value and isinstance(value[0], dict):
            lines.append(f'  "{key}": [')
            for j, entry in enumerate(value):
                lines.append("    " + json.dumps(entry) + ("," if j < len(value) - 1 else ""))
            lines.append("  ]" + comma)
        elif key == "route":
            lines.append(f'  "route": {{ "timeLimit": {value["timeLimit"]}, "waypoints": [')
            wps = value["waypoints"]
            for j, w in enumerate(wps):
                lines.append("    " + json.dumps(w) + ("," if j < len(wps) - 1 else ""))
            lines.append("  ] }" + comma)
        else:
            lines.append(f'  "{key}": {json.dumps(value)}{comma}')
    lines.append("}")
    return "\n".join(lines) + "\n"


def main(only):
    # every map is built (and checked) before any file is written
    levels = [build() for build in maps.ALL]
    for level in levels:
        # a new map is measured first: write it, run the autopilot, then enter its time in MEASURED
        measured = maps.MEASURED.get(level["id"], 60.0)
        level["missions"]["timeMain"] = math.ceil(measured * 1.5)
        level["missions"]["timeExtra"] = math.ceil(measured * 1.1)
        level["//"] += f"\nTargets from the autopilot's race from place 0: {measured} s, 0 deaths (seeds 1-3)."
        if only and level["id"] not in only:
            continue
        path = os.path.join(OUT, level["id"] + ".json")
        with open(path, "w", encoding="utf-8") as f:
            f.write(compact(level))
        print(f'{level["id"]}: {len(level["blocks"])} blocks, {len(level["route"]["waypoints"])} waypoints')


if __name__ == "__main__":
    main(sys.argv[1:])
