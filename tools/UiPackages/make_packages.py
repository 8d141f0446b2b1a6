#!/usr/bin/env python3
"""Writes the game's UI packages (assets/UI/<Package>.json) from one place, so every screen shares
one look: deep blue-violet panels with a light rim, warm yellow-orange primary buttons, sky-blue
secondary buttons, rounded corners, outlined bold titles. Run: python3 tools/UiPackages/make_packages.py
"""
import json, os

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "UI")
W, H = 1080, 1920

# palette
PANEL_TOP, PANEL_BOTTOM, PANEL_RIM = "#3E3A99", "#2B2D6E", "#8C86FF"
INSET = "#221F5AE6"
CARD_TOP, CARD_BOTTOM = "#5A55C8", "#4641A8"
YELLOW_TOP, YELLOW_BOTTOM, YELLOW_LINE = "#FFC83D", "#FF9F1C", "#B35A00"
BLUE_TOP, BLUE_BOTTOM, BLUE_LINE = "#74D8FF", "#2E9BF0", "#1B5FA8"
PURPLE_TOP, PURPLE_BOTTOM, PURPLE_LINE = "#C58CFF", "#8A4DF0", "#4E2A9A"
GREY_TOP, GREY_BOTTOM, GREY_LINE = "#B9B7CC", "#8E8BA8", "#55526E"
GREEN_TOP, GREEN_BOTTOM, GREEN_LINE = "#7BE495", "#2DBE60", "#17733A"
DARK_TEXT = "#2A1A4A"
OUTLINE = "#2A1550"


def graph(name, x, y, w, h, fill, fill2=None, radius=0, line=None, lw=None, shadow=None, rel=None, shape=None, **kw):
    d = {"type": "graph", "name": name, "xy": [x, y], "size": [w, h], "fill": fill}
    if fill2: d["fill2"] = fill2
    if radius: d["radius"] = radius
    if line: d["line"] = line; d["lineWidth"] = lw if lw is not None else 4
    if shadow: d["shadow"] = shadow
    if rel: d["rel"] = rel
    if shape: d["shape"] = shape
    d.update(kw)
    return d


def text(name, x, y, w, h, t="", size=32, color="#FFFFFF", align="center", valign="middle", bold=False, stroke=None, sw=None, **kw):
    d = {"type": "text", "name": name, "xy": [x, y], "size": [w, h], "text": t, "fontSize": size, "color": color,
         "align": align, "valign": valign}
    if t.startswith("@"):
        # a text the player reads: its key in assets/Texts/Texts.json, shown in the game's language
        del d["text"]
        d["textKey"] = t[1:]
    if bold: d["bold"] = True
    if stroke: d["stroke"] = stroke; d["strokeWidth"] = sw if sw is not None else 3
    d.update(kw)
    return d


def image(name, src, x, y, w, h, **kw):
    # pictures are decoration: touches go to what they sit on
    d = {"type": "image", "name": name, "src": src, "xy": [x, y], "size": [w, h], "touchable": False}
    d.update(kw)
    return d


def loader(name, x, y, w, h, url=None, **kw):
    d = {"type": "loader", "name": name, "xy": [x, y], "size": [w, h]}
    if url: d["url"] = url
    d.update(kw)
    return d


def comp(name, src, x, y, w=None, h=None, **kw):
    d = {"type": "component", "name": name, "src": src, "xy": [x, y]}
    if w is not None: d["size"] = [w, h]
    d.update(kw)
    if isinstance(d.get("title"), str) and d["title"].startswith("@"):
        d["titleKey"] = d.pop("title")[1:]
    return d


def res(item):
    return "ui://allResource/" + item


def pressed_overlay(w, h, r):
    # darkens the button while it is held
    return graph("down", 0, 0, w, h, "#00000033", radius=r, rel=["size"], touchable=False, gear={"controller": "button", "pages": [1]})


def button_face(w, h, top, bottom, line, r=28, shadow=8):
    return [
        graph("bg", 0, 0, w, h, top, bottom, radius=r, line=line, lw=4, shadow=shadow, rel=["size"]),
        graph("shine", 10, 8, w - 20, h * 0.38, "#FFFFFF40", radius=max(4, r - 8), rel=["width"], touchable=False),
        pressed_overlay(w, h, r),
    ]


def button(w, h, top, bottom, line, icon_size=0, title_size=40, r=28, title="", icon=None):
    kids = button_face(w, h, top, bottom, line, r)
    tx = 0
    if icon_size:
        kids.append(loader("icon", 18, (h - icon_size) / 2, icon_size, icon_size, url=icon))
        tx = icon_size + 10
    kids.append(text("title", tx, 0, w - tx, h, title, title_size, bold=True, stroke=OUTLINE, sw=3, rel=["width", "height"]))
    return {"size": [w, h], "extension": "Button", "downScale": 0.94, "pivot": [0.5, 0.5],
            "controllers": [{"name": "button", "pages": ["up", "down"]}], "children": kids}


def counter(icon, w=310, h=96):
    kids = [
        graph("bg", 40, 10, w - 40, h - 20, "#1A1640C0", radius=(h - 20) / 2, line="#8C86FF", lw=3, rel=["size"]),
        image("ico", res(icon), 0, 0, h, h),
        text("title", h - 6, 10, w - h - 54, h - 20, "0", 44, bold=True, stroke=OUTLINE, sw=3, rel=["width"]),
        graph("plus_bg", w - 50, (h - 44) / 2, 44, 44, GREEN_TOP, GREEN_BOTTOM, radius=22, line="#FFFFFF", lw=3, rel=["right"]),
        image("plus", res("plus"), w - 42, (h - 28) / 2, 28, 28, rel=["right"]),
        pressed_overlay(w, h, h / 2),
    ]
    return {"size": [w, h], "extension": "Button", "downScale": 0.94, "pivot": [0.5, 0.5],
            "controllers": [{"name": "button", "pages": ["up", "down"]}], "children": kids,
            "transitions": [{"name": "t_scale", "items": [
                {"type": "scale", "time": 0, "duration": 0.12, "from": [1, 1], "to": [1.15, 1.15], "ease": "QuadOut"},
                {"type": "scale", "time": 0.12, "duration": 0.18, "from": [1.15, 1.15], "to": [1, 1], "ease": "BackOut"}]}]}


