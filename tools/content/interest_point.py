import json, math
segs = []
N = 24
R = 46
for i in range(N):
    th = math.radians(90 - (i + 0.5) * 360 / N)
    segs.append({
        "name": f"Segment {i+1}", "id": f"seg-{i+1}",
        "rotation": [0, 0, round(math.degrees(th) - 90, 3)],
        "components": [
            {"type": "RectTransform", "_anchoredPosition": [round(R*math.cos(th), 3), round(R*math.sin(th), 3)], "_sizeDelta": [8, 17]},
            {"type": "Image", "Color": "#FFFFFF48", "RaycastTarget": False},
        ],
    })
def bar(name, rot, size, color, y=20):
    return {"name": name, "rotation": [0, 0, rot], "components": [
        {"type": "RectTransform", "_pivot": [0.5, 1], "_anchoredPosition": [0, y], "_sizeDelta": size},
        {"type": "Image", "Color": color, "RaycastTarget": False}]}
point = {
  "name": "Interest Point", "id": "point",
  "components": [
    {"type": "InterestPoint", "slider": {"ref": "slider", "component": "Slider"}, "_markerCanvas": {"ref": "marker-canvas"},
     "_increaseInterestStep": 0.02, "_decreaseInterestStep": 0.01},
    {"type": "AudioInterestPointPlayer", "_key": "Interest activate", "_extraKey": "Interest fill", "_interestPoint": {"ref": "point", "component": "InterestPoint"}},
  ],
  "children": [
    {"name": "Slider", "id": "slider", "tag": "PointOfInterest", "position": [0, 1.45, 0], "scale": 0,
     "components": [
        {"type": "RectTransform", "_sizeDelta": [120, 120]},
        {"type": "Canvas", "_renderMode": "WorldSpace"},
        {"type": "Slider", "_interactable": False, "_minValue": 0, "_maxValue": 1, "_value": 0},
        {"type": "SphereCollider", "IsTrigger": True, "Radius": 60},
        {"type": "CameraHandler", "_marker": {"ref": "arrow"}, "_interestPoint": {"ref": "point", "component": "InterestPoint"}, "_distanceForMarker": 0.5},
        {"type": "InterestPointSlider", "_slider": {"ref": "slider", "component": "Slider"}, "_interestPoint": {"ref": "point", "component": "InterestPoint"},
         "_segments": [{"ref": f"seg-{i+1}", "component": "Image"} for i in range(N)],
         "_emptyColor": "#FFFFFF48", "_fullColor": "#FFC24DFF"},
     ],
     "children": [
        {"name": "Halo", "components": [{"type": "RectTransform", "_sizeDelta": [96, 96]}, {"type": "Image", "Color": "#140E18B0", "RaycastTarget": False}]},
        {"name": "Halo Turned", "rotation": [0, 0, 45], "components": [{"type": "RectTransform", "_sizeDelta": [96, 96]}, {"type": "Image", "Color": "#140E18B0", "RaycastTarget": False}]},
     ] + segs + [
        {"name": "Centre", "rotation": [0, 0, 45], "components": [{"type": "RectTransform", "_sizeDelta": [16, 16]}, {"type": "Image", "Color": "#FFC24DFF", "RaycastTarget": False}]},
     ]},
    {"name": "Marker Canvas", "id": "marker-canvas",
     "components": [
        {"type": "RectTransform"},
        {"type": "Canvas", "_renderMode": "ScreenSpaceOverlay", "_sortingOrder": 5},
        {"type": "CanvasScaler", "ScaleMode": "ScaleWithScreenSize", "ReferenceResolution": [1920, 1080], "MatchWidthOrHeight": 0.5},
     ],
     "children": [
        {"name": "Arrow", "id": "arrow", "active": False,
         "components": [{"type": "RectTransform", "_pivot": [0.5, 1], "_sizeDelta": [40, 40]}],
         "children": [
            bar("Shadow Left", -38, [13, 36], "#140E18C8", 22),
            bar("Shadow Right", 38, [13, 36], "#140E18C8", 22),
            bar("Left", -38, [7, 30], "#FFC24DFF"),
            bar("Right", 38, [7, 30], "#FFC24DFF"),
         ]},
     ]},
  ],
}
head = "// A point of interest: a progress ring that faces the camera (a world-space canvas over the spot; its sphere\n// collider, tagged \"PointOfInterest\", is what the looking ray and taps meet) and the arrow that shows at the\n// screen edge while the point is out of view. Levels add the behaviours and the completion event.\n// Written by tools/content/interest_point.py (the ring has 24 segments); change the script, not this file.\n"
open('content/prefabs/interest-point.json','w').write(head + json.dumps(point, indent=1) + "\n")

def dump_obj(o, ind):
    pad = '  ' * ind
    keys = [k for k in o if k not in ('components', 'children')]
    head = ', '.join(f'{json.dumps(k)}: {json.dumps(o[k])}' for k in keys)
    lines = [pad + '{' + head + ',']
    if o.get('components'):
        lines.append(pad + '  "components": [')
        for c in o['components']:
            lines.append(pad + '    ' + json.dumps(c) + ',')
        lines.append(pad + '  ],')
    if o.get('children'):
        lines.append(pad + '  "children": [')
        for ch in o['children']:
            lines.extend(dump_obj(ch, ind + 2))
        lines.append(pad + '  ],')
    lines.append(pad + '}' + (',' if ind else ''))
    return lines
open('content/prefabs/interest-point.json','w').write(head + '\n'.join(dump_obj(point, 0)) + "\n")
