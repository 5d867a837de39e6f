#!/usr/bin/python3
"""Makes content/fonts/NotoSansJP-Subset.otf and NotoSansJP-Bold-Subset.otf: Noto Sans CJK JP Regular
and Bold cut down to what the game can show.

Needs Debian's fonts-noto-cjk and python3-fonttools:
    apt-get install -y fonts-noto-cjk python3-fonttools
    /usr/bin/python3 tools/make_font.py

Kept: ASCII, Latin-1 letters, kana, JIS level-1 kanji, the usual Japanese punctuation and full-width
forms, and every character that the scene data and pages under content/ and the C# sources under
src/ (the messages the code writes) use. Run it again whenever either gains text; the font coverage test
says when that is needed.
"""
import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

REPO = pathlib.Path(__file__).resolve().parent.parent
CONTENT = REPO / "content"
SRC = REPO / "src"
FONTS = CONTENT / "fonts"
SOURCES = {
    "NotoSansJP-Subset.otf": pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"),
    "NotoSansJP-Bold-Subset.otf": pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"),
}
FAMILY = "Noto Sans CJK JP"


def jis_level1():
    """Every character of JIS X 0208 rows 16 to 47 (the level-1 kanji), through EUC-JP bytes."""
    chars = set()
    for row in range(0xB0, 0xD0):
        for cell in range(0xA1, 0xFF):
            try:
                chars.add(bytes([row, cell]).decode("euc_jp"))
            except UnicodeDecodeError:
                pass
    return chars


def ranges(*pairs):
    return {chr(c) for lo, hi in pairs for c in range(lo, hi + 1)}


def text_sources():
    """The scene data, the pages the game shows in its panels, and the C# sources of the game without what
    the build leaves in obj/ and bin/."""
    code = [f for f in sorted(SRC.rglob("*.cs")) if f.relative_to(SRC).parts[1] not in ("obj", "bin")]
    return sorted(CONTENT.rglob("*.yaml")) + sorted(CONTENT.rglob("*.yml")) + sorted(CONTENT.rglob("*.html")) + code


def content_chars():
    chars = set()
    for f in text_sources():
        chars.update(f.read_text(encoding="utf-8"))
    return {c for c in chars if c >= " "}


def main():
    keep = set()
    keep |= ranges((0x20, 0x7E), (0xA0, 0xFF))          # ASCII and Latin-1
    keep |= ranges((0x3000, 0x303F))                     # CJK punctuation: 、。「」『』〜 ...
    keep |= ranges((0x3041, 0x309F), (0x30A0, 0x30FF))  # hiragana, katakana, ー・
    keep |= ranges((0xFF01, 0xFF5E), (0xFF61, 0xFF9F))  # full-width forms, half-width kana
    keep |= set("…‥―‐‘’“”※→←↑↓○●△▲□■◇◆☆★♪×÷")
    keep |= jis_level1()
    keep |= content_chars()

    FONTS.mkdir(parents=True, exist_ok=True)
    for name, source in SOURCES.items():
        collection = TTCollection(str(source))
        # The collection holds the JP, KR, SC, TC and HK cuts; the JP one has the Japanese glyph forms.
        font = next(f for f in collection.fonts if f["name"].getDebugName(1) == FAMILY)
        options = subset.Options()
        options.layout_features = ["*"]
        options.name_IDs = ["*"]
        options.name_languages = ["*"]
        options.notdef_outline = True
        options.glyph_names = False
        subsetter = subset.Subsetter(options)
        subsetter.populate(unicodes=sorted(ord(c) for c in keep))
        subsetter.subset(font)
        # Keep the source's own date in the font, so that the same content makes the same bytes.
        font.recalcTimestamp = False
        out = FONTS / name
        font.save(str(out))
        print(f"{out.relative_to(REPO)}: {len(keep)} characters, {out.stat().st_size // 1024} KiB")


if __name__ == "__main__":
    sys.exit(main())
