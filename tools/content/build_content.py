#!/usr/bin/env python3
"""Writes the game's authored content (scene and templates) under game/Content.

The JSON files are what the game loads; this script is how they are authored. Edit it and run
`python3 tools/content/build_content.py` from the repository root, then commit both.
"""
import json
import math
import os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "game", "Content")

LEVELS = ["Step1", "Step2", "Step3", "Step4", "Step5"]
# Each level has its own colour and grows: Step1 is a slim cyan tube, Step5 a broad magenta mortar.
LEVEL_COLORS = ["#4fd1ff", "#5dff8a", "#ffd23f", "#ff7b39", "#ff4fd8"]
LEVEL_DARK = ["#1d5f7a", "#25743f", "#8a6a12", "#8a3a14", "#7a1f68"]
LEVEL_SCALE = [1.0, 1.15, 1.3, 1.45, 1.65]
SLOT_COUNT = 11
SLOT_RADIUS = 4.3


def write(rel, data):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=2, ensure_ascii=False)
        f.write("\n")


def mesh(kind, color, unlit=False):
    c = {"type": "Platform.Scene.MeshRenderer", "mesh": kind, "color": color}
    if unlit:
        c["unlit"] = True
    return c


def node(name, components=None, children=None, **pose):
    n = {"name": name}
    if "id" in pose:
        n["id"] = pose.pop("id")
    if "active" in pose:
        n["active"] = pose.pop("active")
    n.update(pose)
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


def fade_gradient(color, end_alpha=0.0):
    return {"gradient": {"colorKeys": [{"color": color, "time": 0}, {"color": color, "time": 1}],
                         "alphaKeys": [{"alpha": 1, "time": 0}, {"alpha": 1, "time": 0.55}, {"alpha": end_alpha, "time": 1}]}}


def burst_system(color, count, speed, lifetime, size, gravity, radius=0.15, max_particles=96):
    return {
        "type": "Platform.Particles.ParticleSystem",
        "main": {"duration": 1.2, "loop": False, "startLifetime": lifetime, "startSpeed": speed, "startSize": size,
                 "startColor": {"colorMin": color, "colorMax": "#ffffff"}, "gravityModifier": gravity,
                 "maxParticles": max_particles, "simulationSpace": "World", "playOnAwake": False},
        "emission": {"rateOverTime": 0, "bursts": [{"time": 0, "count": count}]},
        "shape": {"shapeType": "Sphere", "radius": radius},
        "colorOverLifetime": {"enabled": True, "color": fade_gradient("#ffffff")},
        "sizeOverLifetime": {"enabled": True, "size": {"curve": [[0, 1], [1, 0.35]]}},
    }


def renderer(additive=True, size_scale=1.0):
    return {"type": "Platform.Particles.ParticleRenderer", "additive": additive, "sizeScale": size_scale}


# ----- templates -----

def shell(i):
    level = LEVELS[i]
    color = LEVEL_COLORS[i]
    # The shell stays at the muzzle for its ten pooled seconds; its burst opens above the launcher.
    return {"nodes": [node(f"Shell_{level}", [{"type": "Glimmerfall.Game.Fire", "_fx": "#burst"}], [
        node("Flash", [burst_system("#fff6d0", [6, 9], [0.6, 1.4], [0.15, 0.3], [0.35, 0.6], 0.0, 0.05, 16), renderer()],
             id="flash"),
        node("Burst", [burst_system(color, [34 + 6 * i, 44 + 8 * i], [3.2 + 0.3 * i, 5.6 + 0.4 * i], [0.8, 1.1],
                                    [0.26, 0.46], 0.35, 0.2, 96), renderer()],
             id="burst", position=[0, 4.2 + 0.5 * i, 0]),
    ])]}


