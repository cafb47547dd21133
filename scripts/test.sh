#!/usr/bin/env bash
# Runs the whole test suite: engine, UI toolkit, shell, player (a real window under Xvfb) and tools.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/install-deps.sh
dotnet build Moorhen.slnx -c Release -warnaserror -nologo -clp:ErrorsOnly
dotnet test Moorhen.slnx -c Release --no-build -nologo --logger "console;verbosity=minimal"
