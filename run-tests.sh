#!/usr/bin/env bash
# Builds the solution once, then runs each test project in turn; the window tests draw under Xvfb when
# it is installed, each project on a display of its own so no window of one can take another's input.
# Ends with one line: "N passed, N failed, N skipped" (a skipped test says why in its project's output).
set -uo pipefail
cd "$(dirname "$0")"
log=$(mktemp)
status=0
if ! dotnet build PackAndZip.slnx -c Release --nologo 2>&1 | tee -a "$log"; then
  status=1
fi
if [ "$status" -eq 0 ]; then
  for project in tests/*/*.csproj; do
    grep -q 'Microsoft.NET.Test.Sdk' "$project" || continue
    cmd=(dotnet test "$project" -c Release --no-build --nologo)
    if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
      cmd=(xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "${cmd[@]}")
    fi
    "${cmd[@]}" 2>&1 | tee -a "$log"
    [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
  done
fi
# Each test assembly reports "Failed:     0, Passed:    42, Skipped: ..." in its summary line, which opens
# with "Passed!", "Failed!" or, when every test of it was skipped, "Skipped!".
passed=$(grep -E '^(Passed|Failed|Skipped)! ' "$log" | grep -Eo 'Passed: +[0-9]+' | awk '{s+=$2} END {print s+0}')
failed=$(grep -E '^(Passed|Failed|Skipped)! ' "$log" | grep -Eo 'Failed: +[0-9]+' | awk '{s+=$2} END {print s+0}')
skipped=$(grep -E '^(Passed|Failed|Skipped)! ' "$log" | grep -Eo 'Skipped: +[0-9]+' | awk '{s+=$2} END {print s+0}')
passed=${passed:-0}
failed=${failed:-0}
skipped=${skipped:-0}
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  # The build or a test host failed before any test could report.
  failed=1
fi
rm -f "$log"
echo "$passed passed, $failed failed, $skipped skipped"
[ "$status" -eq 0 ]