def model(i):
    level = LEVELS[i]
    color, dark, s = LEVEL_COLORS[i], LEVEL_DARK[i], LEVEL_SCALE[i]
    fire_clip = {
        "name": "Fire", "length": 0.42, "wrapMode": "Once",
        "curves": [
            {"path": "Body", "property": "LocalScaleY", "curve": [[0, 1], [0.12, 0.72], [0.24, 1.12], [0.42, 1]]},
            {"path": "Body", "property": "LocalScaleX", "curve": [[0, 1], [0.12, 1.15], [0.24, 0.94], [0.42, 1]]},
            {"path": "Body", "property": "LocalScaleZ", "curve": [[0, 1], [0.12, 1.15], [0.24, 0.94], [0.42, 1]]},
            {"path": "Body", "property": "LocalPositionY", "curve": [[0, 0.25], [0.12, 0.12], [0.24, 0.3], [0.42, 0.25]]},
        ],
        # The launch moment: the body springs back up and the shell leaves.
        "events": [{"time": 0.16, "functionName": "EndCallback"}],
    }
    idle_clip = {
        "name": "Idle", "length": 2.0, "wrapMode": "Loop",
        "curves": [{"path": "Body/Glow", "property": "LocalScaleY", "curve": [[0, 0.08], [1, 0.14], [2, 0.08]]}],
    }
    animator = {"type": "Platform.Animation.Animator",
                "states": [{"name": "Idle", "clip": idle_clip, "loop": True}, {"name": "Fire", "clip": fire_clip}],
                "transitions": [{"from": "", "to": "Fire", "trigger": "Fire"}],
                "triggers": ["Fire"], "defaultState": "Idle"}
    body = node("Body", None, [
        node("Tube", [mesh("Cylinder", color)], position=[0, 0.55, 0], scale=[0.46, 1.1, 0.46]),
        node("Band", [mesh("Torus", "#e8c36a")], position=[0, 0.35, 0], scale=[0.6, 0.6, 0.6]),
        node("Collar", [mesh("Torus", dark)], position=[0, 1.08, 0], scale=[0.52, 0.5, 0.52]),
        node("Glow", [mesh("Cylinder", "#fff6d0", unlit=True)], position=[0, 1.1, 0], scale=[0.3, 0.08, 0.3]),
        node("FireSpot", id="muzzle", position=[0, 1.25, 0]),
    ], position=[0, 0.25, 0])
    return {"nodes": [node(f"LauncherModel_{level}",
                           [{"type": "Glimmerfall.Game.LauncherModel", "_anim": "#self", "_fireSpot": "#muzzle"}, animator],
                           [node("Base", [mesh("Cylinder", dark)], position=[0, 0.12, 0], scale=[1.0, 0.24, 1.0]),
                            node("Step", [mesh("Cylinder", "#3b3170")], position=[0, 0.02, 0], scale=[1.2, 0.06, 1.2]),
                            body], id="self", scale=[s, s, s])]}


def floating_text():
    clip = {"name": "Float", "length": 1.0, "wrapMode": "Once",
            "curves": [{"path": "", "property": "LocalPositionY", "curve": [[0, 1.6, 2.6, 2.6], [1, 3.2, 0.4, 0.4]]},
                       {"path": "", "property": "ColorA", "curve": [[0, 1], [0.6, 1], [1, 0]]}],
            "events": [{"time": 1.0, "functionName": "isActiveOff"}]}
    return {"nodes": [node("FloatingText", [{"type": "Glimmerfall.Pool.FxText", "_text": "#label", "_textRoot": "#root"}], [
        node("TextRoot", [{"type": "Platform.Scene.WorldText", "size": 0.7, "color": "#ffe27a"},
                          {"id": "root", "type": "Glimmerfall.Pool.TextRoot", "_fxText": "#text"},
                          {"type": "Platform.Animation.AnimationPlayer", "clip": clip}], id="label", position=[0, 1.6, 0])
    ], id="text")]}


def launcher():
    return {"nodes": [node("Launcher", [{"type": "Glimmerfall.Game.Launcher"}])]}



# ----- the UI (reference resolution 1080x1920) -----

def rect(anchor_min=(0.5, 0.5), anchor_max=None, pivot=(0.5, 0.5), size=(100, 100), pos=(0, 0)):
    return {"type": "Platform.Ui.RectTransform", "_anchorMin": list(anchor_min), "_anchorMax": list(anchor_max or anchor_min),
            "_pivot": list(pivot), "_sizeDelta": list(size), "_anchoredPosition": list(pos)}


def shape(kind, size, radius=0, color="#ffffff", color2=None):
    d = {"shape": kind, "size": list(size), "radius": radius, "color": color}
    if color2:
        d["color2"] = color2
    return d


def image(sprite, color="#ffffff", raycast=False, **extra):
    c = {"type": "Platform.Ui.Image", "_sprite": sprite, "_color": color, "_raycastTarget": raycast}
    c.update(extra)
    return c


def label(text, size, color="#ffffff", align="MiddleCenter"):
    return {"type": "Platform.Ui.Text", "_text": text, "_fontSize": size, "_color": color, "_alignment": align,
            "_raycastTarget": False}


