#!/usr/bin/env bash
# Draws the three terms pages the reference server hosts (agreement_1.jpg .. agreement_3.jpg) from
# the texts in tools/terms-pages, with the game's own font. Needs ImageMagick (Debian: imagemagick)
# and python3. ImageMagick cannot break Chinese text into lines, so the lines are broken here
# (24 full-width characters, closing punctuation kept on its line), and the text is passed inline because Debian's ImageMagick
# policy refuses reading text from a file.
set -euo pipefail
cd "$(dirname "$0")/.."
font=assets/fonts/NotoSansSC-Subset.otf
out=src/ReferenceServer/Content/documents
wrap() {
  python3 - "$1" <<'PY'
import sys, unicodedata
width = 24.0
for paragraph in open(sys.argv[1], encoding="utf-8").read().splitlines():
    line, used = "", 0.0
    for c in paragraph:
        w = 1.0 if unicodedata.east_asian_width(c) in "WF" else 0.55
        # Closing punctuation never starts a line; it may stand past the edge instead.
        if used + w > width and c not in "、，。；：！？）」”":
            print(line)
            line, used = "", 0.0
        line += c
        used += w
    print(line)
PY
}
for n in 1 2 3; do
  text="$(wrap "tools/terms-pages/page$n.txt")"
  convert -size 720x1280 xc:'#fbf8f1' \
    -fill '#2b2b2b' -font "$font" -pointsize 26 -interline-spacing 10 -annotate +48+80 "$text" \
    -fill '#c9b98f' -draw 'rectangle 40,1200 680,1202' \
    -fill '#8a7d5c' -pointsize 22 -gravity south -annotate +0+36 "— $n / 3 —" \
    -quality 88 "$out/agreement_$n.jpg"
done
