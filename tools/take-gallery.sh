#!/usr/bin/env bash
# Takes the gallery (docs/gallery.md): one picture of each phase (run, stage, evolution, gun run,
# win) of three levels and a landscape picture, each in the real window under Xvfb as the bot
# plays, and writes the page. Needs only dotnet and what ./test installs (xvfb, xauth, Mesa).
#   tools/take-gallery.sh            # levels 1, 5 and 9
#   tools/take-gallery.sh 2 6 10     # other levels
set -euo pipefail
cd "$(dirname "$0")/.."
levels=("${@:-1 5 9}")
read -r -a levels <<< "${levels[*]}"
images=docs/images
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build -c Release -v q -nologo src/Desktop >/dev/null
dotnet build -c Release -v q -nologo tools/GalleryPlan >/dev/null
app=src/Desktop/bin/Release/net10.0/Salvo.dll

# The frames of each phase, from a headless play of the same levels by the same bot.
dotnet tools/GalleryPlan/bin/Release/net10.0/GalleryPlan.dll "${levels[@]}" > "$work/plan"
landscape_level=${levels[1]:-${levels[0]}}
landscape_frame=$(awk -v l="$landscape_level" '$1 == l && $2 == "gunrun" { print $3 }' "$work/plan")
echo "$landscape_level landscape $landscape_frame" >> "$work/plan"

shoot() { # level phase frame
    local size=540x960
    [[ $2 == landscape ]] && size=960x540
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --autoplay --level "$1" --frames "$3" --size "$size" \
        --language zh --data-dir "$work/data-$1-$2" --screenshot "$images/gallery-level$(printf %02d "$1")-$2.png" \
        > "$work/log-$1-$2" 2>&1 || { echo "level $1 $2: the window run failed, see below" >&2; tail -20 "$work/log-$1-$2" >&2; return 1; }
    echo "level $1 $2: frame $3"
}

# Four windows at a time: each renders on Mesa's software GL.
failed=0
while read -r level phase frame; do
    shoot "$level" "$phase" "$frame" &
    while (( $(jobs -rp | wc -l) >= 4 )); do wait -n || failed=1; done
done < "$work/plan"
while (( $(jobs -rp | wc -l) > 0 )); do wait -n || failed=1; done
(( failed == 0 )) || exit 1

field() { # level name: the first value of a text field in the level's file
    grep -o "\"$2\": *\"[a-z]*\"" "assets/levels/level$(printf %02d "$1").json" | head -1 | grep -o '"[a-z]*"$' | tr -d '"' || true
}

caption() { # level phase
    local setting kind
    setting=$(field "$1" setting)
    kind=$(field "$1" kind)
    case $2 in
        run) echo "Level $1 (${setting:-meadow}): the run, the formation and its shadows between gate pairs and targets" ;;
        stage) echo "Level $1: the ${kind:-shooting} stage as the bot plays it, the kills bleeding where they fell" ;;
        evolution) echo "Level $1: the weapon evolution counting up the years" ;;
        gunrun) echo "Level $1: the gun run firing at the pillars, the ${setting:-meadow} scenery ahead" ;;
        win) echo "Level $1: the win view over the stopped gun" ;;
        landscape) echo "Level $1 in a landscape window (960 × 540): the gun run" ;;
    esac
}

{
    echo "# Gallery"
    echo
    echo "Each phase of three levels and a landscape window, as the bot plays them in the 540 × 960"
    echo "window under Xvfb (\`tools/take-gallery.sh\`, which plans the frames with \`tools/GalleryPlan\`)."
    echo
    while read -r level phase frame; do
        text=$(caption "$level" "$phase")
        echo "![$text](images/gallery-level$(printf %02d "$level")-$phase.png)"
        echo
        echo "*$text (frame $frame).*"
        echo
    done < "$work/plan"
} > docs/gallery.md
echo "gallery: docs/gallery.md"