UPGRADES = [
    # title, unlocked top colour, unlocked bottom colour, icon colour
    ("Add", "#3fe0b8", "#179a7c", "#c8fff0"),
    ("Merge", "#b57bff", "#6a35c9", "#f0e2ff"),
    ("Income", "#ffcc55", "#e08a12", "#fff2c8"),
]
BUTTON_SIZE = (300, 250)


def upgrade_button(i, title, top, bottom, icon):
    x = (i - 1) * (BUTTON_SIZE[0] + 36)
    key = title.lower()

    def look(name, look_id, top_color, bottom_color, text_color, cost_color, icon_color, active):
        return node(name, [rect((0, 0), (1, 1), size=(0, 0))], [
            node("Shadow", [rect(size=(BUTTON_SIZE[0], BUTTON_SIZE[1]), pos=(0, -10)),
                            image(shape("RoundedRectangle", BUTTON_SIZE, 46), "#0b0820aa")]),
            node("Face", [rect(size=BUTTON_SIZE), image(shape("RoundedRectangle", BUTTON_SIZE, 46), bottom_color)],
                 id=f"{key}{look_id}Face"),
            node("Gloss", [rect(size=(BUTTON_SIZE[0] - 24, BUTTON_SIZE[1] * 0.5), pos=(0, BUTTON_SIZE[1] * 0.2)),
                           image(shape("RoundedRectangle", (BUTTON_SIZE[0] - 24, BUTTON_SIZE[1] * 0.5), 36), top_color)]),
            node("Icon", [rect(size=(86, 86), pos=(0, 62)), image(shape("Circle", (86, 86)), icon_color)], id=f"{key}{look_id}Icon"),
            node("Title", [rect(size=(280, 64), pos=(0, -8)), label(title, 54, text_color)], id=f"{key}{look_id}Title"),
            node("Cost", [rect(size=(280, 70), pos=(0, -76)), label("$0", 60, cost_color)], id=f"{key}{look_id}Cost"),
        ], id=f"{key}{look_id}", active=active)

    unlocked = look("Unlocked", "On", top, bottom, "#ffffff", "#fffbe6", icon, True)
    locked = look("Locked", "Off", "#57526e", "#3b374f", "#aaa5bd", "#8f8aa5", "#77728c", False)
    return node(f"Btn{title}", [
        rect((0.5, 0), pos=(x, 190), size=BUTTON_SIZE),
        image(shape("RoundedRectangle", BUTTON_SIZE, 46), "#ffffff00", raycast=True),
        {"id": f"{key}Button", "type": "Platform.Ui.Button", "_targetGraphic": f"#{key}OnFace",
         "_onClick": [{"target": f"#{key}View", "method": "OnButtonEvent", "objectArgument": f"#{key}Button"}]},
        {"id": f"{key}View", "type": "Glimmerfall.UI.UpgradeItemView", "BTN_Self": f"#{key}Button",
         "LIST_CLS_State": [
             {"GO_Self": f"#{key}On", "IMG_Icon": f"#{key}OnIcon", "TMP_Cost": f"#{key}OnCost", "TMP_Title": f"#{key}OnTitle"},
             {"GO_Self": f"#{key}Off", "IMG_Icon": f"#{key}OffIcon", "TMP_Cost": f"#{key}OffCost", "TMP_Title": f"#{key}OffTitle"},
         ]},
    ], [unlocked, locked], id=f"btn{title}")


def coin_counter():
    panel_size = (560, 140)
    pulse = {"name": "Pulse", "length": 0.22, "wrapMode": "Once", "curves": [
        {"path": "", "property": "LocalScaleX", "curve": [[0, 1.28], [0.22, 1]]},
        {"path": "", "property": "LocalScaleY", "curve": [[0, 1.28], [0.22, 1]]}]}
    return node("CoinCounter", [
        rect((0.5, 1), pos=(0, -130), size=panel_size),
        {"type": "CoinHUD", "_fx": "#coinFx", "_icon": "#coinInnerImage", "_iconAnim": "#coinIconPulse",
         "_valueTMP": "#coinValueText", "BTN_Pivot": "#pivotButton"},
    ], [
        node("Back", [rect(size=panel_size), image(shape("RoundedRectangle", panel_size, 70), "#140f36cc", raycast=True),
                      {"id": "pivotButton", "type": "Platform.Ui.Button", "_targetGraphic": "#counterBack"}], id="counterBack"),
        node("Icon", [rect(size=(104, 104), pos=(-190, 0)),
                      dict(image(shape("Circle", (104, 104), 0, "#ffe58a", "#f0a818"), "#ffffff"), id="coinIconImage"),
                      {"id": "coinIconPulse", "type": "Platform.Animation.AnimationPlayer", "playAutomatically": False, "clip": pulse}],
             children=[
                 node("Inner", [rect(size=(64, 64)), dict(image(shape("Circle", (64, 64), 0, "#ffd45a", "#f0a818")), id="coinInnerImage")]),
                 node("Shine", [rect(size=(26, 26), pos=(-18, 20)), image(shape("Circle", (26, 26)), "#fff6d0")]),
             ], id="coinIcon"),
        node("Value", [rect(size=(360, 110), pos=(50, 0)), dict(label("0", 76, "#fff3c4", "MiddleLeft"), id="coinValueText")]),
    ], id="coinCounter")


