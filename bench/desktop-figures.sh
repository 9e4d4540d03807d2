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
set -e
floor=$1; shift
launches=${1:-3}; shift || true
[ "$1" = "--" ] && shift
idle_from=${IDLE_FROM:-6} idle_to=${IDLE_TO:-10}
repo=$(cd "$(dirname "$0")/.." && pwd)
game=${GAME:-"$repo/src/Quillory.Desktop/bin/Release/net10.0/Quillory.Desktop.dll"}
data=${DATA:-$(mktemp -d)}
hz=$(getconf CLK_TCK)
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
now_ms() { echo $(( $(date +%s%N) / 1000000 )); }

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
    local t0; t0=$(ticks $pid)
    sleep $(( idle_to - idle_from ))
    local t1; t1=$(ticks $pid)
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
measure warmup "${run_game[@]}" --data-dir "$data" "$@" > /dev/null
results=$(mktemp)
for i in $(seq "$launches"); do
    measure floor dotnet "$floor" 0 100000 60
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
