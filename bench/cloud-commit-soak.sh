#!/bin/bash
# Kills a process that commits saved games into a synced folder without pause, KILLS times (default 100),
# each after a random 20 to 900 ms, and checks after every kill that the folder holds a whole saved game of
# the last commit that had answered, or a later one. Prints the kills, broken files and lost commits.
#
#   bench/cloud-commit-soak.sh [KILLS]
set -e
kills=${1:-100}
repo=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$repo/tests/Quillory.StoreCrashChild" -c Release -v q > /dev/null
child="$repo/tests/Quillory.StoreCrashChild/bin/Release/net10.0/Quillory.StoreCrashChild.dll"
folder=$(mktemp -d) out=$(mktemp)
broken=0 lost=0 commits=0
for ((i = 1; i <= kills; i++)); do
    dotnet "$child" cloud "$folder" > "$out" 2>/dev/null &
    pid=$!
    until grep -q '^ready' "$out" 2>/dev/null; do sleep 0.01; done
    sleep "0.$(printf '%03d' $((20 + RANDOM % 880)))"
    kill -9 "$pid"
    wait "$pid" 2>/dev/null || true
    confirmed=$(grep '^committed' "$out" | tail -1 | cut -d' ' -f2)
    confirmed=${confirmed:-$(sed -n 's/^ready //p' "$out")}
    start=$(sed -n 's/^ready //p' "$out")
    commits=$((commits + confirmed - start))
    held=$(dotnet "$child" cloud-check "$folder" || true)
    if [ "$held" = broken ]; then
        broken=$((broken + 1))
    elif [ "${held#round }" -lt "$confirmed" ]; then
        lost=$((lost + 1))
    fi
done
temps=$(find "$folder" -name '.quillory-commit-*' | wc -l)
echo "kills $kills, commits answered $commits, broken saved games $broken, kills that lost an answered commit $lost, temporaries left $temps"
rm -rf "$folder" "$out"