def coin_effector():
    # Icons, spread point and absorb point share the effector's full-screen rect and its centre anchor.
    return node("CoinFx", [
        rect((0, 0), (1, 1), size=(0, 0)),
        {"id": "coinFx", "type": "Tavrin.UI.CurrencyEffector", "_particleOrigin": "#flyingCoin",
         "_spread_CenterPoint": "#spreadPoint", "_absorb_CenterPoint": "#absorbPoint",
         "_spread_MoveCurve": [[0, 0, 2, 2], [1, 1, 0, 0]], "_spread_ScaleCurve": [[0, 0], [1, 1]],
         "_absorb_MoveCurve": [[0, 0, 0, 0], [1, 1, 2, 2]], "_absorb_ScaleCurve": [[0, 0], [1, 1]]},
        {"type": "Glimmerfall.UI.AbsorbPointTracker", "_fx": "#coinFx", "_target": "#coinIcon"},
    ], [
        node("SpreadPoint", [rect(size=(10, 10), pos=(0, 120))], id="spreadPoint"),
        node("AbsorbPoint", [rect(size=(10, 10), pos=(-190, 830))], id="absorbPoint"),
        node("FlyingCoin", [
            rect(size=(64, 64), pos=(100000, 0)),
            image(shape("Circle", (64, 64), 0, "#ffe58a", "#f0a818")),
            {"type": "Platform.Ui.CanvasGroup", "_alpha": 0, "_blocksRaycasts": False, "_interactable": False},
            {"type": "Tavrin.UI.CurrencyParticle", "_rectTransform": "#flyingCoin", "_icon": "#flyingCoin", "_group": "#flyingCoin"},
        ], id="flyingCoin", active=False),
    ])


def canvas():
    return node("Canvas", [
        rect((0, 0), (1, 1), size=(0, 0)),
        {"type": "Platform.Ui.Canvas"},
        {"type": "Platform.Ui.CanvasScaler", "_referenceResolution": [1080, 1920], "_matchWidthOrHeight": 0.5},
    ], [
        node("Title", [rect((0.5, 1), pos=(0, -262), size=(900, 60)), label("GLIMMERFALL", 40, "#8d84c9")]),
        coin_counter(),
        node("Upgrades", [rect((0.5, 0), size=(1080, 0))], [upgrade_button(i, *u) for i, u in enumerate(UPGRADES)],
             id="upgrades"),
        coin_effector(),
    ], id="canvas")


def event_system():
    return node("EventSystem", [{"type": "Platform.Ui.EventSystem"}])


# ----- the game scene -----

def slots_and_markers():
    slots, markers = [], []
    for k in range(SLOT_COUNT):
        a = 2 * math.pi * k / SLOT_COUNT
        x, z = round(SLOT_RADIUS * math.sin(a), 4), round(-SLOT_RADIUS * math.cos(a), 4)
        slots.append(node(f"Slot{k}", id=f"slot{k}", active=False, position=[x, 0.06, z]))
        markers.append(node(f"Marker{k}", [mesh("Cylinder", "#4b3fa0")], position=[x, 0.03, z], scale=[1.15, 0.05, 1.15]))
    return slots, markers


def stars():
    return node("Stars", [{
        "type": "Platform.Particles.ParticleSystem",
        "main": {"duration": 5, "loop": True, "startLifetime": [5, 9], "startSpeed": 0, "startSize": [0.12, 0.38],
                 "startColor": {"colorMin": "#9fb7ff", "colorMax": "#ffffff"}, "maxParticles": 140,
                 "simulationSpace": "World", "playOnAwake": True},
        "emission": {"rateOverTime": 18, "bursts": [{"time": 0, "count": 70}]},
        "shape": {"shapeType": "Hemisphere", "radius": 38},
        "colorOverLifetime": {"enabled": True, "color": {"gradient": {
            "colorKeys": [{"color": "#ffffff", "time": 0}, {"color": "#ffffff", "time": 1}],
            "alphaKeys": [{"alpha": 0, "time": 0}, {"alpha": 1, "time": 0.2}, {"alpha": 1, "time": 0.8}, {"alpha": 0, "time": 1}]}}},
    }, renderer()], position=[0, 6, 30])