def video_badge(x, y, name="ads", size=64, **kw):
    return comp(name, res("VideoBadge"), x, y, size, size, touchable=False, **kw)


def panel(x, y, w, h, title):
    """Background, ribbon ("top") and close button of a pop-up panel."""
    return [
        graph("panel_bg", x, y, w, h, PANEL_TOP, PANEL_BOTTOM, radius=44, line=PANEL_RIM, lw=5, shadow=14),
        graph("panel_shine", x + 16, y + 14, w - 32, 90, "#FFFFFF14", radius=34, touchable=False),
        comp("top", res("Ribbon"), x + (w - 640) / 2, y - 62, 640, 124, title=title),
    ]


def close_button(x, y, name="btn_close"):
    return comp(name, res("BtnClose"), x, y, 104, 104)


CENTRED = {"SetUI", "ShopUI", "AutoUI", "RankUI", "OfflineUI", "MainBoxUI", "UpgradeUI"}


def write(name, data):
    data = {"name": name, **data}
    if name in CENTRED:
        # a pop-up panel stays centred when the window is wider or taller than the design
        for c in data["components"]["Main"]["children"]:
            c.setdefault("rel", ["center", "middle"])
    with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8") as f:
        json.dump(data, f, ensure_ascii=False, indent=1)
        f.write("\n")


# ---------------------------------------------------------------- allResource
shapes = ["coin", "gem", "play", "lock", "gear", "shop", "tasks", "box", "sound_on", "sound_off", "vibrate_on",
          "vibrate_off", "close", "back", "star", "bolt", "clock", "check", "plus", "sword", "robot", "glow",
          "task_video", "task_merge", "task_boss", "arrow", "hand"]
images = {s: {"shape": s, "size": [96, 96]} for s in shapes}
for lv in range(1, 16):
    images[str(lv)] = {"shape": "top", "level": lv, "size": [160, 160]}
images["white"] = {"shape": "rect", "color": "#FFFFFF", "size": [16, 16]}

all_components = {
    "MaskPanel": {"size": [W, H], "children": [graph("bg", 0, 0, W, H, "#0A082099", rel=["size"])]},
    "AnimDiamond": {"size": [110, 110], "pivot": [0.5, 0.5], "opaque": False, "children": [
        image("glow", res("glow"), -20, -20, 150, 150, touchable=False),
        image("gem", res("gem"), 10, 10, 90, 90, touchable=False)]},
    # a reward's coin or gem on its way to the counter
    "AnimCoin": {"size": [80, 80], "pivot": [0.5, 0.5], "opaque": False, "children": [
        image("glow", res("glow"), -16, -16, 112, 112, touchable=False),
        image("coin", res("coin"), 4, 4, 72, 72, touchable=False)]},
    "AnimGem": {"size": [80, 80], "pivot": [0.5, 0.5], "opaque": False, "children": [
        image("glow", res("glow"), -16, -16, 112, 112, touchable=False),
        image("gem", res("gem"), 4, 4, 72, 72, touchable=False)]},
    # something to claim behind a button: a red dot with how many
    "RedDot": {"size": [60, 60], "opaque": False, "pivot": [0.5, 0.5], "children": [
        graph("bg", 0, 0, 60, 60, "#FF5A6E", "#E3263F", shape="ellipse", line="#FFFFFF", lw=4, shadow=3, touchable=False),
        text("title", 0, 0, 60, 60, "1", 34, bold=True, stroke=OUTLINE, sw=2, touchable=False)]},
    "BtnPrimary": button(360, 130, YELLOW_TOP, YELLOW_BOTTOM, YELLOW_LINE, title="@common.ok"),
    "BtnSecondary": button(360, 130, BLUE_TOP, BLUE_BOTTOM, BLUE_LINE, title="@common.claim"),
    "BtnPrimaryIcon": button(360, 130, YELLOW_TOP, YELLOW_BOTTOM, YELLOW_LINE, icon_size=76, title="10", icon=res("gem")),
    "BtnVideo": {**button(360, 130, BLUE_TOP, BLUE_BOTTOM, BLUE_LINE, icon_size=0, title="@common.free"),
                 },
    "BtnClose": {"size": [104, 104], "extension": "Button", "downScale": 0.94, "pivot": [0.5, 0.5],
                 "controllers": [{"name": "button", "pages": ["up", "down"]}],
                 "children": [graph("bg", 0, 0, 104, 104, "#FF8A7A", "#E8455E", shape="ellipse", line="#FFFFFF", lw=5, shadow=6),
                              image("icon", res("close"), 22, 22, 60, 60, touchable=False),
                              graph("down", 0, 0, 104, 104, "#00000033", shape="ellipse", touchable=False,
                                    gear={"controller": "button", "pages": [1]})]},
    "CounterGold": counter("coin"),
    # room for eight digits between the gem and the "+"
    "CounterDiamond": counter("gem", 360),
    "VideoBadge": {"size": [64, 64], "opaque": False, "children": [
        graph("bg", 0, 0, 64, 64, "#FF6B8E", "#E8376A", radius=18, line="#FFFFFF", lw=4, shadow=3, rel=["size"]),
        image("play", res("play"), 14, 12, 40, 40, touchable=False)]},
    "LockBadge": {"size": [60, 60], "opaque": False, "children": [
        graph("bg", 0, 0, 60, 60, "#3B3570", radius=18, line="#FFFFFF", lw=3),
        image("lock", res("lock"), 8, 6, 44, 44)]},
    "Ribbon": {"size": [640, 124], "extension": "Label", "opaque": False, "children": [
        graph("tail_l", -30, 34, 120, 80, "#2E7BD8", "#1F5FB0", radius=16),
        graph("tail_r", 550, 34, 120, 80, "#2E7BD8", "#1F5FB0", radius=16),
        graph("bg", 0, 0, 640, 110, BLUE_TOP, "#3D7BF0", radius=34, line="#FFFFFF", lw=5, shadow=8),
        image("star_l", res("star"), 40, 25, 60, 60),
        image("star_r", res("star"), 540, 25, 60, 60),
        text("title", 100, 0, 440, 110, "@common.title", 52, bold=True, stroke="#1B3F8A", sw=4)]},
    "ProgressBar": {"size": [400, 36], "extension": "ProgressBar", "opaque": False, "children": [
        graph("bg", 0, 0, 400, 36, "#15123A", radius=18, line="#8C86FF", lw=3),
        graph("bar", 4, 4, 392, 28, GREEN_TOP, GREEN_BOTTOM, radius=14)]},
}
write("allResource", {"images": images, "components": all_components})

