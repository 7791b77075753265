#!/usr/bin/env bash
# Start-up, idle CPU and peak memory of the game against a bare Raylib-cs window, side by side in one run.
#   bench/footprint/measure.sh [runs]
# Each run starts both programs (alternating which goes first) on a private Xvfb, reads the time to the
# first drawn screen that each prints, samples CPU over an idle stretch and reads the peak resident memory.
# The game is measured on its home screen and, after two clicks, in a one-player game waiting for a move.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
idle=${IDLE_SECONDS:-8}
dotnet build -c Release -nologo -v q src/Checkers >/dev/null
dotnet build -c Release -nologo -v q bench/Checkers.BareWindow >/dev/null
game=src/Checkers/bin/Release/net10.0/Checkers.dll
bare=bench/Checkers.BareWindow/bin/Release/net10.0/Checkers.BareWindow.dll
display=:$((200 + RANDOM % 50))
Xvfb "$display" -screen 0 1366x768x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
trap 'kill $xvfb 2>/dev/null' EXIT
export DISPLAY=$display
sleep 1
ticks=$(getconf CLK_TCK)

cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
peak_kb() { awk '/VmHWM/ {print $2}' "/proc/$1/status"; }

# run NAME DLL [clicks...]: prints "NAME startup_ms cpu_percent peak_kb"
run() {
  local name=$1 dll=$2; shift 2
  local data out pid line
  data=$(mktemp -d); out=$(mktemp)
  CHECKERS_REPORT_STARTUP=1 CHECKERS_DATA_DIR=$data dotnet "$dll" >"$out" 2>/dev/null & pid=$!
  for _ in $(seq 200); do grep -q '^startup-ms' "$out" && break; sleep 0.05; done
  line=$(grep -m1 '^startup-ms' "$out" | awk '{print $2}')
  for click in "$@"; do sleep 1.5; xdotool mousemove "${click%,*}" "${click#*,}" click 1; done
  sleep 2
  local before after
  before=$(cpu_ticks "$pid"); sleep "$idle"; after=$(cpu_ticks "$pid")
  local cpu; cpu=$(awk -v a="$after" -v b="$before" -v t="$ticks" -v s="$idle" 'BEGIN {printf "%.1f", (a - b) * 100 / t / s}')
  local peak; peak=$(peak_kb "$pid")
  kill -TERM "$pid"; wait "$pid" 2>/dev/null || true
  rm -rf "$data" "$out"
  echo "$name ${line:-NA} $cpu $peak"
}

results=$(mktemp)
for i in $(seq "$runs"); do
  if [ $((i % 2)) -eq 0 ]; then
    run bare "$bare" >>"$results"; run game "$game" >>"$results"
  else
    run game "$game" >>"$results"; run bare "$bare" >>"$results"
  fi
  run game-waiting "$game" ${GAME_CLICKS:-} >>"$results"
done
median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
echo "program startup_ms cpu_percent peak_kb (median of $runs runs)"
for name in bare game game-waiting; do
  rows=$(awk -v n="$name" '$1 == n' "$results")
  printf '%s %s %s %s\n' "$name" \
    "$(awk '{print $2}' <<<"$rows" | median)" "$(awk '{print $3}' <<<"$rows" | median)" "$(awk '{print $4}' <<<"$rows" | median)"
done | tee "$results.summary"
awk 'NR == FNR { if ($1 == "bare") { bs = $2; bc = $3; bm = $4 } next } $1 != "bare" {
  printf "%s / bare: start-up %.2fx, idle CPU %.2fx, peak memory %.2fx\n", $1, $2 / bs, $3 / (bc > 0 ? bc : 0.1), $4 / bm }' \
  "$results.summary" "$results.summary"
