"""Writes the points of interest and route props of the level scenes.

Each level's route lives between the markers "// Route (points of interest)" and "// End of route" in its
scene file; running this script replaces what is between them and leaves the rest of the file alone.
"""
import json, re, sys

POINT = "prefabs/interest-point.json"

def ref(i, component=None):
    r = {"ref": i}
    if component:
        r["component"] = component
    return r

def on(point_id):
    return {"target": ref(point_id), "method": "SetActive", "argument": True}

def point(pid, name, pos, behaviours, next_ids=(), active=False, children=(), end_level=False, rotation=None):
    calls = [on(n) for n in next_ids]
    if end_level:
        calls.append({"target": ref("main-camera", "CameraRotate"), "method": "EndLevel"})
    o = {"prefab": POINT, "name": name, "id": pid, "active": active, "position": pos}
    if rotation:
        o["rotation"] = rotation
    o["components"] = [{"type": "InterestPoint", "_interestBehaviors": behaviours, "_activePoint": calls}]
    if children:
        o["children"] = list(children)
    return o

def move(setpos=None):
    b = {"$type": "MoveCharacterBehavior"}
    if setpos:
        b["_setPosition"] = ref(setpos)
    return b

def run(setpos=None):
    b = {"$type": "RunCharacterBehavior"}
    if setpos:
        b["_setPosition"] = ref(setpos)
    return b

def idle(parent):
    return {"$type": "IdleBehavior", "_parent": ref(parent)}

def obstacle(parent, far, kind):
    return {"$type": "ObstacleBehavior", "_parent": ref(parent), "_setTransform": ref(far), "_obctacleFloatAnimation": kind}

def crawl(parent):
    return {"$type": "CrowlBehavior", "_parent": ref(parent)}

def wait(seconds):
    return {"$type": "WaitBehavior", "_delay": seconds}

def loot(parent, bag, anim, items, after=300):
    return {"$type": "LootingBehavior", "_parent": ref(parent), "_loot": ref(bag), "_animationID": anim,
            "_lootItems": [{"ID": i, "Count": c} for i, c in items], "_delayForLootMS": 900, "_delayAfterLootMS": after}

def loot_box(parent, box):
    return {"$type": "LootingBoxBehavior", "_parent": ref(parent), "_lootBox": ref(box, "LootBox"), "_delayMS": 1500}

def turn(parent, facing):
    return {"$type": "RotatePlayerBehavior", "_panentOff": ref(parent), "_copyRotate": ref(facing)}

def qte_pose(parent):
    return {"$type": "QTEBehaviour", "_parent": ref(parent)}

def cut_scene(scene_id):
    # Starts one of the level's cut scenes (placed with the level, outside the route).
    return {"target": ref(scene_id, "CutScenes"), "method": "Activate"}

def counted(o):
    # The level's loot counter counts this point's loot as picked up when the point is done.
    o["components"][0]["_activePoint"].append({"target": ref("loot-counter", "LootCounter"), "method": "LootPikUp"})
    return o

def qte_point(pid, name, pos, door_id, scene_id):
    o = point(pid, name, pos, [move(), qte_pose(pid)])
    # The view swings back behind the hero first, so the QTE camera frames him and the door.
    o["components"][0]["_activePoint"] = [{"target": ref("camera-rig", "CameraController"), "method": "BackRotateLookPoint"},
                                          {"target": ref(door_id, "QTEBasic"), "method": "StartQTE"}, cut_scene(scene_id)]
    return o

def door(pid, name, pos, on_end):
    # A door (prefabs/door.json) facing east along the road; on_end runs a second after it falls.
    return {"prefab": "prefabs/door.json", "name": name, "id": pid, "position": pos, "rotation": [0, 90, 0],
            "components": [{"type": "QTEBasic", "_QTEStepBehavior": [
                {"$type": "QTEKnockDoor", "_doorAnimator": ref(pid, "Animator"), "OnEndQTE": on_end}]}]}

def marker(name, pid, pos, rotation=None):
    o = {"name": name, "id": pid, "position": pos}
    if rotation:
        o["rotation"] = rotation
    return o

def prop(prefab, name, pos, rotation=None, pid=None, components=None):
    o = {"prefab": prefab, "name": name}
    if pid:
        o["id"] = pid
    o["position"] = pos
    if rotation:
        o["rotation"] = rotation
    if components:
        o["components"] = components
    return o

def box_wall(name, pid, pos, scale, color="#3E3840FF"):
    return {"name": name, "id": pid, "position": pos, "scale": scale, "components": [
        {"type": "MeshRenderer", "IsStatic": True, "Material": {"Color": color}}, {"type": "BoxCollider"}]}