# ---------------------------------------------------------------- AudioClips
write("AudioClips", {"sounds": {"Button": {"file": "UI/AudioClips/Button"}}})

# ---------------------------------------------------------------- MainUI
def menu_button(label, icon, w=160, h=170, top=BLUE_TOP, bottom=BLUE_BOTTOM, line=BLUE_LINE, title=""):
    kids = button_face(w, h, top, bottom, line, r=34)
    kids += [image("ico", res(icon), (w - 96) / 2, 16, 96, 96, touchable=False),
             text("label", 0, h - 62, w, 50, label, 30, bold=True, stroke=OUTLINE, sw=3)]
    if title is not None:
        kids.append(text("title", 0, 0, w, h, title, 40, bold=True, stroke=OUTLINE, sw=4, touchable=False))
    return {"size": [w, h], "extension": "Button", "downScale": 0.94, "pivot": [0.5, 0.5],
            "controllers": [{"name": "button", "pages": ["up", "down"]}], "children": kids}


auto_btn = menu_button("@main.auto", "bolt", top=PURPLE_TOP, bottom=PURPLE_BOTTOM, line=PURPLE_LINE)
auto_btn["children"][-1] = text("title", 0, 112, 160, 0, "", 0)  # replaced below
auto_btn["children"] = [c for c in auto_btn["children"] if c["name"] != "title"] + [
    graph("title_bg", 24, -26, 112, 52, "#1A1640E6", radius=26, line="#C58CFF", lw=3),
    text("title", 24, -26, 112, 52, "119", 34, bold=True, color="#FFE066", stroke=OUTLINE, sw=2)]
box_btn = menu_button("@main.box", "box", top="#FFB36B", bottom="#F0772E", line="#9A3F10", title=None)
box_btn["children"] += [graph("title_bg", 100, -14, 74, 56, "#FF4D6D", radius=28, line="#FFFFFF", lw=3),
                        text("title", 100, -14, 74, 56, "2", 34, bold=True, stroke=OUTLINE, sw=2)]
shop_btn = menu_button("@main.shop", "shop", title=None)
rank_btn = menu_button("@main.tasks", "tasks", title=None)
for b in (shop_btn, rank_btn):
    b["children"].append(comp("dot", res("RedDot"), 106, -16, 60, 60, visible=False, touchable=False))

buy = {"size": [340, 210], "extension": "Button", "downScale": 0.94, "pivot": [0.5, 0.5],
       "controllers": [{"name": "button", "pages": ["up", "down"]}],
       "children": button_face(340, 210, YELLOW_TOP, YELLOW_BOTTOM, YELLOW_LINE, r=44, shadow=10) + [
           graph("icon_bg", 110, 14, 120, 120, "#FFFFFF55", shape="ellipse", touchable=False),
           loader("icon", 100, 4, 140, 140, url=res("1")),
           image("coin", res("coin"), 70, 140, 52, 52, touchable=False),
           text("title", 122, 138, 170, 56, "200", 44, bold=True, stroke=OUTLINE, sw=3, align="left"),
           # video mode: no price, the top is free
           text("free", 0, 136, 340, 62, "@common.free", 44, bold=True, stroke=OUTLINE, sw=3, visible=False),
           text("buy_label", 0, 146, 340, 50, "", 1),
           comp("ads", res("VideoBadge"), 262, -18, 86, 86, visible=False, touchable=False)]}
# the price or the ad marker: "title" shows the price; "ads" the video badge
buy["children"] = [c for c in buy["children"] if c["name"] != "buy_label"]

level_icon = {"size": [64, 64], "extension": "Button", "opaque": False, "pivot": [0.5, 0.5], "children": [
    graph("bg", 0, 0, 64, 64, "#FFFFFF", "#D9D6FF", shape="ellipse", line="#4B3FC4", lw=4, shadow=3),
    text("title", 0, 0, 64, 64, "1", 34, color="#3A2E9E", bold=True)]}
addgold = {"size": [260, 80], "opaque": False, "children": [
    image("coin", res("coin"), 0, 8, 64, 64, touchable=False),
    text("title", 68, 0, 192, 80, "+0", 48, color="#FFE14D", bold=True, stroke="#4A2200", sw=4, align="left", touchable=False)]}
# readable in a small window: the percentage in 30 design px, outlined
bossbar = {"size": [280, 50], "extension": "ProgressBar", "opaque": False, "children": [
    graph("bg", 0, 0, 280, 50, "#1A0F2ECC", radius=25, line="#FFFFFF", lw=4),
    # the blood just lost, draining after the bar
    graph("lag", 5, 5, 270, 40, "#FFE7A8", "#FFC46B", radius=20, touchable=False),
    graph("bar", 5, 5, 270, 40, "#FF6B5B", "#D62C3C", radius=20),
    text("title", 0, 0, 280, 50, "100%", 32, bold=True, stroke=OUTLINE, sw=4)]}
