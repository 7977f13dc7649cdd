#!/usr/bin/env bash
# Before and after, side by side: builds the baseline commit in a git worktree under the work
# folder (with the measuring-only patch kept next to this script), builds the tree this script
# runs from, runs every figure with the two builds taking turns process by process, and writes one
# markdown table of min / median / max per build and figure.
#
#   tools/bench-compare.sh [-n RUNS] [-N HEAVY_RUNS] [-f FIGURES] [-w WORK] [-o OUT.md] [--fresh] [--rebuild]
#
#   -n RUNS        runs per build of each figure (default 3; the start-up figures autoplay,
#                  alllevels and firstframe, about a second a run, get three times as many)
#   -N HEAVY_RUNS  runs per build of the long window figures: plays, textures, levels12 (default 1)
#   -f FIGURES     comma-separated subset of: frames,alloc,autoplay,alllevels,firstframe,window,
#                  levels12,scenery4,textures,plays (default: all of them)
#   -w WORK        work folder, outside the repository (default /tmp/bench-compare)
#   -o OUT.md      where the table goes (default WORK/table.md; it is printed too)
#   --fresh        forget the runs kept in WORK (default: a run already on disk is not run again)
#   --rebuild      build both again even if WORK holds builds of the same sources
#
# Resumable: each run's output is kept in WORK/runs/FIGURE/BUILD-I.txt once the run is complete, so
# a second call with the same WORK only runs what is missing; the table covers every run kept.
# Builds are redone only when their sources changed, and then every kept run is dropped, since
# the runs of a table must have been taken side by side. Any failed build or run stops the script
# with a message naming it.
set -euo pipefail
# The whole script is one block, read before it runs, so editing this file during a run is safe.
{

RUNS=3
HEAVY=1
FIGURES=all
WORK=/tmp/bench-compare
OUT=
FRESH=0
REBUILD=0
BASE_COMMIT=2575ea0
ALL_FIGURES=frames,alloc,autoplay,alllevels,firstframe,window,levels12,scenery4,textures,plays

die() { echo "bench-compare: $*" >&2; exit 1; }

while [[ $# -gt 0 ]]; do
    case $1 in
        -n) RUNS=${2:?-n needs a number}; shift 2 ;;
        -N) HEAVY=${2:?-N needs a number}; shift 2 ;;
        -f) FIGURES=${2:?-f needs a list}; shift 2 ;;
        -w) WORK=${2:?-w needs a folder}; shift 2 ;;
        -o) OUT=${2:?-o needs a file}; shift 2 ;;
        --fresh) FRESH=1; shift ;;
        --rebuild) REBUILD=1; shift ;;
        -h|--help) awk 'NR > 1 && /^#/ { sub(/^# ?/, ""); print; next } NR > 1 { exit }' "$0"; exit 0 ;;
        *) die "unknown argument '$1' (see --help)" ;;
    esac
