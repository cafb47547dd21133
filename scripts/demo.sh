#!/usr/bin/env bash
# The demo: publish the sample game, serve it on 127.0.0.1 and open the player against it.
# Extra arguments go to the player (e.g. --realname manual, --platform android).
# Delete .demo/data to see a first start (extraction) again.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/install-deps.sh
dotnet build src/Moorhen.Player -c Release -nologo -clp:ErrorsOnly
dotnet build src/Moorhen.Tools -c Release -nologo -clp:ErrorsOnly

demo="$PWD/.demo"
mkdir -p "$demo"
tool=src/Moorhen.Tools/bin/Release/net10.0/moorhen.dll
moorhen() { dotnet "$tool" "$@"; }

# The player ships with the sample without its sub-packages (files/subpack: the extra level,
# which the game downloads when asked); the update server holds a newer build of the whole sample
# (one level changed, one file added), so the first start has something to download.
rm -rf "$demo/ship-content"
cp -r samples/sample-game "$demo/ship-content"
rm -r "$demo/ship-content/files/subpack"
moorhen publish "$demo/ship-content" --out "$demo/out"
rm -rf "$demo/next-content"
cp -r samples/sample-game "$demo/next-content"
printf 'level 31: the marsh at dusk\n' >>"$demo/next-content/files/data/levels.txt"
printf '{ "news": "A new level is out." }\n' >"$demo/next-content/files/config/news.json"
moorhen publish "$demo/next-content" --out "$demo/next"

# The server's input is a pipe that only this script holds: however the script ends (done,
# Ctrl+C, its terminal closed, kill -9), the pipe closes and the server stops with it.
exec {server_input}> >(exec dotnet "$tool" serve "$demo/next" --port 0 --stop-with-stdin >"$demo/serve.log" 2>&1)
server=$!
url=""
for _ in $(seq 1 100); do
  url=$(grep -oE 'http://127\.0\.0\.1:[0-9]+/' "$demo/serve.log" | head -n 1 || true)
  [ -n "$url" ] && break
  kill -0 "$server" 2>/dev/null || { cat "$demo/serve.log"; exit 1; }
  sleep 0.1
done
[ -n "$url" ] || { echo "the update server did not start; see $demo/serve.log"; exit 1; }
echo "update server: $url (requests logged in $demo/serve.log)"

player=(src/Moorhen.Player/bin/Release/native/moorhen-player
  --streaming-assets "$demo/out/StreamingAssets" --persistent-data "$demo/data" --web-url "$url" --realname auto)
# The player does not get the server's pipe: the server ends with this script, not with the player.
if [ -n "${DISPLAY:-}" ]; then
  "${player[@]}" "$@" {server_input}>&-
else
  echo "no display: running the player under Xvfb for 10 s; screenshot of the game's first screen in $demo/screen.png"
  xvfb-run -a "${player[@]}" --seconds 10 --screenshot "$demo/screen.png" --screenshot-after "title screen shown" "$@" {server_input}>&-
fi