# the moment a boss falls: over the arena, letting every touch through
boss_banner = {"size": [860, 250], "opaque": False, "pivot": [0.5, 0.5], "touchable": False, "children": [
    graph("glow", 30, 20, 800, 210, "#FFF59D55", radius=100, touchable=False),
    graph("tail_l", 0, 90, 160, 110, "#D62C3C", "#9A1B2A", radius=20, touchable=False),
    graph("tail_r", 700, 90, 160, 110, "#D62C3C", "#9A1B2A", radius=20, touchable=False),
    graph("bg", 70, 30, 720, 170, "#FFC83D", "#FF7A1C", radius=50, line="#FFFFFF", lw=6, shadow=12, touchable=False),
    image("star_l", res("star"), 96, 62, 84, 84, touchable=False),
    image("star_r", res("star"), 680, 62, 84, 84, touchable=False),
    text("title", 170, 30, 520, 110, "@feel.boss_defeated", 72, bold=True, stroke="#7A2A00", sw=5, touchable=False),
    text("next", 170, 128, 520, 60, "Lv.2", 40, color="#FFF8E1", bold=True, stroke="#7A2A00", sw=3, touchable=False)]}
# the first top of a level ever: its icon, level and name; it lets every touch through
new_top_card = {"size": [600, 700], "opaque": False, "pivot": [0.5, 0.5], "touchable": False, "children": [
    graph("bg", 0, 40, 600, 660, PANEL_TOP, PANEL_BOTTOM, radius=48, line="#FFE066", lw=6, shadow=16, touchable=False),
    comp("top", res("Ribbon"), -20, -10, 640, 124, title="@feel.new_top", touchable=False),
    image("glow", res("glow"), 100, 130, 400, 360, touchable=False),
    loader("icon", 140, 150, 320, 320, url=res("2"), touchable=False),
    graph("lv_bg", 220, 470, 160, 64, "#FFC83D", "#FF9F1C", radius=32, line="#FFFFFF", lw=3, touchable=False),
    text("level", 220, 470, 160, 64, "Lv.2", 38, color=DARK_TEXT, bold=True, touchable=False),
    text("name", 20, 546, 560, 70, "@top.name_2", 48, bold=True, stroke=OUTLINE, sw=3, touchable=False),
    text("hint", 20, 622, 560, 50, "@feel.tap_to_go_on", 26, color="#C9C5FF", touchable=False)]}

main_children = [
    graph("top_shade", 0, 0, W, 330, "#140F38B0", "#140F3800", rel=["width"], touchable=False),
    comp("btn_gold", res("CounterGold"), 24, 44, rel=[]),
    comp("btn_diamond", res("CounterDiamond"), 576, 44, rel=["right"]),
    comp("btn_set", "SetButton", 956, 40, rel=["right"]),
    # boss level and blood gauge
    graph("boss_plate", 240, 168, 600, 118, "#1A1640C8", radius=36, line="#8C86FF", lw=3, rel=["center"], touchable=False),
    image("boss_icon", res("task_boss"), 256, 176, 84, 84, rel=["center"]),
    text("boss_label", 350, 174, 200, 56, "BOSS  Lv.", 36, color="#FFB3C1", bold=True, stroke=OUTLINE, sw=3, align="left", rel=["center"]),
    text("txt_level", 520, 170, 290, 62, "1", 46, color="#FFFFFF", bold=True, stroke=OUTLINE, sw=3, align="left", rel=["center"]),
    graph("blood_bg", 350, 236, 466, 36, "#120C2A", radius=18, line="#FFFFFF66", lw=2, rel=["center"], touchable=False),
    image("blood_lag", res("white"), 356, 242, 454, 24, color="#FFD9A0", fillMethod="horizontal", fillAmount=1, rel=["center"],
          touchable=False),
    image("boss_blood", res("white"), 356, 242, 454, 24, color="#FF5A4A", fillMethod="horizontal", fillAmount=1, rel=["center"]),
    graph("blood_shine", 360, 243, 446, 8, "#FFFFFF40", radius=4, touchable=False, rel=["center"]),
    text("txt_blood", 350, 236, 466, 36, "", 26, bold=True, stroke=OUTLINE, sw=3, touchable=False, rel=["center"]),
    # bottom bar
    graph("bottom_bar", -20, 1690, W + 40, 260, PANEL_TOP, PANEL_BOTTOM, radius=56, line=PANEL_RIM, lw=5, shadow=10,
          rel=["width", "bottom"]),
    comp("btn_shop", "MenuShop", 34, 1722, rel=["bottom"]),
    comp("btn_rank", "MenuRank", 206, 1722, rel=["bottom"]),
    comp("btn_buy", "BuyButton", 370, 1700, rel=["center", "bottom"]),
    comp("btn_auto", "MenuAuto", 718, 1722, rel=["right", "bottom"]),
    comp("btn_box", "MenuBox", 890, 1722, rel=["right", "bottom"]),
]
set_button = {"size": [100, 100], "extension": "Button", "downScale": 0.94, "pivot": [0.5, 0.5],
              "controllers": [{"name": "button", "pages": ["up", "down"]}],
              "children": [graph("bg", 0, 0, 100, 100, "#8C86FF", "#5B52D6", radius=30, line="#FFFFFF", lw=4, shadow=6),
                           image("icon", res("gear"), 16, 16, 68, 68, touchable=False),
                           pressed_overlay(100, 100, 30)]}
# the upgrade offer over one board top: says what it is ("升级") and that a video comes with it
upgrade_badge = {"size": [112, 112], "extension": "Button", "downScale": 0.9, "pivot": [0.5, 0.5],
                 "controllers": [{"name": "button", "pages": ["up", "down"]}], "children": [
    graph("bg", 0, 0, 112, 112, GREEN_TOP, GREEN_BOTTOM, shape="ellipse", line="#FFFFFF", lw=5, shadow=6),
    text("title", 0, 0, 112, 112, "@upgrade.badge", 34, bold=True, stroke=GREEN_LINE, sw=3, touchable=False),
    comp("ads", res("VideoBadge"), 70, -10, 52, 52, touchable=False),
    pressed_overlay(112, 112, 56)]}