WALKABLE = {"name": "Walkable Ground", "id": "walkable-ground", "scale": [60, 1, 60], "components": [{"type": "NavMeshWalkable"}]}

def level1():
    objs = [
        WALKABLE,
        # Props of the route.
        prop("prefabs/loot-spot.json", "Duffel Bag", [-0.35, 0, -0.3], [0, 20, 0], pid="bag-1"),
        prop("prefabs/obstacle-low.json", "Barrier South", [8, 0, -1.5], [0, 90, 0]),
        prop("prefabs/obstacle-low.json", "Barrier North", [8, 0, 1.5], [0, 90, 0]),
        prop("prefabs/crawl-scaffold.json", "Fallen Scaffold", [10, 0, -1.5], [0, 90, 0]),
        prop("c8de0ddbb32b4b37a92a04fee250a175", "Scaffold Crates", [10, 0, 1.0], [0, 80, 0]),
        prop("prefabs/loot-box.json", "Footlocker", [17, 0, 2.6], [0, 180, 0], pid="box-1",
             components=[{"type": "LootBox", "_lootItems": [{"ID": "Molotov", "Count": 1}, {"ID": "Cloth", "Count": 2}]}]),
        prop("prefabs/obstacle-high.json", "Yard Fence", [21, 0, 0], [0, 90, 0]),
        box_wall("Yard Wall North", "yard-wall-north", [21, 1.1, 3.75], [0.4, 2.2, 4.5]),
        box_wall("Yard Wall South", "yard-wall-south", [21, 1.1, -3.75], [0.4, 2.2, 4.5]),
        # The yard's back door, kicked open in a quick-time event; the walls beside it close the yard.
        door("door-1", "Yard Door", [24.2, 0, 0], [on("point-10"), cut_scene("door-open-scene")]),
        box_wall("Yard Back Wall North", "yard-back-wall-north", [24.2, 1.1, 2.05], [0.4, 2.2, 2.5]),
        box_wall("Yard Back Wall South", "yard-back-wall-south", [24.2, 1.1, -4.4], [0.4, 2.2, 7.2]),
        # The route: each point's completion switches on the next.
        point("point-1", "Point 1 Walk", [2.6, 0, -1.0], [move(), idle("point-1")], ["point-2"], active=True),
        counted(point("point-2", "Point 2 Loot Bag", [-0.35, 0, -0.95],
              [move(), loot("point-2", "bag-1", "seatLoot", [("AmmoPistol", 12), ("Bandage", 1)]), idle("point-2")], ["point-3"])),
        point("point-3", "Point 3 Run", [6.0, 0, -1.5], [run(), idle("point-3")], ["point-4"]),
        point("point-4", "Point 4 Low Barrier", [7.2, 0, -1.5],
              [move(), obstacle("point-4", "point-4-far", 0), idle("point-4")], ["point-5"],
              children=[marker("Far Side", "point-4-far", [0, 0, 1.6])], rotation=[0, 90, 0]),
        point("point-5", "Point 5 Crawl", [11.8, 0, -1.5], [crawl("point-5"), wait(5), move(), idle("point-5")], ["point-6"]),
        point("point-6", "Point 6 Turn And Wait", [15.2, 0, -0.4],
              [move(), turn("point-6", "point-6-facing"), wait(1.5), idle("point-6")], ["point-7"],
              children=[marker("Facing", "point-6-facing", [0, 0, 0], [0, 0, 0])]),
        counted(point("point-7", "Point 7 Footlocker", [17.0, 0, 1.8], [move(), loot_box("point-7", "box-1")], ["point-8"])),
        point("point-8", "Point 8 High Fence", [20.1, 0, 0],
              [move(), obstacle("point-8", "point-8-far", 1), idle("point-8")], ["point-9"],
              children=[marker("Far Side", "point-8-far", [0, 0, 1.8])], rotation=[0, 90, 0]),
        # At the back door: he takes the kick stance and the door's QTE opens; its end switches on the last point.
        qte_point("point-9", "Point 9 Back Door", [23.0, 0, 0], "door-1", "door-locked-scene"),
        point("point-10", "Point 10 Level End", [26.0, 0, 0.5], [move(), idle("point-10")], end_level=True),
    ]
    return objs

