#!/usr/bin/env bash
# Runs every test of the solution; window tests get a virtual X server when there is no display.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
dotnet build Tavimo.sln -c Release -nologo -v q
run() { dotnet test Tavimo.sln -c Release --no-build -nologo "$@"; }
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "$(declare -f run); run $*"
else
  run "$@"
fi
