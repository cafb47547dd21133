#!/usr/bin/env bash
# Idle benchmark: the CPU time the player spends showing a still screen (the sample game's title
# screen, served from 127.0.0.1) for 10 s in a window, against a baseline measured in the same run,
# LÖVE 11.4 (Debian's `love`) redrawing a still screen of text and shapes at 30 frames a second.
# Both run under one Xvfb server; each is measured over the same window of time once its screen
# is up. Prints both CPU times and their ratio. Target: at most 1 x the baseline (aim: a third).
# SECONDS_MEASURED=N sets the window (default 10).
set -euo pipefail
cd "$(dirname "$0")/.."

window=${SECONDS_MEASURED:-10}
target=1
aim=0.33

# With the baseline, for this benchmark only.
bash scripts/install-deps.sh love

dotnet build src/Moorhen.Player -c Release -nologo -clp:ErrorsOnly >&2
dotnet build src/Moorhen.Tools -c Release -nologo -clp:ErrorsOnly >&2
player=src/Moorhen.Player/bin/Release/native/moorhen-player
tool=src/Moorhen.Tools/bin/Release/net10.0/moorhen.dll

work=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"' EXIT

Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
pids+=($!)
for _ in $(seq 1 100); do
  [ -s "$work/display" ] && break
  sleep 0.05
done
[ -s "$work/display" ] || { echo "Xvfb did not start; its log:" >&2; cat "$work/xvfb.log" >&2; exit 1; }
export DISPLAY=":$(head -n 1 "$work/display")"

dotnet "$tool" publish samples/sample-game --out "$work/pub" >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }
# The server's input is a pipe only this script holds: it stops when the script ends.
exec {serve_input}> >(exec dotnet "$tool" serve "$work/pub" --port 0 --stop-with-stdin >"$work/serve.log" 2>&1)
url=""
for _ in $(seq 1 200); do
  url=$(grep -oE 'http://127\.0\.0\.1:[0-9]+/' "$work/serve.log" | head -n 1 || true)
  [ -n "$url" ] && break
  sleep 0.05
done
[ -n "$url" ] || { echo "the update server did not start; its log:" >&2; cat "$work/serve.log" >&2; exit 1; }

mkdir -p "$work/love"
cat >"$work/love/main.lua" <<'EOF'
-- A still screen redrawn at 30 frames a second, as a game loop that does not track changes draws it.
function love.run()
  love.graphics.setFont(love.graphics.newFont(24))
  local frame = 1 / 30
  local next = love.timer.getTime()
  return function()
    love.event.pump()
    for name in love.event.poll() do
      if name == "quit" then return 0 end
    end
    love.graphics.clear(0.04, 0.06, 0.09)
    love.graphics.setColor(0.23, 0.48, 0.84)
    love.graphics.rectangle("fill", 120, 300, 480, 96, 24)
    love.graphics.setColor(1, 1, 1)
    love.graphics.print("Moorhen Tiles", 260, 330)
    love.graphics.print("Start", 320, 500)
    love.graphics.present()
    next = next + frame
    local wait = next - love.timer.getTime()
    if wait > 0 then love.timer.sleep(wait) else next = love.timer.getTime() end
  end
end
EOF

# CPU seconds (user + system) a process has used so far.
cpu() { awk -v hz="$(getconf CLK_TCK)" '{ sub(/^.*\) /, ""); printf "%.3f", ($12 + $13) / hz }' "/proc/$1/stat"; }

# Starts a command, waits until its log holds READY (or 3 s passed, for an empty READY), then measures
# the CPU time it takes over the window; sets used.
measure() {
  local ready=$1 log=$2 start end
  shift 2
  "$@" >"$log" 2>&1 &
  local pid=$!
  pids+=("$pid")
  for _ in $(seq 1 300); do
    kill -0 "$pid" 2>/dev/null || { echo "ended before its screen was up: $*" >&2; cat "$log" >&2; exit 1; }
    if [ -z "$ready" ]; then sleep 3; break; fi
    grep -qF "$ready" "$log" && break
    sleep 0.1
  done
  [ -z "$ready" ] || grep -qF "$ready" "$log" || { echo "no \"$ready\" within 30 s: $*" >&2; cat "$log" >&2; exit 1; }
  # Whatever the screen's coming up started settles first.
  sleep 2
  start=$(cpu "$pid")
  sleep "$window"
  end=$(cpu "$pid")
  # LÖVE leaves a SIGTERM unanswered: what is still there after 3 s is killed.
  kill "$pid" 2>/dev/null || true
  for _ in $(seq 1 30); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  used=$(awk -v a="$start" -v b="$end" 'BEGIN { printf "%.3f", b - a }')
}

measure "Moorhen Tiles: title screen shown" "$work/player.log" "$player" --realname auto \
  --persistent-data "$work/data" --streaming-assets "$work/pub/StreamingAssets" --web-url "$url" {serve_input}>&-
player_cpu=$used
measure "" "$work/love.log" love "$work/love"
love_cpu=$used

echo "still screen for $window s: player $player_cpu CPU-s, love at 30 fps $love_cpu CPU-s"
awk -v p="$player_cpu" -v l="$love_cpu" -v t="$target" -v a="$aim" 'BEGIN {
  r = p / l
  printf "idle CPU: %.2f x love (%s the %.0f x target; aim %.2f x)\n", r, (r <= t ? "within" : "OVER"), t, a }'
