#!/usr/bin/env bash
# Runs the whole test suite: engine, UI toolkit, shell, player (a real window under Xvfb) and tools.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/install-deps.sh
dotnet build Moorhen.slnx -c Release -warnaserror -nologo -clp:ErrorsOnly

log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
dotnet test Moorhen.slnx -c Release --no-build -nologo --logger "console;verbosity=minimal" | tee "$log" || status=$?

# One closing line over all test projects.
awk '/(Passed|Failed)! +- +Failed:/ {
  for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) }
} END { gsub(",", "", p); printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
