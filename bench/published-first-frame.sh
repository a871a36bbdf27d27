#!/usr/bin/env bash
# Start-up of the published Linux build to its first presented frame, against a bare Raylib window: both run in
# turn RUNS times (default 20) and each reports its own time from process start to its first frame's buffer swap
# ("First frame shown N ms after the process started."). Prints the medians and the median of the ratios taken
# pair by pair. Run tools/publish.sh linux-x64 and dotnet build -c Release bench/Vorsel.Bench first; needs a
# display (run it under xvfb-run -a -s "-screen 0 1280x720x24"). APP names another build of the program to start
# instead (e.g. APP=src/Vorsel.Desktop/bin/Release/net10.0/Vorsel.Desktop after dotnet build -c Release src/Vorsel.Desktop).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-20}
app=${APP:-artifacts/linux-x64/Vorsel}
bare=bench/Vorsel.Bench/bin/Release/net10.0/Vorsel.Bench.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
shown() { { grep -o "First frame shown [0-9]* ms" || true; } | head -1 | { grep -o "[0-9][0-9]*" || echo fail; }; }
: > "$data/pairs"
for i in $(seq 1 "$runs"); do
  rm -f "$data/run.log"
  VORSEL_LOOPBACK_ONLY=1 "$app" --scene Title --frames 1 --data "$data/app" --log "$data/run.log" >/dev/null 2>&1 || true
  a=$(shown < "$data/run.log" 2>/dev/null || echo fail)
  b=$({ dotnet "$bare" --bare-window 2>&1 || true; } | shown)
  echo "$a $b" >> "$data/pairs"
done
python3 - "$data/pairs" <<'PY'
import statistics, sys
pairs = [l.split() for l in open(sys.argv[1])]
good = [(int(a), int(b)) for a, b in pairs if a.isdigit() and b.isdigit()]
print(f"runs {len(pairs)}, both measured {len(good)}")
print(f"app:             median {statistics.median(a for a, _ in good):.0f} ms (min {min(a for a, _ in good)}, max {max(a for a, _ in good)})")
print(f"bare window:     median {statistics.median(b for _, b in good):.0f} ms (min {min(b for _, b in good)}, max {max(b for _, b in good)})")
print(f"ratio, pair by pair: median {statistics.median(a / b for a, b in good):.2f}x")
PY
