#!/usr/bin/env bash
# Draws the SDK's age-rating badges, assets/SDKTextures/Language/<language>/age<N>.png,
# one per age the platform layers can report (7, 8, 12, 16), with the game's own font.
# Needs ImageMagick (convert). Usage: tools/make-age-badges.sh
set -euo pipefail

repo_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
font="$repo_root/assets/fonts/NotoSansSC-Subset.otf"

badge() {
    local language="$1" caption="$2" age="$3" colour="$4"
    local folder="$repo_root/assets/SDKTextures/Language/$language"
    mkdir -p "$folder"
    convert -size 150x188 xc:none \
        -fill "$colour" -draw "roundrectangle 4,4 145,183 22,22" \
        -fill white -draw "roundrectangle 14,14 135,128 14,14" \
        -font "$font" -fill "$colour" -pointsize 64 -gravity north -annotate +0+22 "${age}+" \
        -fill white -pointsize 30 -gravity south -annotate +0+14 "$caption" \
        -strip "$folder/age$age.png"
}

for language in ChineseSimplified English; do
    caption="适龄提示"
    [[ "$language" == English ]] && caption="AGE"
    badge "$language" "$caption" 7 "#2e9d4f"
    badge "$language" "$caption" 8 "#2e9d4f"
    badge "$language" "$caption" 12 "#2f78d6"
    badge "$language" "$caption" 16 "#e08a1e"
done
