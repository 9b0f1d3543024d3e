#!/usr/bin/env bash
# Builds and starts the app with its embedded server. With a display it opens the window; without one it runs
# under a virtual X server for a few seconds and saves what the window showed to out/screenshot.png.
# Extra arguments go to the program (./run.sh --help lists them).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
# Precompiled into out/app: the program and the .NET runtime it carries as one composite ReadyToRun image, so the
# generic code they share is precompiled too and little is left to JIT at start-up (bench --startup). Built under
# out/build, so the framework-dependent bin folders the tests run stay as they are.
dotnet publish src/Tavimo.Desktop/Tavimo.Desktop.csproj -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
  -p:PublishReadyToRunComposite=true --artifacts-path out/build -o out/app -nologo -v q -clp:ErrorsOnly
app=(out/app/tavimo)
# Two malloc arenas instead of one per thread: image decoding on worker threads otherwise leaves the resident set
# growing long after the pixels are freed (bench --part memory).
export MALLOC_ARENA_MAX="${MALLOC_ARENA_MAX:-2}"

if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then
  exec "${app[@]}" "$@"
fi
if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "There is no display and no xvfb-run. Install it (sudo apt-get install xvfb xauth libgl1-mesa-dri)," >&2
  echo "run this on a desktop, or run without a window: ${app[*]} --headless" >&2
  exit 1
fi
mkdir -p out
rm -f out/screenshot.png
seconds="${TAVIMO_RUN_SECONDS:-8}"
echo "no display: running ${seconds} s under Xvfb"
status=0
xvfb-run -a -s "-screen 0 1280x1024x24" "${app[@]}" --max-seconds "$seconds" --screenshot out/screenshot.png "$@" || status=$?
if [ -f out/screenshot.png ]; then echo "screenshot: $(pwd)/out/screenshot.png"; fi
exit "$status"