write("MainUI", {"components": {
    "Main": {"size": [W, H], "opaque": False, "children": main_children},
    "level_icon": level_icon, "addgold": addgold, "bossbar": bossbar,
    "BossBanner": boss_banner, "NewTopCard": new_top_card,
    "BuyButton": buy, "MenuShop": shop_btn, "MenuRank": rank_btn, "MenuAuto": auto_btn, "MenuBox": box_btn,
    "SetButton": set_button, "upgrade_badge": upgrade_badge}})

# ---------------------------------------------------------------- SetUI
toggle = {"size": [200, 96], "extension": "Button", "mode": "Check", "pivot": [0.5, 0.5],
          "controllers": [{"name": "button", "pages": ["up", "down"]}],
          "children": [
              graph("track_on", 0, 0, 200, 96, GREEN_TOP, GREEN_BOTTOM, radius=48, line=GREEN_LINE, lw=4, shadow=5,
                    gear={"controller": "button", "pages": [0]}),
              graph("track_off", 0, 0, 200, 96, GREY_TOP, GREY_BOTTOM, radius=48, line=GREY_LINE, lw=4, shadow=5,
                    gear={"controller": "button", "pages": [1]}),
              text("on_label", 18, 0, 90, 96, "@set.on", 36, bold=True, stroke=OUTLINE, sw=2, gear={"controller": "button", "pages": [0]}),
              text("off_label", 96, 0, 90, 96, "@set.off", 36, bold=True, stroke=OUTLINE, sw=2, gear={"controller": "button", "pages": [1]}),
              graph("knob_on", 110, 8, 80, 80, "#FFFFFF", "#E6E3FF", shape="ellipse", shadow=4, gear={"controller": "button", "pages": [0]}),
              graph("knob_off", 10, 8, 80, 80, "#FFFFFF", "#E6E3FF", shape="ellipse", shadow=4, gear={"controller": "button", "pages": [1]})]}
px, py, pw, ph = 110, 400, 860, 1060


def set_row(n, y, icon, label, toggle_name):
    return [
        graph("row%d" % n, px + 50, py + y, pw - 100, 170, CARD_TOP, CARD_BOTTOM, radius=32, line="#FFFFFF30", lw=3),
        graph("ico%d_bg" % n, px + 80, py + y + 25, 120, 120, "#FFFFFF22", shape="ellipse"),
        image("ico_" + toggle_name[4:], res(icon), px + 92, py + y + 37, 96, 96),
        text("lbl_" + toggle_name[4:], px + 225, py + y, 330, 170, label, 40, bold=True, stroke=OUTLINE, sw=3, align="left"),
        comp(toggle_name, "Toggle", px + pw - 300, py + y + 37),
    ]


# a choice of two, the chosen one lit: the language switch
lang_choice = {"size": [230, 110], "extension": "Button", "mode": "Radio", "downScale": 0.96, "pivot": [0.5, 0.5],
               "controllers": [{"name": "button", "pages": ["up", "down"]}],
               "children": [
                   graph("bg_off", 0, 0, 230, 110, GREY_TOP, GREY_BOTTOM, radius=36, line=GREY_LINE, lw=4, shadow=5,
                         gear={"controller": "button", "pages": [0]}),
                   graph("bg_on", 0, 0, 230, 110, YELLOW_TOP, YELLOW_BOTTOM, radius=36, line=YELLOW_LINE, lw=4, shadow=5,
                         gear={"controller": "button", "pages": [1]}),
                   text("title", 0, 0, 230, 110, "", 40, bold=True, stroke=OUTLINE, sw=3, touchable=False)]}
set_children = panel(px, py, pw, ph, "@set.title") + [
    close_button(px + pw - 78, py - 30)] + \
    set_row(1, 120, "sound_on", "@set.sound", "btn_audio") + \
    set_row(2, 310, "vibrate_on", "@set.vibration", "btn_vitate") + \
    set_row(3, 500, "clock", "@set.pause_unfocused", "btn_pause") + [
    graph("row4", px + 50, py + 690, pw - 100, 170, CARD_TOP, CARD_BOTTOM, radius=32, line="#FFFFFF30", lw=3),
    text("lbl_lang", px + 80, py + 690, 210, 170, "@set.language", 40, bold=True, stroke=OUTLINE, sw=3, align="left"),
    comp("btn_lang_zh", "LangChoice", px + 290, py + 720, titleKey="set.lang_zh"),
    comp("btn_lang_en", "LangChoice", px + 550, py + 720, titleKey="set.lang_en"),
    text("hint", px, py + 880, pw, 70, "@set.sound_hint", 28, color="#C9C5FF"),
    text("txt_version", px, py + 955, pw, 60, "", 26, color="#9C97D8"),
]
write("SetUI", {"components": {"Main": {"size": [W, H], "children": set_children}, "Toggle": toggle, "LangChoice": lang_choice}})

# ---------------------------------------------------------------- ShopUI
def state_button(w=230, h=110):
    pages = [(BLUE_TOP, BLUE_BOTTOM, BLUE_LINE, "@common.free"), (YELLOW_TOP, YELLOW_BOTTOM, YELLOW_LINE, "@shop.buy"),
             (PURPLE_TOP, PURPLE_BOTTOM, PURPLE_LINE, "@shop.buy"), (GREY_TOP, GREY_BOTTOM, GREY_LINE, "@shop.locked")]
    kids = []
    for i, (t, b, l, lbl) in enumerate(pages):
        g = {"controller": "c_button", "pages": [i]}
        kids.append(graph("bg%d" % i, 0, 0, w, h, t, b, radius=30, line=l, lw=4, shadow=6, gear=g))
        kids.append(text("lbl%d" % i, 0, 0, w, h, lbl, 38, bold=True, stroke=OUTLINE, sw=3, gear=g, touchable=False))
    kids.append(graph("shine", 10, 8, w - 20, 36, "#FFFFFF40", radius=20, touchable=False))
    kids.append(video_badge(w - 46, -22, name="video", size=64, gear={"controller": "c_button", "pages": [0]}))
    kids.append(pressed_overlay(w, h, 30))
    return {"size": [w, h], "extension": "Button", "downScale": 0.94, "pivot": [0.5, 0.5],
            "controllers": [{"name": "button", "pages": ["up", "down"]}, {"name": "c_button", "pages": ["0", "1", "2", "3"], "selected": 1}],
            "children": kids}


