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
dir="$(mktemp -d)"
trap 'rm -rf "$log" "$dir"' EXIT
status=0
failed=()
times=()
# Under the virtual X server every project gets a display of its own, so the projects run side by side without
# taking each other's focus; on a real display they take turns.
parallel=""
if [ -n "${TAVIMO_UNDER_XVFB:-}" ] && command -v xvfb-run >/dev/null 2>&1; then parallel=1; fi
run_project() {
  local project="$1" name start rc=0
  name="$(basename "$project" .csproj)"
  start=$SECONDS
  if [ -n "$parallel" ]; then
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test "$project" -c Release --no-build -nologo "${@:2}" > "$dir/$name.out" 2>&1 || rc=$?
  else
    dotnet test "$project" -c Release --no-build -nologo "${@:2}" 2>&1 | tee "$dir/$name.out" || rc=$?
  fi
  echo "$rc" > "$dir/$name.rc"
  echo "$name: $((SECONDS - start)) s" > "$dir/$name.time"
}
tests_start=$SECONDS
for project in tests/*/*.Tests.csproj; do
  # A moment between starts, so each virtual X server has taken its display number before the next looks for one.
  if [ -n "$parallel" ]; then run_project "$project" "$@" & sleep 2; else run_project "$project" "$@"; fi
done
wait
tests_seconds=$((SECONDS - tests_start))
for project in tests/*/*.Tests.csproj; do
  name="$(basename "$project" .csproj)"
  if [ -n "$parallel" ]; then cat "$dir/$name.out"; fi
  cat "$dir/$name.out" >> "$log"
  times+=("$(cat "$dir/$name.time")")
  if [ "$(cat "$dir/$name.rc")" != 0 ]; then status=1; failed+=("$name"); fi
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
echo "all tests: ${tests_seconds} s wall, $(awk -v t="$tests_seconds" -v b="$build_seconds" 'BEGIN { printf "%.1f", (b > 0 ? t / b : 0) }')x the build"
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