done
[[ $RUNS =~ ^[1-9][0-9]*$ ]] || die "-n wants a positive whole number, not '$RUNS'"
[[ $HEAVY =~ ^[1-9][0-9]*$ ]] || die "-N wants a positive whole number, not '$HEAVY'"
# Start-up figures take about a second a run and move the most with the load: three times the runs.
QUICK=$((RUNS * 3))
[[ $FIGURES == all ]] && FIGURES=$ALL_FIGURES
for f in ${FIGURES//,/ }; do
    [[ ,$ALL_FIGURES, == *,$f,* ]] || die "unknown figure '$f' (figures: $ALL_FIGURES)"
done

HERE=$(cd "$(dirname "$0")" && pwd)
REPO=$(git -C "$HERE" rev-parse --show-toplevel)
PATCH=$HERE/bench-compare/baseline-$BASE_COMMIT.patch
SUMMARISE=$HERE/bench-compare/summarise.py
[[ -f $PATCH ]] || die "the baseline's measuring patch $PATCH is missing"
WORK=$(realpath -m "$WORK")
case $WORK/ in "$REPO"/*) die "the work folder must be outside the repository ($REPO)" ;; esac
OUT=${OUT:-$WORK/table.md}
mkdir -p "$WORK"
[[ $FRESH == 1 ]] && rm -rf "$WORK/runs"
mkdir -p "$WORK/runs"
for tool in dotnet xvfb-run python3 git; do command -v $tool >/dev/null || die "$tool is not on PATH"; done

log() { echo "[$(date -u +%H:%M:%S)] $*" >&2; }
loadavg() { cut -d' ' -f1-3 /proc/loadavg; }

START_LOAD=$(loadavg)
START_TIME=$(date -u +%s)
log "load average at the start: $START_LOAD"
echo "$START_LOAD" > "$WORK/load-start.txt"

# ---------------------------------------------------------------- builds

# Builds one tree: the desktop's build output (what `dotnet run` runs), its published build, and
# the headless frame benchmark; each copied into WORK/NAME so later builds of the tree do not touch them.
build_tree() {
    local name=$1 src=$2 dest=$WORK/$1
    log "building $name from $src"
    rm -rf "$dest.new"
    mkdir -p "$dest.new"
    (cd "$src" && dotnet build -c Release src/Desktop -nologo -v q -clp:ErrorsOnly) > "$dest.new/build.log" 2>&1 \
        || { cat "$dest.new/build.log" >&2; die "$name: dotnet build of src/Desktop failed"; }
    cp -a "$src/src/Desktop/bin/Release/net10.0" "$dest.new/build"
    (cd "$src" && dotnet publish -c Release src/Desktop -o "$dest.new/publish" -nologo -v q -clp:ErrorsOnly) >> "$dest.new/build.log" 2>&1 \
        || { cat "$dest.new/build.log" >&2; die "$name: dotnet publish of src/Desktop failed"; }
    (cd "$src" && dotnet build -c Release bench/Engine.Bench -nologo -v q -clp:ErrorsOnly) >> "$dest.new/build.log" 2>&1 \
        || { cat "$dest.new/build.log" >&2; die "$name: dotnet build of bench/Engine.Bench failed"; }
    cp -a "$src/bench/Engine.Bench/bin/Release/net10.0" "$dest.new/bench"
    # The benchmark reads the shipped levels beside itself when it is not run from its tree.
    [[ -d $dest.new/bench/assets ]] || cp -a "$src/assets" "$dest.new/bench/assets"
    for f in build/Salvo.dll publish/Salvo.dll bench/Salvo.Engine.Bench.dll; do
        [[ -f $dest.new/$f ]] || die "$name: $f is missing after the build"
    done
    rm -rf "$dest"
    mv "$dest.new" "$dest"
}

BASE_STAMP="$(git -C "$REPO" rev-parse "$BASE_COMMIT") $(sha1sum < "$PATCH" | cut -c1-12)"
# What the builds are made of; a change elsewhere (this script, the docs) does not call for new builds.
BUILT_FROM=(src bench assets Directory.Build.props Directory.Build.targets Directory.Packages.props global.json)
after_changes() { git -C "$REPO" diff HEAD -- "${BUILT_FROM[@]}"; git -C "$REPO" status --porcelain -- "${BUILT_FROM[@]}"; }
AFTER_STAMP="$(git -C "$REPO" ls-tree HEAD -- "${BUILT_FROM[@]}" | sha1sum | cut -c1-12) $(after_changes | sha1sum | cut -c1-12)"

REBUILT=0
if [[ $REBUILD == 1 || ! -f $WORK/base/stamp || $(cat "$WORK/base/stamp") != "$BASE_STAMP" ]]; then
    src=$WORK/base-src
    if [[ -e $src ]]; then
        git -C "$REPO" worktree remove --force "$src" 2>/dev/null || rm -rf "$src"
        git -C "$REPO" worktree prune
    fi
    git -C "$REPO" worktree add --detach "$src" "$BASE_COMMIT" >/dev/null 2>&1 || die "cannot make a worktree of $BASE_COMMIT at $src"
    git -C "$src" apply "$PATCH" || die "the measuring patch does not apply to $BASE_COMMIT"
    build_tree base "$src"
    echo "$BASE_STAMP" > "$WORK/base/stamp"
    REBUILT=1
else
    log "base: builds of $BASE_STAMP kept"
fi
if [[ $REBUILD == 1 || ! -f $WORK/after/stamp || $(cat "$WORK/after/stamp") != "$AFTER_STAMP" ]]; then
    build_tree after "$REPO"
    echo "$AFTER_STAMP" > "$WORK/after/stamp"
    REBUILT=1
else
    log "after: builds of $AFTER_STAMP kept"
fi
# Runs kept from other builds were not taken side by side with these: all go.
if [[ $REBUILT == 1 ]]; then
    rm -rf "$WORK/runs"
    mkdir -p "$WORK/runs"
fi
git -C "$REPO" log -1 --format='%h %s' > "$WORK/after/commit.txt"
[[ -z $(after_changes | head -1) ]] || echo " (with uncommitted changes)" >> "$WORK/after/commit.txt"
AFTER_LEVELS=$(python3 -c 'import json,sys; print(len(json.load(open(sys.argv[1]))["levels"]))' "$WORK/after/build/assets/levels/manifest.json")
BASE_LEVELS=$(python3 -c 'import json,sys; print(len(json.load(open(sys.argv[1]))["levels"]))' "$WORK/base/build/assets/levels/manifest.json")
echo "$BASE_LEVELS $AFTER_LEVELS" > "$WORK/levels.txt"

# ---------------------------------------------------------------- runs

XVFB=(xvfb-run -a -s "-screen 0 1280x1024x24")

# One process of one build: its output, the load average before and its wall time, into
# WORK/runs/FIGURE/BUILD-I.txt (written only once the process is over, so an interrupted run
# is run again next time). Fails loudly on a non-zero exit.
one_run() {
    local figure=$1 build=$2 i=$3; shift 3
    local file=$WORK/runs/$figure/$build-$i.txt
    [[ -s $file ]] && return 0
    mkdir -p "$WORK/runs/$figure"
    local data
    data=$(mktemp -d "$WORK/data.XXXXXX")
    local cmd=("${@//@DATA@/$data}")
    local load t0 t1 rc=0
    load=$(loadavg)
    log "$figure: $build run $i: ${cmd[*]}"
    t0=$(date +%s%N)
    (cd "$data" && "${cmd[@]}") > "$file.part" 2>&1 || rc=$?
    t1=$(date +%s%N)
    if [[ -f $data/log.txt ]]; then
        { echo "--- log.txt"; cat "$data/log.txt"; } >> "$file.part"
    fi
    rm -rf "$data"
    if [[ $rc != 0 ]]; then
        tail -30 "$file.part" >&2
        die "$figure: $build run $i exited with $rc (output kept in $file.part)"
    fi
    { echo "=== load $load"; echo "=== wall_ms $(( (t1 - t0) / 1000000 ))"; cat "$file.part"; } > "$file"
    rm -f "$file.part"
}

# Runs a figure COUNT times per build, the builds taking turns (base first in odd rounds, after
# first in even ones). The command is given by a function taking the build's name.
taking_turns() {
    local figure=$1 count=$2 command=$3
    local i order b
    for ((i = 1; i <= count; i++)); do
        if ((i % 2)); then order="base after"; else order="after base"; fi
        for b in $order; do
            local cmd
            eval "cmd=($($command "$b"))"
            if [[ ${#cmd[@]} -gt 0 ]]; then
                one_run "$figure" "$b" "$i" "${cmd[@]}"
            fi
        done
    done
}

# The after build plays without a server where the baseline has none to start.
offline() { [[ $1 == after ]] && echo "--offline"; return 0; }
q() { printf '%q ' "$@"; }

cmd_frames() { q dotnet "$WORK/$1/bench/Salvo.Engine.Bench.dll" levels 1,2,3; }
cmd_alloc() { [[ $1 == after ]] && q dotnet "$WORK/after/bench/Salvo.Engine.Bench.dll" levels "$(seq -s, 1 "$AFTER_LEVELS")" bot; return 0; }
cmd_alllevels_publish() { q dotnet "$WORK/$1/publish/Salvo.dll" --headless --autoplay --all-levels --data-dir @DATA@ $(offline "$1"); }
cmd_alllevels_build() { q dotnet "$WORK/$1/build/Salvo.dll" --headless --autoplay --all-levels --data-dir @DATA@ $(offline "$1"); }
cmd_window() { q "${XVFB[@]}" dotnet "$WORK/$1/publish/Salvo.dll" --bench-frames 600 --level "$LEVEL" --data-dir @DATA@ $(offline "$1"); }
cmd_levels12() { [[ $1 == after ]] && q "${XVFB[@]}" dotnet "$WORK/after/publish/Salvo.dll" --bench-frames 300 --data-dir @DATA@ --offline; return 0; }
cmd_scenery4() { q "${XVFB[@]}" dotnet "$WORK/$1/publish/Salvo.dll" --bench-frames 600 --level 3 --bench-scenery 4 --data-dir @DATA@ $(offline "$1"); }
cmd_textures() { q "${XVFB[@]}" dotnet "$WORK/$1/publish/Salvo.dll" --bench-frames 60 --level 1 --bench-plays 10 --data-dir @DATA@ $(offline "$1"); }
cmd_plays() { q "${XVFB[@]}" dotnet "$WORK/$1/publish/Salvo.dll" --autoplay --level 1 --screenshot @DATA@/shot.png --frames 3700 --data-dir @DATA@ $(offline "$1"); }

for figure in ${FIGURES//,/ }; do
    case $figure in
        frames) taking_turns frames "$RUNS" cmd_frames ;;
        alloc) taking_turns alloc 1 cmd_alloc ;;
        autoplay)
            for kind in publish build; do
                for LEVEL in 1 2 3; do
                    eval "cmd_autoplay_$kind$LEVEL() { q dotnet \"\$WORK/\$1/$kind/Salvo.dll\" --headless --autoplay --level $LEVEL --data-dir @DATA@ \$(offline \"\$1\"); }"
                    taking_turns "autoplay-$kind-$LEVEL" "$QUICK" "cmd_autoplay_$kind$LEVEL"
                done
            done
            # With the embedded server: the after build only (the baseline has no server).
            cmd_autoplay_server() { [[ $1 == after ]] && q dotnet "$WORK/after/publish/Salvo.dll" --headless --autoplay --level 1 --data-dir @DATA@; return 0; }
            taking_turns autoplay-server-1 "$QUICK" cmd_autoplay_server
            ;;
        alllevels)
            taking_turns alllevels-publish "$QUICK" cmd_alllevels_publish
            taking_turns alllevels-build "$QUICK" cmd_alllevels_build
            ;;
        firstframe)
            for kind in publish build; do
                eval "cmd_firstframe_$kind() { q \"\${XVFB[@]}\" dotnet \"\$WORK/\$1/$kind/Salvo.dll\" --level 1 --frames 1 --data-dir @DATA@ \$(offline \"\$1\"); }"
                taking_turns "firstframe-$kind" "$QUICK" "cmd_firstframe_$kind"
            done
            cmd_firstframe_server() { [[ $1 == after ]] && q "${XVFB[@]}" dotnet "$WORK/after/publish/Salvo.dll" --level 1 --frames 1 --data-dir @DATA@; return 0; }
            taking_turns firstframe-server "$QUICK" cmd_firstframe_server
            ;;
        window) for LEVEL in 1 2 3; do taking_turns "window-$LEVEL" "$RUNS" cmd_window; done ;;
        levels12) taking_turns levels12 "$HEAVY" cmd_levels12 ;;
        scenery4) taking_turns scenery4 "$RUNS" cmd_scenery4 ;;
        textures) taking_turns textures "$HEAVY" cmd_textures ;;
        plays) taking_turns plays "$HEAVY" cmd_plays ;;
    esac
done

END_LOAD=$(loadavg)
echo "$END_LOAD" > "$WORK/load-end.txt"
echo "$(( $(date -u +%s) - START_TIME ))" > "$WORK/seconds.txt"
log "load average at the end: $END_LOAD ($(( ($(date -u +%s) - START_TIME) / 60 )) min)"
python3 "$SUMMARISE" "$WORK" > "$OUT.new" || die "the summary failed (runs kept in $WORK/runs)"
mv "$OUT.new" "$OUT"
cat "$OUT"
log "table written to $OUT"
exit 0
}
