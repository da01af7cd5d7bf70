#!/usr/bin/env bash
# Frame times of every shipped level under the autopilot, for the game built from another checkout
# (OLD) and from this one, alternating old and new level by level, under the software renderer.
# Prints the --frames summary line of each run.
#   bash bench/PepRally.DrawBench/compare-levels.sh /path/to/old [rounds] [frames] [levels]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
new="$(cd "$here/../.." && pwd)"
old="$(cd "$1" && pwd)"
rounds="${2:-2}"; frames="${3:-900}"; levels="${4:-1 2 3 4 5}"  # levels as the HUD counts them
art="${TMPDIR:-/tmp}/peprally-levels-$$"
PEPRALLY_ARTIFACTS="$art/old" dotnet build -c Release "$old/src/PepRally.Desktop" > "$art.old.log" || { cat "$art.old.log"; exit 1; }
PEPRALLY_ARTIFACTS="$art/new" dotnet build -c Release "$new/src/PepRally.Desktop" > "$art.new.log" || { cat "$art.new.log"; exit 1; }
# Older checkouts take --level as a build index (the HUD's level minus one).
hud_counting() { "$art/$1/bin/PepRally.Desktop/release/PepRally" --help | grep -q "as the HUD counts it"; }
declare -A shift_by
for b in old new; do if hud_counting "$b"; then shift_by[$b]=0; else shift_by[$b]=1; fi; done
run() {
  local line data
  data=$(mktemp -d "$art/data-XXXX")  # a fresh install each run, so earlier runs' purchases do not carry over
  line=$(LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" "$art/$1/bin/PepRally.Desktop/release/PepRally" \
    --data-dir "$data" --level "$(( $2 - ${shift_by[$1]} ))" --autopilot --uncapped --frames "$frames" 2>/dev/null | grep "^frames:" || echo "no frame summary (the run failed)")
  echo "level $2 $1: $line"
}
for r in $(seq "$rounds"); do
  for l in $levels; do
    if (( r % 2 )); then run old "$l"; run new "$l"; else run new "$l"; run old "$l"; fi
  done
done
rm -rf "$art" "$art.old.log" "$art.new.log"