def scene():
    slots, markers = slots_and_markers()
    board = node("RotatingBoard", [{"type": "Glimmerfall.Game.RotatingBoard"}], [
        node("Rim", [mesh("Cylinder", "#c8a05a")], position=[0, -0.32, 0], scale=[11.6, 0.5, 11.6]),
        node("Table", [mesh("Cylinder", "#2a2456")], position=[0, -0.2, 0], scale=[11, 0.42, 11]),
        node("Hub", [mesh("Cylinder", "#c8a05a")], position=[0, 0.05, 0], scale=[2.2, 0.2, 2.2]),
        node("HubGem", [mesh("Sphere", "#ffe9a8", unlit=True)], position=[0, 0.25, 0], scale=[0.8, 0.5, 0.8]),
        *markers, *slots,
    ], id="board")
    nodes = [
        node("Main Camera", [{"type": "Platform.Scene.Camera", "fieldOfView": 56, "nearClipPlane": 0.3, "farClipPlane": 200,
                              "skyTop": "#070a24", "skyBottom": "#3a2a66"}],
             position=[0, 16, -12.5], rotation=[52, 0, 0]),
        node("Moon", [mesh("Sphere", "#fff3c4", unlit=True)], position=[-14, 26, 60], scale=[7, 7, 7]),
        stars(),
        node("GameManager", [{"type": "Glimmerfall.Game.GameManager", "_field": {
            "GameManager": "#manager", "FirePool": "#firePool", "LauncherPool": "#launcherPool",
            "LauncherModelPool": "#modelPool", "TextPool": "#textPool", "LauncherControl": "#control",
            "UImanager": "#ui", "ActiveFireParent": "#activeFire"}}], id="manager"),
        node("FirePool", [{"type": "Glimmerfall.Pool.FirePool", "obj_Prefabs": [f"@Templates/Shell_{l}" for l in LEVELS]}], id="firePool"),
        node("LauncherPool", [{"type": "Glimmerfall.Game.LauncherPool", "launcher_prefab": "@Templates/Launcher"}], id="launcherPool"),
        node("LauncherModelPool", [{"type": "Glimmerfall.Pool.LauncherModelPool",
                                    "obj_Prefabs": [f"@Templates/LauncherModel_{l}" for l in LEVELS]}], id="modelPool"),
        node("TextPool", [{"type": "Glimmerfall.Pool.TextPool", "obj_Prefabs": ["@Templates/FloatingText"]}], id="textPool"),
        node("ActiveFireParent", id="activeFire"),
        board,
        node("LauncherControl", [{"type": "Glimmerfall.Game.LauncherControl",
                                  "_alllauncherSlotList": [f"#slot{k}" for k in range(SLOT_COUNT)],
                                  "_rotatingBoard": "#board"}], id="control"),
        node("TapBurst", [burst_system("#ffe27a", [18, 26], [2.5, 4.5], [0.35, 0.6], [0.2, 0.38], 0.2, 0.1, 64), renderer()],
             id="tapBurst"),
        node("InputChecker", [{"type": "Glimmerfall.Game.InputChecker", "_Ps": "#tapBurst", "_distanceFromCam": 20}]),
        event_system(),
        canvas(),
        node("UpgradeManager", [{"type": "Glimmerfall.UI.UpgradeManager", "_buttonInfos": [
            {"UpgradeTypeEnum": title, "ItemView": f"#{title.lower()}View"} for title, *_ in UPGRADES]}], id="upgradeManager"),
        node("UIManager", [{"type": "Glimmerfall.UI.UIManager", "_upgradeManager": "#upgradeManager"}], id="ui"),
    ]
    return {"nodes": nodes}


def main():
    for i, level in enumerate(LEVELS):
        write(f"Templates/Shell_{level}.json", shell(i))
        write(f"Templates/LauncherModel_{level}.json", model(i))
    write("Templates/FloatingText.json", floating_text())
    write("Templates/Launcher.json", launcher())
    write("Scenes/Game.json", scene())


if __name__ == "__main__":
    main()
