#!/bin/bash
# The game's windowed figures beside the empty-window floor, in one run on one X display: for each launch,
# alternately floor and game, the milliseconds until the window is mapped, the CPU used while idle (seconds
# IDLE_FROM..IDLE_TO after launch, one core = 100 %) and the peak resident memory (VmHWM) at IDLE_TO.
#
#   bench/desktop-figures.sh FLOOR_DLL [LAUNCHES] [-- GAME ARGS...]
#
# FLOOR_DLL is the built empty-window program (0 quads at 60 fps). DISPLAY must name a running X server
# (a private Xvfb keeps other windows out of the figures). The game is the Release build of this tree, or the
# Quillory.Desktop.dll that GAME names, or the native program that GAME names (dotnet publish -c Release -r linux-x64). With SMAPS=DIR, each program's resident memory at IDLE_TO is also
# summed up by mapping (heap, anonymous, each library) into DIR/floor.txt and DIR/game.txt, from its last launch.
#
# Each game launch starts from a fresh copy of the data folder DATA_FROM names (CONSENT=1: a folder in which the
# consent popup was accepted on an earlier launch), else from DATA, reused. DRAG=1 holds the left button down at
# DRAG_FROM (a piece in the list, in window pixels) and moves the pointer back and forth to DRAG_TO and back through
# the measured seconds, in the floor's window as in the game's. The rows of the table:
#   the chooser at rest       CONSENT=1 bench/desktop-figures.sh FLOOR 5 -- --scene debug_chooser
#   a level at rest           CONSENT=1 bench/desktop-figures.sh FLOOR 5 -- --scene debug_level:3
#   level 1 with the hand     CONSENT=1 bench/desktop-figures.sh FLOOR 5 -- --scene debug_level:1
#   dragging a piece          CONSENT=1 DRAG=1 bench/desktop-figures.sh FLOOR 5 -- --scene debug_level:3
#   a fresh first launch      CONSENT=1 bench/desktop-figures.sh FLOOR 5
set -e
floor=$1; shift
launches=${1:-3}; shift || true
[ "$1" = "--" ] && shift
idle_from=${IDLE_FROM:-6} idle_to=${IDLE_TO:-10}
repo=$(cd "$(dirname "$0")/.." && pwd)
game=${GAME:-"$repo/src/Quillory.Desktop/bin/Release/net10.0/Quillory.Desktop.dll"}
data=${DATA:-$(mktemp -d)}
data_from=${DATA_FROM:-}
if [ "$CONSENT" = 1 ] && [ -z "$data_from" ]; then
    data_from=$(mktemp -d)
    sqlite3 "$data_from/prefs.db" "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;
        INSERT INTO prefs VALUES ('savedata_gdpr_accepted', 0, 1);"
fi
drag_from=${DRAG_FROM:-90,880} drag_to=${DRAG_TO:-270,420}
hz=$(getconf CLK_TCK)
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
now_ms() { echo $(( $(date +%s%N) / 1000000 )); }

# Presses at DRAG_FROM and glides to DRAG_TO and back, a step every 16 ms, until it is killed.
drag() {
    local win=$1 x0=${drag_from%,*} y0=${drag_from#*,} x1=${drag_to%,*} y1=${drag_to#*,}
    [ -n "$win" ] || return 0
    xdotool mousemove --window "$win" "$x0" "$y0" mousedown 1
    while true; do
        for i in $(seq 0 30) $(seq 30 -1 0); do
            xdotool mousemove --window "$win" $(( x0 + (x1 - x0) * i / 30 )) $(( y0 + (y1 - y0) * i / 30 ))
            sleep 0.016
        done
    done
}

measure() {
    local label=$1; shift
    local start; start=$(now_ms)
    "$@" > /dev/null 2>&1 &
    local pid=$!
    local shown=""
    while [ -z "$shown" ] && kill -0 $pid 2>/dev/null; do
        if xdotool search --onlyvisible --pid $pid > /dev/null 2>&1; then shown=$(( $(now_ms) - start )); else sleep 0.005; fi
    done
    sleep $(echo "$idle_from - ($(now_ms) - $start) / 1000" | bc -l)
    if ! kill -0 $pid 2>/dev/null; then
        local code=0; wait $pid || code=$?
        echo "$label ended early with code $code (not counted)" >&2
        return 0
    fi
    local dragging=""
    if [ "$DRAG" = 1 ]; then
        drag "$(xdotool search --onlyvisible --pid $pid 2>/dev/null | head -1)" & dragging=$!
    fi
    local t0; t0=$(ticks $pid)
    sleep $(( idle_to - idle_from ))
    local t1; t1=$(ticks $pid)
    if [ -n "$dragging" ]; then kill $dragging 2>/dev/null; wait $dragging 2>/dev/null || true; xdotool mouseup 1; fi
    local hwm; hwm=$(awk '/VmHWM/ {print int($2 / 1024)}' "/proc/$pid/status")
    if [ -n "$SMAPS" ] && [ "$label" != warmup ]; then
        mkdir -p "$SMAPS"
        awk '/^[0-9a-f]+-[0-9a-f]+ / { name = ($6 == "" ? "[anonymous]" : $6); n = split(name, part, "/"); name = part[n] }
             /^Rss:/ { kb[name] += $2; all += $2 }
             END { printf "%8.1f MB resident\n", all / 1024; for (m in kb) if (kb[m] >= 512) printf "%8.1f %s\n", kb[m] / 1024, m }' \
            "/proc/$pid/smaps" | sort -rn > "$SMAPS/$label.txt"
    fi
    kill -TERM $pid; wait $pid || true
    local cpu=$(( (t1 - t0) * 100 / hz / (idle_to - idle_from) ))
    echo "$label shown_ms=$shown idle_cpu_pct=$cpu peak_mb=$hwm"
}

# One unmeasured launch of each, so both start from warm file caches.
measure warmup dotnet "$floor" 0 100000 60 > /dev/null
run_game=(dotnet "$game")
case "$game" in *.dll) ;; *) run_game=("$game") ;; esac
if [ -n "$data_from" ]; then rm -rf "$data"; cp -r "$data_from" "$data"; fi
measure warmup "${run_game[@]}" --data-dir "$data" "$@" > /dev/null
results=$(mktemp)
for i in $(seq "$launches"); do
    measure floor dotnet "$floor" 0 100000 60
    if [ -n "$data_from" ]; then rm -rf "$data"; cp -r "$data_from" "$data"; fi
    measure game "${run_game[@]}" --data-dir "$data" "$@"
done > "$results"
cat "$results"
awk '
function median(who, k,   m, i, j, t, a) {
    m = n[who, k]
    for (i = 1; i <= m; i++) a[i] = v[who, k, i]
    for (i = 1; i <= m; i++) for (j = i + 1; j <= m; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    if (m % 2) return a[(m + 1) / 2]
    return (a[m / 2] + a[m / 2 + 1]) / 2
}
{ for (f = 2; f <= NF; f++) { split($f, kv, "="); c = ++n[$1, kv[1]]; v[$1, kv[1], c] = kv[2] + 0; keys[kv[1]] = 1 } }
END { for (k in keys) { f = median("floor", k); g = median("game", k)
    printf "median %s: floor %s, game %s, ratio %.2f\n", k, f, g, (f > 0 ? g / f : 0) } }
' "$results"
rm -f "$results"
