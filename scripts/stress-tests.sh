#!/usr/bin/env bash
# Runs the whole test suite RUNS times (default 10), PARALLEL at a time (default 3), each on a virtual
# display of its own, and prints how many runs crashed (a test host died) or failed. Not part of ./test:
# it proves that the window tests hold up on a loaded machine. Builds once first, as ./test does.
#   scripts/stress-tests.sh [RUNS] [PARALLEL]
RUNS="${1:-10}"
PARALLEL="${2:-3}"
BUILD=test source "$(dirname "$0")/setup.sh"
set +e
out="$(mktemp -d)"
echo "stress: $RUNS runs, $PARALLEL at a time; logs in $out"

one_run() {
  local i="$1"
  env -u DISPLAY -u WAYLAND_DISPLAY TABLEGAMES_SCREENSHOTS="$out/screenshots-$i" CONFIG="$CONFIG" \
    "$ROOT/scripts/run-tests.sh" >"$out/run-$i.log" 2>&1
  echo $? >"$out/run-$i.rc"
  echo "run $i: $(grep -E '^tests: ' "$out/run-$i.log" | tail -n 1)"
}

for i in $(seq "$RUNS"); do
  while [ "$(jobs -rp | wc -l)" -ge "$PARALLEL" ]; do wait -n; done
  one_run "$i" &
done
wait

crashed=0 failed=0
for i in $(seq "$RUNS"); do
  if grep -qE '^tests: .*aborted' "$out/run-$i.log"; then crashed=$((crashed + 1))
  elif [ "$(cat "$out/run-$i.rc")" -ne 0 ]; then failed=$((failed + 1))
  fi
done
echo "stress: $RUNS runs, $crashed crashed, $failed failed"
[ "$crashed" -eq 0 ] && [ "$failed" -eq 0 ]
