#!/usr/bin/env bash
# The game's footprint beside a bare Raylib-cs window, side by side in one run, on a private Xvfb.
#   bench/footprint/measure.sh [rounds]        (IDLE_SECONDS=8 by default)
# Both programs are built two ways: as the README runs them (dotnet build -c Release, started with `dotnet X.dll`)
# and as they ship (the game from the linux-x64 archive of packaging/publish.sh, Native AOT; the bare window
# published with the same options). Each round starts, in alternating order, the bare window, the game on its
# home screen and the game in a one-player game waiting for the first move (two clicks: One Player, Play). Every
# program prints its time from process start to its first drawn frame and the processor time it had used by then
# (all threads); after the screen has settled the main thread's and the whole process's CPU are sampled over an idle
# stretch, and the peak resident memory read. The game also reports, when it ends, the scene it ended on (the game row must end in
# GameScene), the bytes its main thread allocated per idle frame, the microseconds from the wake on its last click to
# that click's frame drawn (negative: the frame drew nothing; the click comes after the idle stretch: One Player on the
# home screen, a white piece in the game), its managed heap before and after a full
# collection, and the methods the JIT compiled by the first screen. The table gives medians over the rounds and
# each row's ratio to the bare window of its build. Start-up and CPU figures need a quiet machine: the load
# average is printed before and after.
set -euo pipefail
case "${1:-}" in -h | --help) sed -n '2,/^[^#]/s/^# \{0,1\}//p' "$0"; exit 0 ;; esac
cd "$(dirname "$0")/../.."
rounds=${1:-5}
idle=${IDLE_SECONDS:-8}
out=$(mktemp -d)
trap 'kill "${xvfb:-}" 2>/dev/null; rm -rf "$out"' EXIT

echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)"
dotnet build -c Release -nologo -v q src/Checkers >/dev/null
dotnet build -c Release -nologo -v q bench/Checkers.BareWindow >/dev/null
packaging/publish.sh linux-x64 --out "$out/archives" >/dev/null
mkdir "$out/shipped"
tar -C "$out/shipped" --strip-components=1 -xzf "$(ls "$out"/archives/checkers-[0-9]*-linux-x64.tar.gz)"
dotnet publish -c Release -r linux-x64 --self-contained -p:PublishAot=true -p:DebugType=none -p:DebugSymbols=false \
  -nologo -v q bench/Checkers.BareWindow -o "$out/shipped-bare" >/dev/null
declare -A command=(
  [run/bare]="dotnet bench/Checkers.BareWindow/bin/Release/net10.0/Checkers.BareWindow.dll"
  [run/game]="dotnet src/Checkers/bin/Release/net10.0/Checkers.dll"
  [aot/bare]="$out/shipped-bare/Checkers.BareWindow"
  [aot/game]="$out/shipped/Checkers"
)

display=:$((200 + RANDOM % 50))
Xvfb "$display" -screen 0 1366x768x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
export DISPLAY=$display
sleep 1
ticks=$(getconf CLK_TCK)

# The main thread is the process's first thread: its task id is the process id.
main_thread_ticks() { awk '{print $14 + $15}' "/proc/$1/task/$1/stat"; }
process_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

# measure BUILD ROW: appends "BUILD ROW startup_ms cpu_percent peak_kb process_cpu_percent [name value]..." to the results
# (BUILD: run as the README runs it, aot as it ships).
measure() {
  local build=$1 row=$2 program=bare data log pid window
  [ "$row" = bare ] || program=game
  data=$(mktemp -d); log=$(mktemp)
  CHECKERS_REPORT_FOOTPRINT=1 CHECKERS_DATA_DIR=$data ${command[$build/$program]} >"$log" 2>/dev/null & pid=$!
  for _ in $(seq 300); do grep -q '^startup-ms' "$log" && break; sleep 0.05; done
  if [ "$row" = game ]; then
    window=$(xdotool search --sync --pid "$pid" | sed -n 1p)
    sleep 1.5; xdotool mousemove --window "$window" 640 281 click 1   # One Player
    sleep 1.5; xdotool mousemove --window "$window" 790 653 click 1   # Play
  fi
  sleep 3
  local before after whole_before whole_after
  before=$(main_thread_ticks "$pid"); whole_before=$(process_ticks "$pid")
  sleep "$idle"
  after=$(main_thread_ticks "$pid"); whole_after=$(process_ticks "$pid")
  local cpu whole peak
  cpu=$(awk -v a="$after" -v b="$before" -v t="$ticks" -v s="$idle" 'BEGIN {printf "%.1f", (a - b) * 100 / t / s}')
  whole=$(awk -v a="$whole_after" -v b="$whole_before" -v t="$ticks" -v s="$idle" 'BEGIN {printf "%.1f", (a - b) * 100 / t / s}')
  peak=$(awk '/VmHWM/ {print $2}' "/proc/$pid/status")
  # The click whose latency is reported comes after the idle stretch, on a loop asleep since the screen settled (and,
  # in the game, between two steps of the turn arrow's pulse); the pointer's move and the hover it draws come first.
  if [ "$row" = home ]; then
    window=$(xdotool search --sync --pid "$pid" | sed -n 1p)
    xdotool mousemove --window "$window" 640 281; sleep 0.5; xdotool click 1; sleep 1   # One Player
  elif [ "$row" = game ]; then
    xdotool mousemove --window "$window" 338 478; sleep 0.5; xdotool click 1; sleep 1   # a white piece, which shows its moves
  fi
  kill -TERM "$pid"; wait "$pid" 2>/dev/null || true
  local startup extras
  startup=$(awk '$1 == "startup-ms" {print $2; exit}' "$log")
  extras=$(awk '$1 ~ /^(scene|startup-cpu-ms|idle-bytes-per-frame|heap-bytes|live-heap-bytes|jit-methods|jit-ms|press-to-frame-us)$/ {printf " %s %s", $1, $2}' "$log")
  echo "$build $row ${startup:-NA} $cpu $peak $whole$extras" >>"$out/results"
  rm -rf "$data" "$log"
}

