#!/usr/bin/env bash
# Builds assets/fonts/NotoSansSC-Subset.otf, the single font the game draws
# all of its Latin and simplified Chinese text with.
#
# raylib reads one OTF/TTF (not a .ttc collection) and bakes only the code
# points it is handed, so we ship a subset of Noto Sans CJK SC that covers
# ASCII, common Latin-1 and general punctuation, CJK and full-width forms,
# all 3755 GB2312 level-1 hanzi, and the extra characters listed in
# tools/font-extra-chars.txt.
#
# Needs (Debian packages, not installed by this script):
#   fonts-noto-cjk      /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
#   python3-fonttools   fontTools for the system python3
#   apt-get install -y fonts-noto-cjk python3-fonttools
#
# Usage: tools/make-font.sh [TEXTS.md]
#   TEXTS.md  document whose double-quoted strings hold the game's own texts;
#             every non-ASCII character in them goes into
#             tools/font-extra-chars.txt. Without it (or if it does not
#             exist), the committed tools/font-extra-chars.txt is used as it is.
#   PYTHON    environment variable: python interpreter that has fontTools
#             (default: the first of /usr/bin/python3, python3 that does).
set -euo pipefail

repo_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
texts="${1:-}"
extra="$repo_root/tools/font-extra-chars.txt"
source_ttc=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
out="$repo_root/assets/fonts/NotoSansSC-Subset.otf"

if [[ ! -f "$source_ttc" ]]; then
    echo "make-font: $source_ttc not found; install the fonts-noto-cjk package" >&2
    exit 1
fi

# A pyenv or venv python3 on PATH usually lacks the Debian fontTools module.
python="${PYTHON:-}"
if [[ -z "$python" ]]; then
    for candidate in /usr/bin/python3 python3; do
        if command -v "$candidate" >/dev/null 2>&1 \
            && "$candidate" -c 'import fontTools.subset' >/dev/null 2>&1; then
            python="$candidate"
            break
        fi
    done
fi
if [[ -z "$python" ]] || ! "$python" -c 'import fontTools.subset' >/dev/null 2>&1; then
    echo "make-font: no python3 with fontTools found; install python3-fonttools or set PYTHON" >&2
    exit 1
fi

# Step 1: the list of extra characters.
"$python" - "$texts" "$extra" <<'PY'
import os
import re
import sys

texts_path, extra_path = sys.argv[1], sys.argv[2]

# Characters the UI draws that may not occur in the quoted texts.
UI_TEXT = "关卡下一关重试领取设置音乐音效震动继续点击开始游戏金币倍奖励"
FULL_WIDTH_DIGITS = "".join(chr(c) for c in range(0xFF10, 0xFF1A))

if os.path.isfile(texts_path):
    with open(texts_path, encoding="utf-8") as f:
        lines = f.read().split("\n")
    chars = set(UI_TEXT) | set(FULL_WIDTH_DIGITS)
    quoted = 0
    for line in lines:
        for s in re.findall(r'"([^"]*)"', line):
            quoted += 1
            chars.update(c for c in s if ord(c) > 0x7E)
    chars = sorted(c for c in chars if not c.isspace())
    with open(extra_path, "w", encoding="utf-8") as f:
        f.write("".join(chars) + "\n")
    print(f"make-font: {len(chars)} extra characters from {quoted} quoted strings in {texts_path}")
elif os.path.isfile(extra_path):
    print(f"make-font: {texts_path} not found; keeping {extra_path}")
else:
    sys.exit(f"make-font: neither {texts_path} nor {extra_path} exists")
PY

# Step 2: extract the SC face from the collection and subset it.
mkdir -p "$(dirname "$out")"
"$python" - "$source_ttc" "$extra" "$out" <<'PY'
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

source_ttc, extra_path, out_path = sys.argv[1:4]
FACE_INDEX = 2
FAMILY = "Noto Sans CJK SC"

# recalcTimestamp off keeps head.modified from the source, so re-runs give
# the same bytes.
collection = TTCollection(source_ttc, recalcTimestamp=False)
font = collection.fonts[FACE_INDEX]
family = font["name"].getDebugName(1)
if family != FAMILY:
    sys.exit(f"make-font: face {FACE_INDEX} of {source_ttc} is {family!r}, expected {FAMILY!r}")


def gb2312_level1():
    chars = []
    for hi in range(0xB0, 0xD8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.append(bytes((hi, lo)).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # the five unassigned cells at the end of row 55
    return chars


hanzi = gb2312_level1()
if len(hanzi) != 3755:
    sys.exit(f"make-font: expected 3755 GB2312 level-1 hanzi, decoded {len(hanzi)}")

with open(extra_path, encoding="utf-8") as f:
    extra = [c for c in f.read() if not c.isspace()]

unicodes = set()
unicodes.update(range(0x20, 0x7F))      # ASCII
unicodes.update(range(0xA0, 0x100))     # Latin-1 punctuation, symbols, letters
unicodes.update(range(0x2000, 0x2070))  # general punctuation
unicodes.update(range(0x3000, 0x3040))  # CJK symbols and punctuation
unicodes.update(range(0xFF00, 0xFFF0))  # half- and full-width forms
unicodes.update(ord(c) for c in hanzi)
unicodes.update(ord(c) for c in extra)

options = subset.Options()
options.hinting = False           # raylib rasterises unhinted
options.desubroutinize = False    # shared subroutines keep the CFF small
options.layout_features = []      # raylib does no shaping; drop GSUB/GPOS closure
options.drop_tables += ["BASE", "VORG", "vhea", "vmtx"]  # horizontal text only
options.notdef_outline = True     # draw a box for anything missing
options.name_IDs = ["*"]          # keep copyright and licence records
options.name_languages = ["*"]
options.glyph_names = True
options.recalc_timestamp = False

subsetter = subset.Subsetter(options=options)
subsetter.populate(unicodes=sorted(unicodes))
subsetter.subset(font)

missing = sorted(u for u in unicodes if u not in font.getBestCmap())
# The ranges include a few code points the source has no glyph for; the
# required sets (ASCII, hanzi, extras) must all be present.
required = set(range(0x20, 0x7F)) | {ord(c) for c in hanzi} | {ord(c) for c in extra}
lost = [u for u in missing if u in required]
if lost:
    sys.exit("make-font: no glyph for " + " ".join(f"U+{u:04X}" for u in lost))

font.save(out_path)
print(f"make-font: wrote {out_path}: {font['maxp'].numGlyphs} glyphs, "
      f"{len(unicodes) - len(missing)} of {len(unicodes)} requested code points mapped")
PY
