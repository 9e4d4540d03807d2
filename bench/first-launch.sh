#!/bin/bash
# First launch against a second one, in one run: a fresh data folder and a fresh content folder (nothing
# painted), then the same folders again. For each launch: seconds from start to the window, to the first
# level's scene being ready, the frame rate over FRAMES frames, painting time, CPU seconds, peak memory.
#
#   bench/first-launch.sh [FRAMES]      (default 1200, about 20 s of frames; needs xvfb-run)
set -e
frames=${1:-1200}
repo=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$repo/src/Quillory.Desktop" -c Release -v q > /dev/null
game="$repo/src/Quillory.Desktop/bin/Release/net10.0/Quillory.Desktop.dll"
data=$(mktemp -d) content=$(mktemp -d)
at() { date -u -d "$(date -u +%F) $1" +%s.%N; }
for label in first second; do
    start=$(date +%s.%N)
    QUILLORY_CONTENT_DIR=$content /usr/bin/time -v xvfb-run -a dotnet "$game" --data-dir "$data" --frames "$frames" > "$data/$label.out" 2>&1
    run=$(awk -v s="$(date -u -d @"${start%.*}" +%H:%M:%S)" '$1 >= s' "$data/quillory.log")
    win=$(echo "$run" | grep -m1 "window .* open" | cut -d' ' -f1)
    ready=$(echo "$run" | grep -m1 "painted regular_1$" | cut -d' ' -f1 || true)
    end=$(echo "$run" | grep "\[Program\] exit" | tail -1 | cut -d' ' -f1)
    echo "$label launch:"
    echo "  window after $(echo "$(at "$win") - $start" | bc) s; level 1 scene $( [ -n "$ready" ] && echo "painted after $(echo "$(at "$ready") - $start" | bc) s" || echo "already there")"
    echo "  $(echo "scale=1; $frames / ($(at "$end") - $(at "$win"))" | bc) frames a second; $(echo "$run" | grep -o "painted [0-9]* pictures in .*" | tail -1 || echo "nothing painted")"
    echo "  $(grep -E "User time|System time|Maximum resident" "$data/$label.out" | sed 's/^\s*//' | tr '\n' ';')"
done
rm -rf "$data" "$content"
