#!/usr/bin/env python3
"""Writes Map_Dense.json: map 1 with four times its pickups and scenery, for Run.Bench --dense.

The added pickups sit beside the road (out of the heroine's reach) and the added scenery further out,
so the run plays the same and only the amount of content differs.
Run from this folder: python3 make_dense_map.py
"""
import copy
import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
SOURCE = os.path.join(HERE, "..", "..", "..", "src", "Game", "Resources", "Maps", "Map_1.json")
PICKUPS = ("Templates/Course/Heart", "Templates/Course/Coin")
SCENERY = ("Templates/Scenery/",)
PICKUP_LANES = (4.0, -4.0, 5.5)
SCENERY_LANES = (5.0, 10.0, 15.0)


def densify(children):
    added = []
    for child in children:
        template = child.get("template", "")
        place = child.get("place")
        if place is None:
            continue
        if template in PICKUPS:
            lanes = [lane for lane in PICKUP_LANES]
        elif template.startswith(SCENERY) and "position" in place:
            # Scenery stands at world positions: the twins stand further out on the same side.
            x, y, z = place["position"]
            side = 1.0 if x >= 0 else -1.0
            for i, extra in enumerate(SCENERY_LANES):
                twin = copy.deepcopy(child)
                twin["name"] = f"{child['name']} dense {i + 1}"
                twin["place"] = dict(place, position=[x + side * extra, y, z])
                added.append(twin)
            continue
        elif template.startswith(SCENERY):
            side = 1.0 if place.get("lane", 0.0) >= 0 else -1.0
            lanes = [place.get("lane", 0.0) + side * extra for extra in SCENERY_LANES]
        else:
            continue
        for i, lane in enumerate(lanes):
            twin = copy.deepcopy(child)
            twin["name"] = f"{child['name']} dense {i + 1}"
            twin["place"] = dict(place, lane=lane)
            added.append(twin)
    children.extend(added)
    for child in children:
        if "children" in child and not child.get("template"):
            densify(child["children"])


with open(SOURCE, encoding="utf-8") as f:
    # Map documents may open with // comment lines.
    doc = json.loads("\n".join(line for line in f.read().splitlines() if not line.lstrip().startswith("//")))
densify(doc["root"]["children"])
with open(os.path.join(HERE, "Map_Dense.json"), "w", encoding="utf-8") as f:
    json.dump(doc, f, indent=1)
    f.write("\n")