row_w, row_h = 900, 190
shop_item = {"size": [row_w, row_h], "opaque": True,
             "controllers": [{"name": "c_state", "pages": ["0", "1", "2", "3"], "selected": 1}],
             "children": [
                 graph("card", 0, 0, row_w, row_h - 14, CARD_TOP, CARD_BOTTOM, radius=34, line="#FFFFFF30", lw=3, shadow=6),
                 graph("icon_bg", 22, 14, 148, 148, "#FFFFFF26", shape="ellipse"),
                 loader("icon", 18, 8, 158, 158, url=res("1")),
                 graph("lv_bg", 14, 112, 84, 52, "#FFC83D", "#FF9F1C", radius=26, line="#FFFFFF", lw=3),
                 text("lv_label", 14, 112, 36, 52, "Lv", 22, color=DARK_TEXT, bold=True),
                 text("txt_index", 44, 112, 50, 52, "1", 32, color=DARK_TEXT, bold=True),
                 comp("lock", res("LockBadge"), 120, 10, 60, 60, gear={"controller": "c_state", "pages": [3]}),
                 text("name", 200, 22, 380, 56, "@shop.top", 36, bold=True, stroke=OUTLINE, sw=2, align="left"),
                 image("coin", res("coin"), 200, 92, 56, 56, gear={"controller": "c_state", "pages": [1]}),
                 text("txt_gold", 264, 88, 330, 64, "200", 40, color="#FFE066", bold=True, stroke=OUTLINE, sw=3, align="left",
                      gear={"controller": "c_state", "pages": [1]}),
                 image("gem", res("gem"), 200, 92, 56, 56, gear={"controller": "c_state", "pages": [2]}),
                 text("txt_diamond", 264, 88, 330, 64, "20", 40, color="#9BEBFF", bold=True, stroke=OUTLINE, sw=3, align="left",
                      gear={"controller": "c_state", "pages": [2]}),
                 text("free", 200, 88, 380, 64, "@shop.free_video", 32, color="#BDEBFF", align="left", gear={"controller": "c_state", "pages": [0]}),
                 text("locked", 200, 88, 380, 64, "@shop.locked_hint", 30, color="#C9C5FF", align="left", gear={"controller": "c_state", "pages": [3]}),
                 comp("btn_buy", "ShopBuyButton", 640, 32, enabledGear={"controller": "c_state", "pages": [0, 1, 2]}),
             ]}
px, py, pw, ph = 40, 250, 1000, 1480
shop_children = panel(px, py, pw, ph, "@shop.title") + [
    close_button(px + pw - 86, py - 34),
    comp("btn_gold", res("CounterGold"), px + 40, py + 90),
    comp("btn_diamond", res("CounterDiamond"), px + pw - 400, py + 90),
    comp("btn_gold_free", "FreeGold", px + 40, py + 210),
    comp("btn_diamond_free", "FreeDiamond", px + 510, py + 210),
    graph("list_bg", px + 30, py + 370, pw - 60, ph - 400, INSET, radius=32),
    {"type": "list", "name": "list_shop", "xy": [px + 50, py + 390], "size": [row_w, ph - 440],
     "defaultItem": "ui://ShopUI/ShopItem", "lineGap": 6},
]


def free_button(icon, title, top, bottom, line):
    w, h = 450, 130
    kids = button_face(w, h, top, bottom, line, r=34) + [
        image("ico", res(icon), 22, 18, 94, 94, touchable=False),
        text("lbl", 120, 10, 300, 56, "@shop.free_claim", 30, bold=True, stroke=OUTLINE, sw=2, align="left"),
        text("title", 120, 60, 300, 60, title, 42, bold=True, color="#FFF3B0", stroke=OUTLINE, sw=3, align="left"),
        video_badge(w - 52, -22, name="video", size=70)]
    return {"size": [w, h], "extension": "Button", "downScale": 0.94, "pivot": [0.5, 0.5],
            "controllers": [{"name": "button", "pages": ["up", "down"]}], "children": kids}


write("ShopUI", {"components": {
    "Main": {"size": [W, H], "children": shop_children},
    "ShopItem": shop_item, "ShopBuyButton": state_button(),
    "FreeGold": free_button("coin", "1.2K", YELLOW_TOP, YELLOW_BOTTOM, YELLOW_LINE),
    "FreeDiamond": free_button("gem", "10", BLUE_TOP, BLUE_BOTTOM, BLUE_LINE)}})

# ---------------------------------------------------------------- AutoUI
px, py, pw, ph = 90, 470, 900, 980
auto_children = panel(px, py, pw, ph, "@auto.title") + [
    comp("btn_back", res("BtnClose"), px + pw - 78, py - 30, 104, 104),
    comp("btn_diamond", res("CounterDiamond"), px + 40, py + 90),
    graph("art_bg", px + 250, py + 210, 400, 300, INSET, radius=40),
    image("art_bolt", res("bolt"), px + 300, py + 230, 160, 160),
    image("art_robot", res("robot"), px + 440, py + 250, 170, 170),
    text("desc", px + 40, py + 530, pw - 80, 110, "@auto.desc", 36, bold=True, stroke=OUTLINE, sw=2),
    image("clock", res("clock"), px + 330, py + 650, 70, 70),
    text("txt_time", px + 410, py + 640, 200, 90, "120s", 52, color="#FFE066", bold=True, stroke=OUTLINE, sw=3, align="left"),
    comp("btn_speed", res("BtnPrimaryIcon"), px + 60, py + 790, 370, 140, title="10"),
    comp("btn_ads", "VideoButton", px + pw - 430, py + 790, 370, 140),
]


