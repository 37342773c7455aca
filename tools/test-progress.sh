# Runs every test assembly at once and reports as it goes: a line when an assembly finishes
# (its counts and time, and the failures with their messages) and, while any still runs, a
# progress line at least every 30 s (VELTRANE_PROGRESS_SECONDS sets another interval). Sourced
# by ./test.

# veltrane_run_tests RESULTS_DIR [dotnet test arguments...]; returns non-zero when a run failed.
veltrane_run_tests() {
  local results="$1"; shift
  local projects=() names=() pids=() done_flags=()
  local p
  for p in tests/*/*.csproj; do
    grep -q '<IsTestProject>true</IsTestProject>' "$p" || continue
    projects+=("$p")
    names+=("$(basename "$(dirname "$p")")")
  done

  local started=$SECONDS i
  for i in "${!projects[@]}"; do
    local name="${names[$i]}"
    # The console logger at normal verbosity writes a line per finished test; the counts and
    # the failures shown here are read from those lines.
    (
      dotnet test "${projects[$i]}" -c Debug --no-build -nologo \
        --logger "trx;LogFileName=$name.trx" --logger "console;verbosity=normal" \
        --results-directory "$results" "$@" >"$results/$name.log" 2>&1
      echo $? >"$results/$name.rc"
    ) &
    pids+=($!)
    done_flags+=(0)
  done
  VELTRANE_TEST_PIDS="${pids[*]}"
  echo "Running ${names[*]} ..."

  local status=0 last_line=$SECONDS remaining=${#projects[@]} interval=${VELTRANE_PROGRESS_SECONDS:-30}
  while [ "$remaining" -gt 0 ]; do
    sleep 1
    for i in "${!projects[@]}"; do
      [ "${done_flags[$i]}" -eq 0 ] || continue
      local name="${names[$i]}"
      [ -s "$results/$name.rc" ] || continue
      done_flags[$i]=1
      remaining=$((remaining - 1))
      local rc
      rc=$(cat "$results/$name.rc")
      [ "$rc" -eq 0 ] || status=1
      veltrane_report_assembly "$results" "$name" "$rc" $((SECONDS - started))
      last_line=$SECONDS
    done
    if [ "$remaining" -gt 0 ] && [ $((SECONDS - last_line)) -ge "$interval" ]; then
      local running=""
      for i in "${!projects[@]}"; do
        [ "${done_flags[$i]}" -eq 0 ] || continue
        local log="$results/${names[$i]}.log"
        running="$running; ${names[$i]}: $(veltrane_count '  Passed ' "$log") passed, $(veltrane_count '  Failed ' "$log") failed so far"
      done
      echo "... $((SECONDS - started)) s${running}"
      last_line=$SECONDS
    fi
  done
  VELTRANE_TEST_PIDS=""
  return "$status"
}

veltrane_count() { local n; n=$(grep -c "^$1" "$2" 2>/dev/null); echo "${n:-0}"; }

# One line for a finished assembly, then each failed test with its message and stack.
veltrane_report_assembly() {
  local results="$1" name="$2" rc="$3" elapsed="$4" log="$1/$2.log"
  local passed failed skipped
  passed=$(veltrane_count '  Passed ' "$log")
  failed=$(veltrane_count '  Failed ' "$log")
  skipped=$(veltrane_count '  Skipped ' "$log")
  echo "$name: $passed passed, $failed failed, $skipped skipped in $elapsed s"
  if [ "$failed" -gt 0 ]; then
    # A failure's block runs from its "Failed" line to the next test's line.
    awk '/^  (Passed|Skipped) |^\[xUnit\.net|^Test Run|^Total tests|^Results File/ { show = 0 }
         /^  Failed / { show = 1 } show' "$log"
  elif [ "$rc" -ne 0 ]; then
    echo "$name: the test run exited with $rc; the end of its output ($log):"
    tail -n 30 "$log"
  fi
}