for round in $(seq "$rounds"); do
  rows=(bare home game)
  [ $((round % 2)) -eq 0 ] && rows=(game home bare)
  for build in run aot; do
    for row in "${rows[@]}"; do measure "$build" "$row"; done
  done
done
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"

if awk '$2 == "game" && !/ scene GameScene( |$)/ { bad = 1 } END { exit !bad }' "$out/results"; then
  echo "measure: a game row did not end in a game (its clicks missed):" >&2
  grep ' game ' "$out/results" >&2
  exit 1
fi

# Medians per build and row; then each row against the bare window of its build.
awk -v rounds="$rounds" '
  function median(list,   n, v, i, j, t) {
    n = split(list, v, " ")
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (v[j] + 0 < v[i] + 0) { t = v[i]; v[i] = v[j]; v[j] = t }
    return n ? v[int((n + 1) / 2)] : "NA"
  }
  {
    key = $1 " " $2; keys[key] = 1
    start[key] = start[key] " " $3; cpu[key] = cpu[key] " " $4; peak[key] = peak[key] " " $5; whole[key] = whole[key] " " $6
    for (i = 7; i < NF; i += 2) if ($i != "scene") extra[key, $i] = extra[key, $i] " " $(i + 1)
  }
  END {
    printf "medians of %d rounds\n", rounds
    printf "%-5s %-5s %10s %10s %10s %10s %11s %12s %12s %11s %6s %6s %9s\n", "build", "row", "startup_ms", "start_cpu", "main_cpu_%", "proc_cpu_%", "peak_rss_kb", "idle_B/frame", "heap_B", "live_heap_B", "jit", "jit_ms", "press_us"
    split("run aot", builds, " "); split("bare home game", rows, " ")
    for (b = 1; b <= 2; b++) for (r = 1; r <= 3; r++) {
      key = builds[b] " " rows[r]; if (!(key in keys)) continue
      m[key, "s"] = median(start[key]); m[key, "c"] = median(cpu[key]); m[key, "p"] = median(peak[key])
      m[key, "u"] = median(extra[key, "startup-cpu-ms"]); m[key, "w"] = median(whole[key])
      printf "%-5s %-5s %10s %10s %10s %10s %11s %12s %12s %11s %6s %6s %9s\n", builds[b], rows[r], m[key, "s"], m[key, "u"], m[key, "c"], m[key, "w"], m[key, "p"],
        median(extra[key, "idle-bytes-per-frame"]), median(extra[key, "heap-bytes"]), median(extra[key, "live-heap-bytes"]),
        median(extra[key, "jit-methods"]), median(extra[key, "jit-ms"]), median(extra[key, "press-to-frame-us"])
    }
    print ""
    print "against the bare window of the same build (goals, as shipped: start-up <= 1.3, peak memory <= 1.3; from source: 2 and 1.5;"
    print "idle CPU of the whole process and of the main thread <= 0.1)"
    for (b = 1; b <= 2; b++) for (r = 2; r <= 3; r++) {
      key = builds[b] " " rows[r]; bare = builds[b] " bare"; if (!(key in keys) || !(bare in keys)) continue
      printf "%-5s %-5s start-up %.2fx (processor time to it %.2fx)  idle CPU: process %.2fx, main thread %.2fx  peak memory %.2fx\n", builds[b], rows[r],
        m[key, "s"] / m[bare, "s"], m[key, "u"] / (m[bare, "u"] > 0 ? m[bare, "u"] : 1), m[key, "w"] / (m[bare, "w"] > 0 ? m[bare, "w"] : 0.1),
        m[key, "c"] / (m[bare, "c"] > 0 ? m[bare, "c"] : 0.1), m[key, "p"] / m[bare, "p"]
    }
  }' "$out/results"