def video_button(label, w=370, h=140):
    kids = button_face(w, h, BLUE_TOP, BLUE_BOTTOM, BLUE_LINE, r=34) + [
        image("play", res("task_video"), 24, (h - 84) / 2, 84, 84, touchable=False),
        text("title", 100, 0, w - 110, h, label, 40, bold=True, stroke=OUTLINE, sw=3),
        video_badge(w - 50, -22, name="video", size=70)]
    return {"size": [w, h], "extension": "Button", "downScale": 0.94, "pivot": [0.5, 0.5],
            "controllers": [{"name": "button", "pages": ["up", "down"]}], "children": kids}


write("AutoUI", {"components": {"Main": {"size": [W, H], "children": auto_children}, "VideoButton": video_button("@common.free")}})

# ---------------------------------------------------------------- RankUI
rank_item = {"size": [row_w, 210], "opaque": True, "children": [
    graph("card", 0, 0, row_w, 196, CARD_TOP, CARD_BOTTOM, radius=34, line="#FFFFFF30", lw=3, shadow=6),
    graph("icon_bg", 22, 28, 140, 140, "#FFFFFF26", shape="ellipse"),
    loader("icon", 32, 38, 120, 120, url=res("task_video")),
    text("txt_des", 186, 20, 440, 64, "@task.video", 36, bold=True, stroke=OUTLINE, sw=2, align="left"),
    comp("bar", "TaskBar", 186, 104, 330, 40),
    text("txt_bar", 526, 96, 150, 56, "(0/1)", 30, color="#C9C5FF", align="left"),
    text("txt_level", 186, 150, 100, 40, "0", 20, color="#C9C5FF00", align="left", visible=False),
    comp("btn_get", "GetButton", 680, 44),
]}
task_bar = {"size": [330, 40], "extension": "ProgressBar", "opaque": False, "children": [
    graph("bg", 0, 0, 330, 40, "#15123A", radius=20, line="#8C86FF", lw=3),
    graph("bar", 5, 5, 320, 30, GREEN_TOP, GREEN_BOTTOM, radius=15)]}
get_btn = {"size": [200, 110], "extension": "Button", "downScale": 0.94, "pivot": [0.5, 0.5],
           "controllers": [{"name": "button", "pages": ["up", "down"]}],
           "children": button_face(200, 110, YELLOW_TOP, YELLOW_BOTTOM, YELLOW_LINE, r=30) + [
               image("gem", res("gem"), 18, 24, 62, 62, touchable=False),
               text("title", 80, 0, 110, 110, "5", 44, bold=True, stroke=OUTLINE, sw=3),
               # a claimed task: the reward is gone, the button says so
               text("done", 0, 0, 200, 110, "@feel.claimed", 38, bold=True, stroke=OUTLINE, sw=3, visible=False)]}
px, py, pw, ph = 40, 250, 1000, 1480
rank_children = panel(px, py, pw, ph, "@rank.title") + [
    comp("btn_back", res("BtnClose"), px + pw - 86, py - 34, 104, 104),
    comp("btn_gold", res("CounterGold"), px + 40, py + 90),
    comp("btn_diamond", res("CounterDiamond"), px + pw - 400, py + 90),
    graph("list_bg", px + 30, py + 220, pw - 60, ph - 250, INSET, radius=32),
    {"type": "list", "name": "list_rank", "xy": [px + 50, py + 240], "size": [row_w, ph - 290],
     "defaultItem": "ui://RankUI/RankItem", "lineGap": 4},
]
write("RankUI", {"components": {"Main": {"size": [W, H], "children": rank_children},
                                "RankItem": rank_item, "TaskBar": task_bar, "GetButton": get_btn}})

# ---------------------------------------------------------------- OfflineUI / MainBoxUI
def reward_panel(title, icon, amount_name, amount, ads_title, plain_title, note):
    px, py, pw, ph = 110, 520, 860, 900
    return panel(px, py, pw, ph, title) + [
        graph("glow_bg", px + 230, py + 110, 400, 330, INSET, radius=44),
        image("glow", res("glow"), px + 255, py + 110, 350, 330),
        image("big_icon", res(icon), px + 330, py + 150, 200, 200),
        text(amount_name, px + 40, py + 350, pw - 80, 100, amount, 64, color="#FFE066", bold=True, stroke=OUTLINE, sw=4),
        text("note", px + 40, py + 460, pw - 80, 70, note, 30, color="#C9C5FF"),
        comp("btn_ads", "AdsButton", px + (pw - 460) / 2, py + 560, 460, 150, title=ads_title),
        comp("btn_get", res("BtnSecondary"), px + (pw - 300) / 2, py + 745, 300, 110, title=plain_title),
    ]


ads_btn = video_button("@offline.triple", 460, 150)
ads_btn["children"] = [c for c in ads_btn["children"] if c["name"] not in ("bg", "shine", "down")]
ads_btn["children"] = button_face(460, 150, YELLOW_TOP, YELLOW_BOTTOM, YELLOW_LINE, r=40) + ads_btn["children"]
write("OfflineUI", {"components": {"Main": {"size": [W, H], "children": reward_panel(
    "@offline.title", "coin", "txt_gold", "12500", "@offline.triple", "@common.claim", "@offline.desc")}, "AdsButton": ads_btn}})
box_ads = json.loads(json.dumps(ads_btn))
for c in box_ads["children"]:
    if c["name"] == "title":
        c.pop("text", None)
        c["textKey"] = "box.five"