def short(walls=True, props=()):
    # A short route for the levels still to be authored: walk, look round, walk to the end.
    return [
        WALKABLE,
        *props,
        point("point-1", "Point 1 Walk", [1.5, 0, -1.5], [move(), idle("point-1")], ["point-2"], active=True),
        point("point-2", "Point 2 Run", [6.5, 0, -0.5], [run(), wait(1), idle("point-2")], ["point-3"]),
        point("point-3", "Point 3 Level End", [11.5, 0, 0.5], [move(), idle("point-3")], end_level=True),
    ]

def shooting(parent):
    return {"$type": "ShootingBehavior", "_parent": ref(parent), "_player": ref("hero", "MainCharacterController")}

def level2():
    # The first open fight: the zombies round the barrel across the road and the bomb thrower behind them
    # (placed with the level, their counter "fight-1"). The fight point takes the battle stance facing them and
    # arms the counter; the first shot sets them all on the hero, and the counter's fight-won event switches on
    # the walk to the end.
    arm = {"target": ref("fight-1", "EnemyCounter"), "method": "ShotTriggerAgro"}
    fight = point("point-2", "Point 2 Fight", [0.3, 0, -1.2], [move(), shooting("point-2")])
    fight["components"][0]["_activePoint"] = [arm]
    return [
        WALKABLE,
        point("point-1", "Point 1 Walk", [1.5, 0, -2.6], [move(), idle("point-1")], ["point-2"], active=True),
        fight,
        end_point("point-3", "Point 3 Level End", [11.5, 0, 0.5], [move(), idle("point-3")]),
    ]

def end_point(pid, name, pos, behaviours):
    # The end of a route: the main camera's rig ends the level once the hero is there.
    o = point(pid, name, pos, behaviours)
    o["components"][0]["_activePoint"] = [{"target": ref("main-camera", "CameraRotate"), "method": "EndLevel"}]
    return o

def stealth(parent):
    return {"$type": "StealthBehavior", "_parent": ref(parent)}

def stealth_shoot(spot, hide_aim, enemies, battle_type=1):
    return {"$type": "StealthShootBehavior", "_parent": ref(spot), "_setAnimationFloat": battle_type,
            "_mainVirtualCamera": ref("camera-rig/cam-follow", "VirtualCamera"), "_hideAimTransform": ref(hide_aim),
            "_enemies": [ref(e, "EnemyController") for e in enemies]}

def level3():
    # The first fight from cover: the hero sneaks up behind the wreck, crouches, and shoots over it at the
    # zombies feeding across the street (placed with the level, their counter "fight-3"). Touching the look
    # joystick steps him out to the wreck's end; the view sits low and to the left until the first kill.
    arm = {"target": ref("fight-3", "EnemyCounter"), "method": "ShotTriggerAgro"}
    cover = point("point-2", "Point 2 Cover", [-0.4, 0, -2.7],
                  [move(), stealth_shoot("point-2-spot", "point-2-peek", ["zombie-3a", "zombie-3b", "zombie-3c"])],
                  children=[marker("Firing Spot", "point-2-spot", [0, 0, 0]), marker("Peek Out", "point-2-peek", [1.9, 0, 0.3])])
    cover["components"][0]["_activePoint"] = [arm]
    return [
        WALKABLE,
        point("point-1", "Point 1 Sneak", [0.8, 0, -3.4], [move(), stealth("point-1")], ["point-2"], active=True),
        cover,
        end_point("point-3", "Point 3 Level End", [11.5, 0, 0.5], [run(), idle("point-3")]),
    ]

ROUTES = {1: level1}
for n in range(2, 8):
    ROUTES[n] = short
ROUTES[2] = level2
ROUTES[3] = level3

BEGIN = "    // Route (points of interest): written by tools/content/level_routes.py; edit the script, not these lines.\n"
END = "    // End of route.\n"

def write(level, end_level):
    path = f"content/scenes/level-{level}.json"
    text = open(path).read()
    objs = ROUTES[level]()
    if not end_level:
        for o in objs:
            for c in o.get("components", []):
                if c.get("type") == "InterestPoint":
                    c["_activePoint"] = [a for a in c["_activePoint"] if a["method"] != "EndLevel"]
    body = "".join("    " + json.dumps(o) + ",\n" for o in objs)
    block = BEGIN + body + END
    if BEGIN in text:
        a = text.index(BEGIN); b = text.index(END) + len(END)
        text = text[:a] + block + text[b:]
    else:
        # After the last object of the list.
        at = text.rindex("\n  ],")
        text = text[:at + 1] + block + text[at + 1:]
    open(path, "w").write(text)

if __name__ == "__main__":
    end_level = "--no-end" not in sys.argv
    for level in ROUTES:
        write(level, end_level)
