#!/usr/bin/python3
"""Makes the route tests' fixture views: tests/Karakuri.Tests/Fixtures/nav/content/gameScenes/<view>.yaml.

Every view of the house gets a tiny template whose root carries the routes and a probe that notes
what the game state and the sounds were when the view was created.
    python3 tools/make_nav_fixtures.py
"""
import pathlib

REPO = pathlib.Path(__file__).resolve().parent.parent
OUT = REPO / "tests" / "Karakuri.Tests" / "Fixtures" / "nav" / "content" / "gameScenes"

VIEWS = """amein box box2 box3 bu bua door door1 doora gaku hako hako2 hi2a hi2c hi3a hia hic hiki
hitugi hitugi1 hitugi2 hitugi3 hitugic hon honup honup3 husen kabe kabe1 kaidan kaidana kin kin1 kin3
kumo1 kumo2 lanp1 lanp2 lanp4 mira mira1 nankin nankin1 ringo scene1 scene2 scene3 scene3a scene4
side1 sofa1 sofa2 sofa2a sofa2d sofac1 sofac3 sofac4 tetua toke toke1 toke2 tokea tokeb tokec toked
ueki yane1a yane2a yane3 yane4 yane5a yane6""".split()

assert len(VIEWS) == 72 and len(set(VIEWS)) == 72

OUT.mkdir(parents=True, exist_ok=True)
for old in OUT.glob("*.yaml"):
    old.unlink()
for view in VIEWS:
    (OUT / f"{view}.yaml").write_text(
        f"name: {view}\nrect: [0, 0, 720, 900]\ncomponents:\n  - class: MoveMethod\n  - class: ViewProbe\n")
