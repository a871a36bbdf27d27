#!/usr/bin/env bash
# Starts the published Linux build as a visitor gets it: unpacks artifacts/Vorsel-linux-x64.tar.gz into a fresh
# folder, runs its start script for 120 frames in a window (under a virtual screen when there is no display) with
# a data folder of its own, and fails when it does not start, open its window or draw its title. The last frame
# is kept as artifacts/linux-x64-start.png. Then it runs every scene of the build headless for a few seconds of
# frames and fails on any error in its log: the build is compiled to native code, so a type or a member that the
# scene reader, the copier or the state dump reaches by name and that the compiler left out shows up here.
# Run tools/publish.sh linux-x64 first.
set -euo pipefail
cd "$(dirname "$0")/.."
archive=artifacts/Vorsel-linux-x64.tar.gz
[ -f "$archive" ] || { echo "check-build: $archive is missing; run tools/publish.sh linux-x64 first" >&2; exit 1; }
place=$(mktemp -d)
trap 'rm -rf "$place"' EXIT
tar -C "$place" -xzf "$archive"
run=("$place/Vorsel/vorsel.sh" --data "$place/data" --frames 120 --screenshot "$place/start.png")
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"); fi
start() {
  set +e
  timeout 120 "${run[@]}" >"$place/out.txt" 2>&1
  code=$?
  set -e
}
start
# Under a busy machine the virtual screen now and then refuses a connection; that says nothing of the build,
# so such a start is tried once more (anything else fails at once).
if [ $code -ne 0 ] && grep -q "Failed to open display" "$place/out.txt"; then
  echo "check-build: the virtual screen refused the window's connection; starting once more" >&2
  rm -rf "$place/data"
  start
fi
fail() {
  echo "check-build: $1" >&2
  tail -n 30 "$place/out.txt" >&2
  [ -f "$place/data/vorsel.log" ] && tail -n 30 "$place/data/vorsel.log" >&2
  exit 1
}
[ $code -eq 0 ] || fail "the published build ended with exit code $code"
grep -q "Window open" "$place/data/vorsel.log" || fail "the published build opened no window"
[ -f "$place/start.png" ] || fail "the published build saved no screenshot"
# A frame with the title's painting and text is far larger than an empty one (a few kilobytes).
size=$(stat -c %s "$place/start.png")
[ "$size" -gt 20000 ] || fail "the published build's frame looks empty ($size bytes)"
cp "$place/start.png" artifacts/linux-x64-start.png
echo "check-build: the published build started and drew its title (artifacts/linux-x64-start.png, $size bytes)"
for scene in "$place"/Vorsel/scenes/*.scene.json; do
  name=$(basename "$scene" .scene.json)
  data="$place/scene-data/$name"
  set +e
  VORSEL_LOOPBACK_ONLY=1 timeout 120 "$place/Vorsel/vorsel.sh" --headless --scene "$name" --frames 300 --fixed-dt 0.0166667 \
    --data "$data" --dump "$data/dump.json" >"$place/out.txt" 2>&1
  code=$?
  set -e
  [ $code -eq 0 ] || fail "the scene $name ended with exit code $code headless"
  if grep -q "\[error\]" "$data/vorsel.log"; then
    grep "\[error\]" "$data/vorsel.log" | head -n 10 >&2
    fail "the scene $name logged errors headless"
  fi
  [ -s "$data/dump.json" ] || fail "the scene $name wrote no state dump"
done
echo "check-build: every scene of the build ran headless without an error"
