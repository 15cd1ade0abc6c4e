#!/usr/bin/env bash
# Plays every level's autopilot route in each build and checks that all builds end alike (finished, time,
# deaths, money, secrets, stars, steps, activities). Usage: same-results.sh NAME=COMMAND...
# Prints a table, one line per level, and exits 1 when any build differs from the first.
set -uo pipefail
here=$(cd "$(dirname "$0")/../.." && pwd)
data=$(mktemp -d); trap 'rm -rf "$data"' EXIT
levels=$(ls "$here/game/content/levels" | grep '\.json$' | sed 's/\.json$//')
status=0
printf '%-20s %-8s %-8s %-6s %-6s' level finished time steps money
for build in "$@"; do printf ' %-8s' "${build%%=*}"; done; echo
for level in $levels; do
  first=""; cells=""
  for build in "$@"; do
    name=${build%%=*}; cmd=${build#*=}
    line=$($cmd --headless --autopilot "$level" --data "$data/home-$name" 2>/dev/null | tail -1)
    result=$(echo "$line" | sed -E 's/,"realtimeFactor.*\}$/}/')
    if [ -z "$first" ]; then first=$result; cells="same"; summary=$result
    elif [ "$result" = "$first" ]; then cells="$cells same"
    else cells="$cells DIFFERS"; status=1; fi
  done
  field() { echo "$summary" | grep -o "\"$1\":[^,}]*" | cut -d: -f2; }
  printf '%-20s %-8s %-8s %-6s %-6s' "$level" "$(field finished)" "$(field time)" "$(field steps)" "$(field money)"
  for c in $cells; do printf ' %-8s' "$c"; done; echo
done
exit $status
