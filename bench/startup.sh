#!/usr/bin/env bash
# Start-up benchmark: the player's whole process (start, first launcher frame drawn, exit) against a
# baseline measured in the same run, LÖVE 11.4 (Debian's `love`) running a minimal game that draws
# one line of text and quits. Both run alternately under one Xvfb server, as a first start each
# time; the script prints the medians of wall time and peak memory (RSS) and their ratios.
# Targets: at most 1.5 x the baseline's time and 1.2 x its peak memory.
# RUNS=N sets the number of runs of each (default 21).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-21}
time_target=1.5
memory_target=1.2

# With the baseline and GNU time, for this benchmark only.
bash scripts/install-deps.sh love time

dotnet build src/Moorhen.Player -c Release -nologo -clp:ErrorsOnly >&2
player=src/Moorhen.Player/bin/Release/native/moorhen-player

work=$(mktemp -d)
xvfb=""
trap '[ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT

# One X server for every run, so that its own start-up is in neither figure.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
xvfb=$!
for _ in $(seq 1 100); do
  [ -s "$work/display" ] && break
  kill -0 "$xvfb" 2>/dev/null || { cat "$work/xvfb.log" >&2; exit 1; }
  sleep 0.05
done
[ -s "$work/display" ] || { echo "Xvfb did not start; its log:" >&2; cat "$work/xvfb.log" >&2; exit 1; }
export DISPLAY=":$(head -n 1 "$work/display")"

mkdir -p "$work/love"
cat >"$work/love/main.lua" <<'EOF'
-- Draws one frame of text, then quits.
local drawn = false
function love.draw()
  love.graphics.print("Moorhen", 10, 10)
  drawn = true
end
function love.update()
  if drawn then love.event.quit() end
end
EOF

# Runs a command once (for at most a minute), its output to $log; sets ms (wall time) and kib (peak RSS).
measure() {
  local start end status=0
  start=$EPOCHREALTIME
  /usr/bin/time -f %M -o "$work/rss" timeout 60 "$@" >"$log" 2>&1 || status=$?
  if [ "$status" -ne 0 ]; then
    [ "$status" -eq 124 ] && echo "did not end within 60 s: $*" >&2 || echo "failed (exit code $status): $*" >&2
    cat "$log" >&2
    exit 1
  fi
  end=$EPOCHREALTIME
  ms=$(awk -v s="$start" -v e="$end" 'BEGIN { printf "%d", (e - s) * 1000 }')
  kib=$(tail -n 1 "$work/rss")
}

# A fresh data folder each run: every run is a first start, as a new install's is. The launcher is
# drawn in the second frame (the real-name check passes in the first); the third ends the run.
# Sets first (the player's own report of its first launcher frame) too.
run_player() {
  log="$work/player-$1.log"
  measure "$player" --realname auto --frames 3 --persistent-data "$work/data-$1" --streaming-assets "$work/assets"
  first=$(sed -n 's/.*first launcher frame drawn after \([0-9]*\) ms.*/\1/p' "$log" | head -n 1)
  if [ -z "$first" ]; then
    echo "run $1 of the player drew no launcher frame:" >&2
    cat "$log" >&2
    exit 1
  fi
}

run_love() {
  log="$work/love-$1.log"
  measure love "$work/love"
}

mib() { awk -v k="$1" 'BEGIN { printf "%.1f", k / 1024 }'; }
median() { sort -n | sed -n "$(( (runs + 1) / 2 ))p"; }

# Once each first, unmeasured, so that both start with their files in the page cache.
run_player warm
run_love warm

: >"$work/player.txt"
: >"$work/love.txt"
for i in $(seq 1 "$runs"); do
  run_player "$i"
  echo "$ms $kib $first" >>"$work/player.txt"
  line="run $i: player $ms ms, $(mib "$kib") MiB (launcher drawn after $first ms)"
  run_love "$i"
  echo "$ms $kib" >>"$work/love.txt"
  echo "$line; love $ms ms, $(mib "$kib") MiB"
done

p_ms=$(cut -d' ' -f1 "$work/player.txt" | median)
p_kib=$(cut -d' ' -f2 "$work/player.txt" | median)
p_first=$(cut -d' ' -f3 "$work/player.txt" | median)
l_ms=$(cut -d' ' -f1 "$work/love.txt" | median)
l_kib=$(cut -d' ' -f2 "$work/love.txt" | median)

# "ratio label target" -> one line with the verdict.
verdict() {
  awk -v r="$1" -v what="$2" -v t="$3" 'BEGIN {
    printf "%s: %.2f x love (%s the %.1f x target)\n", what, r, (r <= t ? "within" : "OVER"), t }'
}
echo "medians of $runs runs each:"
echo "player: $p_ms ms, peak $(mib "$p_kib") MiB (first launcher frame drawn after $p_first ms)"
echo "love:   $l_ms ms, peak $(mib "$l_kib") MiB"
verdict "$(awk -v a="$p_ms" -v b="$l_ms" 'BEGIN { print a / b }')" "time" "$time_target"
verdict "$(awk -v a="$p_kib" -v b="$l_kib" 'BEGIN { print a / b }')" "peak memory" "$memory_target"
