#!/usr/bin/env bash
# Runs every test of the solution: restore once, build once, then all test projects. Window tests need a display:
# without one the run goes under a virtual X server. Exits non-zero when anything fails.
set -euo pipefail
cd "$(dirname "$0")"

if [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] && [ -z "${TAVIMO_UNDER_XVFB:-}" ]; then
  bash scripts/setup.sh
  if command -v xvfb-run >/dev/null 2>&1; then
    export TAVIMO_UNDER_XVFB=1
    exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
  fi
  echo "no display and no xvfb-run: the window tests will skip themselves" >&2
fi

dotnet restore Tavimo.sln -nologo -v q
build_start=$SECONDS
dotnet build Tavimo.sln -c Release --no-restore -nologo -v q -clp:ErrorsOnly
build_seconds=$((SECONDS - build_start))

log="$(mktemp)"
trap 'rm -f "$log"' EXIT
status=0
failed=()
times=()
# One project at a time: window tests of different projects would share the display and take each other's focus.
for project in tests/*/*.Tests.csproj; do
  out="$(mktemp)"
  start=$SECONDS
  if ! dotnet test "$project" -c Release --no-build -nologo "$@" 2>&1 | tee "$out"; then
    status=1; failed+=("$(basename "$project" .csproj)")
  fi
  times+=("$(basename "$project" .csproj): $((SECONDS - start)) s")
  cat "$out" >> "$log"
  rm -f "$out"
done

# The second storage set: the server's suite once more on PostgreSQL, Redis and the S3 store, and the cluster tests
# through the balancer, when TAVIMO_SECOND_SET names a running cluster's test settings (DIR/cluster.env, as .ci/run
# starts it). When its pieces could not start, TAVIMO_SECOND_SET_SKIPPED says why: the tests of the shared set run
# only to report themselves skipped with that reason, and so does the summary.
second=""
if [ -n "${TAVIMO_SECOND_SET:-}" ]; then
  second="PostgreSQL + Ceph + Redis"
  [ -n "${TAVIMO_SECOND_SET_MISSING:-}" ] && second="PostgreSQL + Redis + folders, without ${TAVIMO_SECOND_SET_MISSING}"
  out="$(mktemp)"
  start=$SECONDS
  if ! ( set -a; . "$TAVIMO_SECOND_SET"; set +a; dotnet test tests/Tavimo.Server.Tests -c Release --no-build -nologo "$@" ) 2>&1 | tee "$out"; then
    status=1; failed+=("Tavimo.Server.Tests on the second set")
  fi
  times+=("Tavimo.Server.Tests on $second: $((SECONDS - start)) s")
  cat "$out" >> "$log"
  rm -f "$out"
elif [ -n "${TAVIMO_SECOND_SET_SKIPPED:-}" ]; then
  out="$(mktemp)"
  TAVIMO_CLUSTER_UNAVAILABLE="$TAVIMO_SECOND_SET_SKIPPED" dotnet test tests/Tavimo.Server.Tests -c Release --no-build -nologo \
    --filter "FullyQualifiedName~ClusterTests|FullyQualifiedName~ClusterGatewayTests|FullyQualifiedName~SharedUploadLimitTests" --logger "console;verbosity=normal" 2>&1 | tee "$out" || true
  cat "$out" >> "$log"
  rm -f "$out"
fi

# Where the time went: the build, then each test project's wall time.
echo "build: ${build_seconds} s"
printf '%s\n' "${times[@]}"
# One line for the whole run, added up from each test assembly's own summary.
awk '/(Passed|Failed|Skipped)! +- +Failed: /{
       for (i = 1; i <= NF; i++) { v = $(i + 1); gsub(",", "", v)
         if ($i == "Failed:") f += v; else if ($i == "Passed:") p += v; else if ($i == "Skipped:") s += v } }
     END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
if [ -n "$second" ]; then echo "second storage set: $second"
elif [ -n "${TAVIMO_SECOND_SET_SKIPPED:-}" ]; then echo "second storage set: SKIPPED, $TAVIMO_SECOND_SET_SKIPPED"
else echo "second storage set: not run (CI starts it: .ci/run)"; fi
# A test host that crashed leaves no summary of its own: name every project that did not pass.
if [ "$status" -ne 0 ]; then echo "not passed: ${failed[*]}"; fi
exit "$status"
