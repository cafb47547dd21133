#!/usr/bin/env bash
# Installs the Debian packages the player, the demo and the tests need (once; later runs are quick).
# clang and lld link the natively compiled player; protoc compiles a game's proto/ at build time.
# lua-check is the linter `moorhen check` runs.
# openbox is a window manager for the window tests that minimise the player. nodejs and npm run the
# S3 protocol server of the upload tests, installed from tests/s3rver/package-lock.json into that folder.
set -euo pipefail

# Arguments name more packages, which a benchmark's baseline needs (love, luajit).
packages=(xvfb xauth xdotool openbox libgl1-mesa-dri fonts-dejavu-core fonts-wqy-microhei fonts-tlwg-loma-otf libthai0 libthai-data curl clang lld
  libluajit-5.1-2 lua-cjson lua-lpeg lua-socket lua-check protobuf-compiler "$@")

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
# A machine may have Node.js from elsewhere, whose npm Debian's would clash with.
command -v node >/dev/null && command -v npm >/dev/null || missing+=(nodejs npm)
if [ ${#missing[@]} -gt 0 ]; then
  sudo=""
  [ "$(id -u)" -ne 0 ] && sudo="sudo"
  echo "installing: ${missing[*]}"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

s3rver="$(dirname "$0")/../tests/s3rver"
if [ ! -f "$s3rver/node_modules/s3rver/package.json" ]; then
  echo "installing: s3rver (npm, into tests/s3rver)"
  npm ci --prefix "$s3rver" --no-audit --no-fund --loglevel=error >/dev/null
fi
