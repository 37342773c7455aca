# A build that prints its errors and a count of its warnings, not the warnings themselves.
# Sourced by ./play and ./test.
#
# The game's code still carries about two thousand nullable-reference hints, the only warnings
# Directory.Build.props keeps from failing the build; printed, they bury the one line that
# matters. Every other warning fails the build as an error and is shown. The hints go to a file
# whose path the count line names.

# veltrane_build LOG_DIR PROJECT [dotnet build arguments...]
veltrane_build() { veltrane_quiet_dotnet build "$@"; }

# veltrane_publish LOG_DIR PROJECT [dotnet publish arguments...]
veltrane_publish() { veltrane_quiet_dotnet publish "$@"; }

# veltrane_quiet_dotnet build|publish LOG_DIR PROJECT [arguments...]
veltrane_quiet_dotnet() {
  local verb="$1" dir="$2"; shift 2
  local errors="$dir/build-errors.log" warnings="$dir/build-warnings.log"
  mkdir -p "$dir"
  rm -f "$errors" "$warnings"
  local started=$SECONDS
  echo "Building $1 ..."
  # No console logger: msbuild's own summary repeats every warning at the end.
  dotnet "$verb" "$@" -nologo -noconsolelogger \
    "-flp1:ErrorsOnly;NoSummary;Verbosity=minimal;LogFile=$errors" \
    "-flp2:WarningsOnly;NoSummary;Verbosity=minimal;LogFile=$warnings"
  local status=$?
  local count=0
  [ -f "$warnings" ] && count=$(grep ': warning ' "$warnings" | sort -u | wc -l)
  if [ "$status" -ne 0 ]; then
    if [ -s "$errors" ]; then sort -u "$errors"; else echo "dotnet build exited with $status."; fi
    echo "The build failed; $count warnings besides, listed in $warnings."
  else
    echo "Built in $((SECONDS - started)) s; $count compiler warnings, listed in $warnings."
  fi
  return "$status"
}
