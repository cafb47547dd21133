#!/usr/bin/env bash
# Start-up benchmark: how long the player takes from process start to its first drawn launcher frame.
# Builds the player in Release once, runs it 5 times under Xvfb and prints each run and the median
# (target: a median of at most 800 ms).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=5
target_ms=800

dotnet build src/Moorhen.Player -c Release -nologo -clp:ErrorsOnly >&2
player=src/Moorhen.Player/bin/Release/net10.0/moorhen-player.dll

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

times=()
for i in $(seq 1 "$runs"); do
  # A fresh data folder each run: every run is a first start, as a new install's is.
  log="$work/run$i.log"
  if ! xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$player" --realname auto --frames 20 \
      --persistent-data "$work/data$i" --streaming-assets "$work/assets" >"$log" 2>&1; then
    echo "run $i failed:" >&2
    cat "$log" >&2
    exit 1
  fi
  ms=$(sed -n 's/.*first launcher frame drawn after \([0-9]*\) ms.*/\1/p' "$log" | head -n 1)
  if [ -z "$ms" ]; then
    echo "run $i drew no launcher frame:" >&2
    cat "$log" >&2
    exit 1
  fi
  echo "run $i: first launcher frame after $ms ms"
  times+=("$ms")
done

median=$(printf '%s\n' "${times[@]}" | sort -n | sed -n "$(( (runs + 1) / 2 ))p")
verdict="within"
[ "$median" -le "$target_ms" ] || verdict="OVER"
echo "median: $median ms ($verdict the $target_ms ms target)"
