#!/usr/bin/env bash
# Runs every test, window tests included, on a fresh machine: installs what the window tests need
# (Xvfb, Mesa's software OpenGL, PulseAudio with a null sink), builds warning-free, checks that the
# committed generated files are current, runs the tests under a virtual display and prints
# 'N passed, N failed'.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
command -v pulseaudio >/dev/null || need+=(pulseaudio)
command -v xdotool >/dev/null || need+=(xdotool)
command -v import >/dev/null || need+=(imagemagick)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libglx-mesa0)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    bash tools/install-packages.sh "${need[@]}"
  else
    echo "missing packages: ${need[*]} (install them, or run as root)" >&2
  fi
fi

# Sound really plays into a null sink; ALSA's null device makes the audio thread spin.
if command -v pulseaudio >/dev/null && ! pulseaudio --check 2>/dev/null; then
  pulseaudio --start --exit-idle-time=-1 --system=false -n \
    --load="module-null-sink sink_name=null" --load="module-native-protocol-unix" >/dev/null 2>&1 || true
fi

results="${TEST_RESULTS:-artifacts/test-results}"
rm -rf "$results"; mkdir -p "$results"
dotnet build Revolver.slnx -c Release -warnaserror -nologo -v q
# Committed generated files must be what their generators make now; stops the run loudly when not.
bash tools/check-generated.sh --no-build

run=(dotnet test Revolver.slnx -c Release --no-build --nologo --logger "trx" --results-directory "$results")
status=0
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}" || status=$?
else
  "${run[@]}" || status=$?
fi

passed=0; failed=0; skipped=0; total=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  get() { echo "$line" | grep -o " $1=\"[0-9]*\"" | grep -o '[0-9]*'; }
  passed=$((passed + $(get passed))); failed=$((failed + $(get failed)))
  total=$((total + $(get total))); skipped=$((skipped + $(get total) - $(get executed)))
done
if [ "$skipped" -gt 0 ]; then echo "$passed passed, $failed failed, $skipped skipped"; else echo "$passed passed, $failed failed"; fi
if [ "$total" -eq 0 ]; then echo "no test ran" >&2; exit 1; fi
if [ "$failed" -gt 0 ] || [ "$status" -ne 0 ]; then exit 1; fi
