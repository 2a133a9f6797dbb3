#!/usr/bin/env bash
# Runs every test project of the built solution (CONFIG, default Release), all at once, then ends with
# one closing line: "tests: N passed, M failed". A project whose test host died (a crash, not a failed
# assertion) counts as one failure and is named, so the line never says "0 failed" after a bad exit.
# Window tests need a display: without one, a private Xvfb server is started for this run alone.
# Arguments go to every `dotnet test` (for example --filter).
set -uo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
CONFIG="${CONFIG:-Release}"
cd "$ROOT"
work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

# Xvfb picks a free display number itself (-displayfd), so parallel runs cannot race for one.
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  if [ -s "$work/display" ]; then
    export DISPLAY=":$(head -n 1 "$work/display")"
  else
    echo "run-tests: warning: the virtual display did not start; window tests will fail" >&2
    cat "$work/xvfb.log" >&2
  fi
fi

projects=(tests/*/*.Tests.csproj)
runs=()
for proj in "${projects[@]}"; do
  name="$(basename "$proj" .csproj)"
  ( dotnet test "$proj" -c "$CONFIG" --no-build --nologo -v q --logger "console;verbosity=minimal" "$@" >"$work/$name.log" 2>&1; echo $? >"$work/$name.rc" ) &
  runs+=($!)
done
wait "${runs[@]}"

passed=0 failed=0 status=0 notes=()
for proj in "${projects[@]}"; do
  name="$(basename "$proj" .csproj)"
  cat "$work/$name.log"
  rc="$(cat "$work/$name.rc")"
  summary="$(grep -E "^(Passed|Failed)! .* - $name\.dll" "$work/$name.log" | tail -n 1)"
  p="$(grep -oE 'Passed: +[0-9]+' <<<"$summary" | grep -oE '[0-9]+$' || true)"
  f="$(grep -oE 'Failed: +[0-9]+' <<<"$summary" | grep -oE '[0-9]+$' || true)"
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
  if [ "$rc" -ne 0 ]; then
    status="$rc"
    if [ -z "$summary" ] || grep -q "Test Run Aborted" "$work/$name.log"; then
      failed=$((failed + 1)); notes+=("$name aborted")
    elif [ "${f:-0}" -eq 0 ]; then
      failed=$((failed + 1)); notes+=("$name exited $rc")
    fi
  fi
done

line="tests: $passed passed, $failed failed"
[ ${#notes[@]} -gt 0 ] && line="$line ($(IFS=,; echo "${notes[*]}" | sed 's/,/, /g'))"
echo "$line"
if [ "$status" -ne 0 ]; then echo "error: tests failed (exit $status)" >&2; fi
exit "$status"
