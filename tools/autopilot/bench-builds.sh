#!/usr/bin/env bash
# Real-time factor and bytes per step of whole autopilot runs, builds side by side.
# Usage: bench-builds.sh RUNS LEVEL[,LEVEL...] NAME=COMMAND...
#   e.g. bench-builds.sh 5 City_03,City_05_runfagot "plain=dotnet out/plain/rooftrek.dll" "aot=out/native/rooftrek"
# Runs are interleaved (build after build, then again), so a busy machine slows every build alike.
# Prints one line per build and level: min/median/max of the whole-run factor, the steady factor, bytes per step
# and the level's load (ms, before the run's clock starts; builds that do not print it show nothing).
set -euo pipefail
runs=$1; IFS=, read -r -a levels <<< "$2"; shift 2
data=$(mktemp -d); trap 'rm -rf "$data"' EXIT
for ((r = 0; r < runs; r++)); do
  for build in "$@"; do
    name=${build%%=*}; cmd=${build#*=}
    for level in "${levels[@]}"; do
      $cmd --headless --autopilot "$level" --bench --data "$data/home-$name" 2>/dev/null | tail -1 >> "$data/$name-$level"
    done
  done
done
stats() { sort -n | awk '{a[NR]=$1} END {printf "%s/%s/%s", a[1], a[int((NR+1)/2)], a[NR]}'; }
printf '%-10s %-18s %-22s %-22s %-16s %s\n' build level "factor min/med/max" "steady min/med/max" "bytes/step" "load ms"
for build in "$@"; do
  name=${build%%=*}
  for level in "${levels[@]}"; do
    f="$data/$name-$level"
    rt=$(grep -o '"realtimeFactor":[0-9.]*' "$f" | cut -d: -f2 | stats)
    st=$(grep -o '"realtimeFactorSteady":[0-9.]*' "$f" | cut -d: -f2 | stats)
    al=$(grep -o '"allocPerStep":[0-9.]*' "$f" | cut -d: -f2 | stats)
    ld=$({ grep -o '"loadMs":[0-9.]*' "$f" || true; } | cut -d: -f2 | stats)
    printf '%-10s %-18s %-22s %-22s %-16s %s\n' "$name" "$level" "$rt" "$st" "$al" "$ld"
  done
done