# the box can be left unopened: its diamonds wait for a later visit
box_children = reward_panel("@box.title", "box", "txt_diamond", "x6", "@box.five", "@common.claim", "@box.desc")
box_children.append(close_button(110 + 860 - 78, 520 - 30))
write("MainBoxUI", {"components": {"Main": {"size": [W, H], "children": box_children}, "AdsButton": box_ads}})

# ---------------------------------------------------------------- UpgradeUI
def top_card(w=300, h=340):
    kids = [graph("bg", 0, 0, w, h, CARD_TOP, CARD_BOTTOM, radius=40, line="#FFFFFF50", lw=4, shadow=8),
            graph("icon_bg", 40, 30, 220, 220, "#FFFFFF22", shape="ellipse"),
            loader("icon", 30, 20, 240, 240, url=res("3")),
            graph("lv_bg", 70, 262, 160, 60, "#FFC83D", "#FF9F1C", radius=30, line="#FFFFFF", lw=3),
            text("lv_label", 70, 262, 70, 60, "Lv", 26, color=DARK_TEXT, bold=True),
            text("title", 128, 262, 100, 60, "3", 38, color=DARK_TEXT, bold=True)]
    return {"size": [w, h], "extension": "Button", "children": kids}


px, py, pw, ph = 70, 520, 940, 900
up_children = panel(px, py, pw, ph, "@upgrade.title") + [
    comp("btn_back", res("BtnClose"), px + pw - 78, py - 30, 104, 104),
    comp("btn_down", "TopCard", px + 60, py + 130),
    image("arrow_glow", res("glow"), px + 380, py + 200, 180, 180),
    image("arrow", res("arrow"), px + 400, py + 222, 140, 140),
    comp("btn_up", "TopCard", px + pw - 360, py + 130),
    text("desc", px + 40, py + 500, pw - 80, 80, "@upgrade.desc", 36, bold=True, stroke=OUTLINE, sw=2),
    comp("btn_ads", "VideoButton", px + (pw - 460) / 2, py + 640, 460, 150),
]
up_video = video_button("@upgrade.free", 460, 150)
write("UpgradeUI", {"components": {"Main": {"size": [W, H], "children": up_children}, "TopCard": top_card(),
                                   "VideoButton": up_video}})

# ---------------------------------------------------------------- TipBoxUI
tw, th = 760, 130
tip = {"size": [tw, th], "opaque": False, "pivot": [0.5, 0.5], "children": [
    graph("bg", 0, 0, tw, th, "#1A1640E8", "#2B2D6EE8", radius=65, line="#8C86FF", lw=4, shadow=8, touchable=False),
    text("title", 30, 0, tw - 60, th, "@toast.board_full", 40, bold=True, stroke=OUTLINE, sw=3, touchable=False)],
    "transitions": [{"name": "t_noads", "items": [
        {"type": "alpha", "time": 0, "duration": 0.2, "from": [0], "to": [1], "ease": "QuadOut"},
        {"target": "bg", "type": "xy", "time": 0, "duration": 0.3, "from": [0, 40], "to": [0, 0], "ease": "QuadOut"},
        {"target": "title", "type": "xy", "time": 0, "duration": 0.3, "from": [30, 40], "to": [30, 0], "ease": "QuadOut"},
        {"target": "bg", "type": "xy", "time": 1.3, "duration": 0.4, "from": [0, 0], "to": [0, -50], "ease": "QuadIn"},
        {"target": "title", "type": "xy", "time": 1.3, "duration": 0.4, "from": [30, 0], "to": [30, -50], "ease": "QuadIn"},
        {"type": "alpha", "time": 1.3, "duration": 0.4, "from": [1], "to": [0], "ease": "QuadIn"}]}]}
# a yes/no question over everything but the toasts; its dim takes every touch meant for what lies below
qw, qh = 820, 480
question = {"size": [W, H], "opaque": True, "children": [
    graph("dim", 0, 0, W, H, "#0A082099", rel=["size"]),
    graph("panel_bg", (W - qw) / 2, (H - qh) / 2, qw, qh, PANEL_TOP, PANEL_BOTTOM, radius=44, line=PANEL_RIM, lw=5, shadow=14,
          rel=["center", "middle"]),
    text("title", (W - qw) / 2 + 40, (H - qh) / 2 + 50, qw - 80, 200, "@bin.question", 56, bold=True, stroke=OUTLINE, sw=4,
         rel=["center", "middle"], touchable=False),
    comp("btn_no", res("BtnSecondary"), W / 2 - 350, (H - qh) / 2 + 300, 320, 120, title="@common.no", rel=["center", "middle"]),
    comp("btn_yes", res("BtnPrimary"), W / 2 + 30, (H - qh) / 2 + 300, 320, 120, title="@common.yes", rel=["center", "middle"])]}
write("TipBoxUI", {"components": {"Main": tip, "Question": question}})

# ---------------------------------------------------------------- GuideLayerUI
# a hint, never a lock: no dim over the game, and only "btn_skip" takes a touch; everything else lets it
# through to the game below
guide = {"size": [W, H], "opaque": False, "children": [
    {"type": "graph", "name": "window", "xy": [440, 900], "size": [200, 120], "fill": "#FFFFFF10", "radius": 28,
     "line": "#FFE066", "lineWidth": 8, "touchable": False},
    graph("hint_bg", 90, 760, 900, 110, "#1A1640E0", radius=55, line="#FFE066", lw=4, shadow=8, touchable=False),
    text("hint", 120, 760, 840, 110, "@guide.buy", 40, bold=True, stroke=OUTLINE, sw=3, touchable=False),
    loader("guide_load", 560, 980, 140, 140, url=res("hand"), touchable=False),
    comp("btn_skip", res("BtnSecondary"), 24, 176, 200, 84, title="@guide.skip")]}
write("GuideLayerUI", {"components": {"Main": guide}})
print("packages written to", os.path.abspath(OUT))
