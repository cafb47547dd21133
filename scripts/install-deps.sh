#!/usr/bin/env bash
# Installs the Debian packages the player, the demo and the tests need (once; later runs are quick).
# clang and lld link the natively compiled player; protoc compiles a game's proto/ at build time.
# openbox is a window manager for the window tests that minimise the player.
set -euo pipefail

# Arguments name more packages, which a benchmark's baseline needs (love, luajit).
packages=(xvfb xauth xdotool openbox libgl1-mesa-dri fonts-wqy-microhei fonts-tlwg-loma-otf curl clang lld
  libluajit-5.1-2 lua-cjson lua-lpeg lua-socket protobuf-compiler "$@")

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

sudo=""
[ "$(id -u)" -ne 0 ] && sudo="sudo"
echo "installing: ${missing[*]}"
$sudo apt-get update -qq
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
