#!/usr/bin/env bash
# The demo: start the sample game server, publish the sample game, serve it on 127.0.0.1 and open
# the player against it; the game logs in to the game server.
# Extra arguments go to the player (e.g. --realname manual, --platform android).
# Delete .demo/data to see a first start (extraction) again.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/install-deps.sh
dotnet build src/Moorhen.Player -c Release -nologo -clp:ErrorsOnly
dotnet build src/Moorhen.Tools -c Release -nologo -clp:ErrorsOnly
dotnet build samples/sample-server -c Release -nologo -clp:ErrorsOnly

demo="$PWD/.demo"
mkdir -p "$demo"
tool=src/Moorhen.Tools/bin/Release/net10.0/moorhen.dll
moorhen() { dotnet "$tool" "$@"; }

# Waits for the line of a server's log that tells where it listens, and prints what PATTERN matched.
await_address() { # log pid pattern what
  local found=""
  for _ in $(seq 1 100); do
    found=$(grep -oE "$3" "$1" | head -n 1 || true)
    [ -n "$found" ] && { echo "$found"; return; }
    kill -0 "$2" 2>/dev/null || { cat "$1" >&2; break; }
    sleep 0.1
  done
  echo "the $4 did not start; see $1" >&2
  exit 1
}

# Each server's input is a pipe that only this script holds: however the script ends (done,
# Ctrl+C, its terminal closed, kill -9), the pipe closes and the server stops with it.
exec {game_server_input}> >(exec dotnet samples/sample-server/bin/Release/net10.0/moorhen-sample-server.dll --port 0 --stop-with-stdin >"$demo/game-server.log" 2>&1)
game_port=$(await_address "$demo/game-server.log" $! '127\.0\.0\.1:[0-9]+' "game server" | cut -d: -f2)
echo "game server: 127.0.0.1:$game_port (logged in $demo/game-server.log)"

# Both publications are signed with the demo's own key, made once into the scratch folder (never
# committed); publish puts its public half into the packaged settings, so the player trusts it.
key="$demo/keys/demo.key"
[ -f "$key" ] || moorhen keygen --out "$key"

# The player ships with the sample without its sub-packages (files/subpack: the extra level,
# which the game downloads when asked); the update server holds a newer build of the whole sample
# (one level changed, one file added, and where the game server is), so the first start has
# something to download.
rm -rf "$demo/ship-content"
cp -r samples/sample-game "$demo/ship-content"
rm -r "$demo/ship-content/files/subpack"
moorhen publish "$demo/ship-content" --out "$demo/out" --sign "$key"
rm -rf "$demo/next-content"
cp -r samples/sample-game "$demo/next-content"
printf 'level 31: the marsh at dusk\n' >>"$demo/next-content/files/data/levels.txt"
printf '{ "news": "A new level is out." }\n' >"$demo/next-content/files/config/news.json"
printf '{ "host": "127.0.0.1", "port": %d, "name": "%s" }\n' "$game_port" "Demo player" >"$demo/next-content/files/config/server.json"
moorhen publish "$demo/next-content" --out "$demo/next" --sign "$key"

exec {server_input}> >(exec dotnet "$tool" serve "$demo/next" --port 0 --stop-with-stdin >"$demo/serve.log" 2>&1)
url=$(await_address "$demo/serve.log" $! 'http://127\.0\.0\.1:[0-9]+/' "update server")
echo "update server: $url (requests logged in $demo/serve.log)"

player=(src/Moorhen.Player/bin/Release/native/moorhen-player
  --streaming-assets "$demo/out/StreamingAssets" --persistent-data "$demo/data" --web-url "$url" --realname auto)
# The player does not get the servers' pipes: they end with this script, not with the player.
if [ -n "${DISPLAY:-}" ]; then
  "${player[@]}" "$@" {server_input}>&- {game_server_input}>&-
else
  echo "no display: running the player under Xvfb for 10 s; screenshot of the game's first screen, once online, in $demo/screen.png"
  # -noreset: a reset as the player leaves can break xvfb-run's clean-up and its exit code.
  xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "${player[@]}" --seconds 10 --screenshot "$demo/screen.png" --screenshot-after "Moorhen Tiles: tick" "$@" {server_input}>&- {game_server_input}>&-
fi
