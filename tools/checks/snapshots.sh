#!/usr/bin/env bash
# Writes reproducible state dumps of every scene (headless) and window screenshots of the title, the gallery,
# the large view and the settings at 1280x720 into OUT, so that two builds can be compared file by file:
#     tools/checks/snapshots.sh /tmp/before ; ...change... ; tools/checks/snapshots.sh /tmp/after
#     diff -r /tmp/before /tmp/after        # dumps; compare the PNGs with `compare -metric AE`
# Runs the Debug build of the working tree (built first); needs xvfb-run for the screenshots when no DISPLAY is set.
set -euo pipefail
cd "$(dirname "$0")/../.."
OUT=${1:?usage: snapshots.sh OUT}
mkdir -p "$OUT"
dotnet build -v q src/Vorsel.Desktop >/dev/null
APP=(dotnet src/Vorsel.Desktop/bin/Debug/net10.0/Vorsel.Desktop.dll)
export VORSEL_LOOPBACK_ONLY=1 VORSEL_BROWSER=/bin/true
run() { # NAME ARGS...: one run with a fresh data folder of its own
  local name=$1; shift
  local data; data=$(mktemp -d)
  "${APP[@]}" --data "$data" --fixed-dt 0.016666666666666666 --seed 7 --settle 10 "$@" >"$OUT/$name.out" 2>&1 || echo "$name: exit $?" >>"$OUT/failures.txt"
  rm -rf "$data"
}
for f in scenes/*.scene.json; do
  scene=$(basename "$f" .scene.json)
  run "dump-$scene" --headless --scene "$scene" --frames 240 --dump "$OUT/dump-$scene.json"
done
scripts=$(mktemp -d)
printf '100 pointer down 996 490\n101 pointer up 996 490\n' >"$scripts/settings.txt"   # Settings on the title
printf '150 pointer down 640 360\n151 pointer up 640 360\n' >"$scripts/large.txt"      # a click on the print ahead
shots=(
  "shot-title --scene Title --frames 90 --screenshot $OUT/title.png"
  "shot-settings --scene Title --frames 160 --input $scripts/settings.txt --screenshot $OUT/settings.png"
  "shot-gallery --scene Gallery --frames 140 --screenshot $OUT/gallery.png"
  "shot-large --scene Gallery --frames 220 --input $scripts/large.txt --screenshot $OUT/large-view.png"
)
for s in "${shots[@]}"; do
  # shellcheck disable=SC2086
  if [ -n "${DISPLAY:-}" ]; then run $s; else xvfb-run -a -s "-screen 0 1280x720x24" bash -c "$(declare -f run); APP=(${APP[*]}); OUT=$OUT; run $s"; fi
done
rm -rf "$scripts"
# the log lines name temporary folders and times; keep only what a build decides
sed -i -E 's#/tmp/tmp\.[A-Za-z0-9]+#DATA#g; s#[0-9]+(\.[0-9]+)? ms#N ms#g' "$OUT"/*.out "$OUT"/*.json
echo "snapshots in $OUT"
