#!/usr/bin/env bash
# The drawing bench built against another checkout of the game (OLD, e.g. a detached checkout of
# main from before a change) and against this one, run in alternating pairs under the software
# renderer. Each run prints bare vs game for its own renderer; compare the "mean frame" lines.
#   bash bench/PepRally.DrawBench/compare-draw.sh /path/to/old [pairs] [rounds] [frames] [bench options...]
# Bench options go to both runs, e.g. --cpu (with LP_NUM_THREADS=0 in the environment) or --level 2.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
old="$(cd "$1" && pwd)"
pairs="${2:-3}"; rounds="${3:-6}"; frames="${4:-100}"; extra=("${@:5}")
art="${TMPDIR:-/tmp}/peprally-drawbench-$$"
PEPRALLY_ARTIFACTS="$art/old" dotnet build -c Release "$here" -p:GameRoot="$old/" -p:OldRenderer=true > "$art.old.log" || { cat "$art.old.log"; exit 1; }
PEPRALLY_ARTIFACTS="$art/new" dotnet build -c Release "$here" > "$art.new.log" || { cat "$art.new.log"; exit 1; }
run() { LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" "$art/$1/bin/PepRally.DrawBench/release/PepRally.DrawBench" "$rounds" "$frames" "${extra[@]}" | grep "mean frame" | sed "s/^/$1: /" || echo "$1: no result (the run failed)"; }
for i in $(seq "$pairs"); do
  if (( i % 2 )); then run old; run new; else run new; run old; fi
done
rm -rf "$art" "$art.old.log" "$art.new.log"
