#!/usr/bin/env bash
# The fault suite: starts the real game under each fault a player's machine can throw at it and
# checks that it exits or carries on as it should, says so, and keeps every value that was in
# the store before. It starts its own displays (one with OpenGL, one without) and its own sound
# server, and cleans them up; the tmpfs cases need root (mount rights).
#
#   bash tests/faults/run.sh            # build, then run every case
#   FAULTS="huge-window no-display" bash tests/faults/run.sh
set -uo pipefail
cd "$(dirname "$0")/../.."
repo=$(pwd)

work=$(mktemp -d "${TMPDIR:-/tmp}/rollbeat-faults.XXXXXX")
pids=()
mounts=()
passed=0
failed=0
skipped=0
failures=()

cleanup() {
  for m in "${mounts[@]}"; do umount "$m" 2>/dev/null; done
  [ -n "${pulse_pid:-}" ] && kill "$pulse_pid" 2>/dev/null
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT
[ -n "${FAULTS_KEEP:-}" ] && trap - EXIT

say() { echo "faults: $*"; }
pass() { passed=$((passed + 1)); say "PASS $1"; }
fail() { failed=$((failed + 1)); failures+=("$1"); say "FAIL $1: $2"; [ -n "${3:-}" ] && tail -n 15 "$3" | sed 's/^/    | /'; }
skip() { skipped=$((skipped + 1)); say "SKIP $1: $2"; }
wanted() { [ -z "${FAULTS:-}" ] || [[ " $FAULTS " == *" $1 "* ]]; }

# What the suite needs on a fresh machine.
if [ "$(id -u)" = 0 ]; then
  need=()
  command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
  command -v pulseaudio >/dev/null 2>&1 || need+=(pulseaudio)
  command -v faketime >/dev/null 2>&1 || need+=(faketime)
  if [ ${#need[@]} -gt 0 ]; then
    say "installing ${need[*]}"
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  fi
fi

say "building the game and the tools"
dotnet build src/Rollbeat.Desktop -v q -nologo >"$work/build.log" 2>&1 && dotnet build tools/Rollbeat.Tools -v q -nologo >>"$work/build.log" 2>&1 || {
  cat "$work/build.log"
  exit 1
}
game="$repo/src/Rollbeat.Desktop/bin/Debug/net10.0/Rollbeat"
tools=(dotnet "$repo/tools/Rollbeat.Tools/bin/Debug/net10.0/Rollbeat.Tools.dll")

# Xvfb picks a free display itself and writes its number to fd 3 once it takes connections.
display_of() { # display_of FILE: waits for the number Xvfb writes there
  local d=""
  for _ in $(seq 100); do
    d=$(head -n 1 "$1" 2>/dev/null)
    [ -n "$d" ] && break
    sleep 0.1
  done
  echo "$d"
}

start_x() { # start_x NAME [extra Xvfb args]: sets display_NAME
  local name=$1
  shift
  Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp -noreset "$@" 3>"$work/xvfb-$name.display" >"$work/xvfb-$name.log" 2>&1 &
  pids+=($!)
  printf -v "display_$name" '%s' ":$(display_of "$work/xvfb-$name.display")"
}

start_x gl
start_x nogl -extension GLX
# The long run gets a display of its own: a window opening beside it would take the focus, and
# a game that loses the focus pauses its run.
start_x sound
say "displays: with OpenGL $display_gl, without $display_nogl, for the long run $display_sound"

# Runs the game; its output (the log) goes to $work/NAME.log; the exit code is in $rc. On a busy
# machine an X server now and then refuses a connection for a moment, after our own check has
# passed; the backend then crashes in its window call. That is retried (twice) and counted.
transient=0
run_game() { # run_game NAME TIMEOUT [env assignments --] args...
  local name=$1 limit=$2
  shift 2
  local envs=()
  while [ $# -gt 0 ] && [ "$1" != "--" ] && [[ "$1" == *=* ]]; do envs+=("$1"); shift; done
  [ "${1:-}" = "--" ] && shift
  local size=(--windowed 640x360)
  [[ " $* " == *" --windowed "* ]] && size=()
  for attempt in 1 2 3; do
    env DISPLAY="$display_gl" "${envs[@]}" timeout -k 5 "$limit" "$game" --mute "${size[@]}" "$@" >"$work/$name.log" 2>&1
    rc=$?
    [ "$rc" = 139 ] && grep -q "GLFW: Error: 65550.*Failed to open display" "$work/$name.log" || break
    transient=$((transient + 1))
    say "  (the X server refused the backend's connection for a moment; running $name again)"
  done
}

expect() { # expect NAME PATTERN: the log of NAME holds PATTERN
  grep -q -- "$2" "$work/$1.log"
}

crashed() { [ "$rc" -ge 124 ]; }

# ---- the settings files -------------------------------------------------------------------

if wanted null-settings; then
  for field in mode sdkKey rewardedUnitId bannerUnitId appOpenAdUnitId loadDelaySeconds developerKeys; do
    d="$work/null-$field"
    run_game "null-$field-first" 60 -- --data-dir "$d" --frames 5
    sed -i -E "s/(\"$field\": )[^,}]*/\1null/" "$d/ads.json"
    run_game "null-$field" 60 -- --data-dir "$d" --frames 60
    if [ "$rc" = 0 ] && expect "null-$field" "Ad settings in .*: \|ad settings in .* cannot be read"; then pass "null $field in ads.json"; else fail "null $field in ads.json" "exit $rc" "$work/null-$field.log"; fi
  done
  d="$work/null-user"
  run_game null-user-first 60 -- --data-dir "$d" --frames 5
  mkdir -p "$d/analytics" && echo '{"play_days": null, "open_num": null, "first_version": null}' >"$d/analytics/user.json"
  run_game null-user 60 -- --data-dir "$d" --frames 60
  if [ "$rc" = 0 ]; then pass "null fields in the user properties"; else fail "null fields in the user properties" "exit $rc" "$work/null-user.log"; fi
fi

if wanted garbage-settings; then
  d="$work/garbage"
  mkdir -p "$d/analytics"
  head -c 3000 /dev/urandom >"$d/ads.json"
  head -c 3000 /dev/urandom >"$d/analytics/user.json"
  printf 'not-an-id\0\377' >"$d/install_id"
  run_game garbage 60 -- --data-dir "$d" --frames 60
  if [ "$rc" = 0 ] && expect garbage "ad settings .* cannot be read" && expect garbage "user properties file .* unreadable"; then
    pass "garbage settings files"
  else
    fail "garbage settings files" "exit $rc" "$work/garbage.log"
  fi
fi

# ---- the display --------------------------------------------------------------------------

if wanted no-display; then
  # A display whose server has just gone.
  Xvfb -displayfd 3 -nolisten tcp 3>"$work/xvfb-gone.display" >"$work/xvfb-gone.log" 2>&1 &
  gone=$!
  d=$(display_of "$work/xvfb-gone.display")
  kill "$gone" 2>/dev/null
  wait "$gone" 2>/dev/null
  run_game no-display 30 DISPLAY=":$d" -- --data-dir "$work/nodisplay" --frames 10
  if [ "$rc" = 1 ] && expect no-display "does not answer"; then pass "DISPLAY with no server"; else fail "DISPLAY with no server" "exit $rc" "$work/no-display.log"; fi

  env -u DISPLAY WAYLAND_DISPLAY=rollbeat-faults-wayland XDG_RUNTIME_DIR="$work" timeout 30 "$game" --mute --data-dir "$work/nowayland" --frames 10 >"$work/no-wayland.log" 2>&1
  rc=$?
  if [ "$rc" = 1 ] && expect no-wayland "Wayland display .* does not answer"; then pass "a Wayland socket with no server"; else fail "a Wayland socket with no server" "exit $rc" "$work/no-wayland.log"; fi
fi

if wanted no-opengl; then
  run_game no-opengl 30 DISPLAY="$display_nogl" -- --data-dir "$work/nogl" --frames 10
  if [ "$rc" = 1 ] && expect no-opengl "has no OpenGL"; then pass "X without OpenGL"; else fail "X without OpenGL" "exit $rc" "$work/no-opengl.log"; fi
fi

if wanted huge-window; then
  run_game huge 60 -- --windowed 50000x50000 --data-dir "$work/huge" --frames 30
  if [ "$rc" = 0 ] && expect huge "does not fit the 1280x800 screen" && expect huge "Opened [0-9]*x[0-9]*,"; then pass "a 50000x50000 window"; else fail "a 50000x50000 window" "exit $rc" "$work/huge.log"; fi
fi

# ---- the sound server dies mid-run (runs in the background while the other cases go on) -----

sound_case=""
if wanted sound-killed; then
  runtime="$work/pulse"
  mkdir -p "$runtime" && chmod 700 "$runtime"
  XDG_RUNTIME_DIR="$runtime" pulseaudio --daemonize=yes --exit-idle-time=-1 -n --use-pid-file=yes \
    --load="module-null-sink sink_name=faults_null" --load="module-native-protocol-unix" --load="module-always-sink" >"$work/pulse.log" 2>&1
  for _ in $(seq 50); do [ -s "$runtime/pulse/pid" ] && break; sleep 0.1; done
  pulse_pid=$(cat "$runtime/pulse/pid" 2>/dev/null)
  if [ -z "$pulse_pid" ]; then
    skip "sound server killed mid-run" "the private sound server did not start"
  else
    sound_case=1
    (
      for attempt in 1 2 3; do
        env DISPLAY="$display_sound" XDG_RUNTIME_DIR="$runtime" PULSE_SERVER="unix:$runtime/pulse/native" timeout -k 5 420 \
          "$game" --windowed 480x270 --data-dir "$work/sound" --song CoffinDanceMeme --auto --frames 9000 >"$work/sound.log" 2>&1
        code=$?
        [ "$code" = 139 ] && grep -q "GLFW: Error: 65550.*Failed to open display" "$work/sound.log" || break
      done
      echo "$code" >"$work/sound.rc"
    ) &
    sound_runner=$!
    # Kill the server once the run is under way.
    for _ in $(seq 120); do grep -q "Sound device open" "$work/sound.log" 2>/dev/null && break; sleep 0.5; done
    sleep 15
    kill -9 "$pulse_pid"
    pulse_pid=""
  fi
fi

# ---- the store ----------------------------------------------------------------------------

put_values() { # put_values DB: 40 committed values of our own beside the game's
  local args=()
  for i in $(seq 40); do args+=("FaultSuite_$i" "value $i"); done
  "${tools[@]}" store put "$1" "${args[@]}"
}

values_kept() { # values_kept DB: every value of put_values reads back
  local out
  out=$("${tools[@]}" store get "$1" $(seq -f 'FaultSuite_%g' 40)) || return 1
  for i in $(seq 40); do grep -qx "FaultSuite_$i=value $i" <<<"$out" || return 1; done
}

if wanted damaged-index; then
  d="$work/index"
  run_game index-first 60 -- --data-dir "$d" --frames 30
  put_values "$d/prefs.db"
  "${tools[@]}" store damage-index "$d/prefs.db" >/dev/null
  run_game index 60 -- --data-dir "$d" --frames 60
  if [ "$rc" = 0 ] && expect index "saved values were recovered" && values_kept "$d/prefs.db"; then
    pass "a damaged index page (rows recovered)"
  else
    fail "a damaged index page" "exit $rc" "$work/index.log"
  fi
fi

mount_tmpfs() { # mount_tmpfs DIR SIZE [ro]
  mkdir -p "$1"
  mount -t tmpfs -o "size=$2,mode=0755${3:+,$3}" tmpfs "$1" 2>/dev/null || return 1
  mounts+=("$1")
}

if wanted read-only; then
  d="$work/readonly"
  if mount_tmpfs "$d" 16m; then
    run_game ro-first 60 -- --data-dir "$d" --frames 20
    put_values "$d/prefs.db"
    mount -o remount,ro "$d"
    # The old fallback folder in the shared temporary folder must stay unused.
    shared_fallback="${TMPDIR:-/tmp}/Rollbeat-$(id -un)"
    rm -rf "$shared_fallback"
    run_game read-only 60 -- --data-dir "$d" --frames 60
    mount -o remount,rw "$d"
    if [ "$rc" = 0 ] && expect read-only "Progress will not be kept: the folder $d cannot be written\|Progress will not be kept: the save file in $d" && expect read-only "Read [1-9][0-9]* entries" \
      && [ ! -e "$shared_fallback/data" ] && values_kept "$d/prefs.db"; then
      pass "a read-only data folder"
    else
      fail "a read-only data folder" "exit $rc" "$work/read-only.log"
    fi
  else
    skip "a read-only data folder" "no right to mount a tmpfs"
  fi
fi

if wanted full-disk; then
  d="$work/full"
  if mount_tmpfs "$d" 16m; then
    run_game full-first 60 -- --data-dir "$d" --frames 20
    put_values "$d/prefs.db"
    # Leave a few kilobytes free.
    dd if=/dev/zero of="$d/filler" bs=1k 2>/dev/null
    rm -f "$d/filler.small"; dd if=/dev/zero of="$d/filler.small" bs=1k count=4 2>/dev/null; rm -f "$d/filler.small"
    run_game full 60 -- --data-dir "$d" --frames 90
    rm -f "$d/filler"
    if [ "$rc" = 0 ] && { expect full "Progress cannot be written to $d" || { expect full "Progress will not be kept" && expect full "Read [1-9][0-9]* entries"; }; } && values_kept "$d/prefs.db"; then
      pass "a full disk"
    else
      fail "a full disk" "exit $rc" "$work/full.log"
    fi
  else
    skip "a full disk" "no right to mount a tmpfs"
  fi
fi

if wanted clock-jump; then
  d="$work/clock"
  if command -v faketime >/dev/null 2>&1; then
    day() { "${tools[@]}" store get "$d/prefs.db" KEY_LOGIN_DAY_FIRST_TIME LoginDayNumber_ | tr '\n' ' '; }
    run_game clock-1 60 -- --data-dir "$d" --frames 20
    today=$(day)
    game_real=$game
    game="$work/faked-game"
    printf '#!/bin/sh\nFAKETIME_DONT_FAKE_MONOTONIC=1 exec faketime -f "+365d" "%s" "$@"\n' "$game_real" >"$game" && chmod +x "$game"
    run_game clock-2 60 -- --data-dir "$d" --frames 20
    game=$game_real
    ahead=$(day)
    run_game clock-3 60 -- --data-dir "$d" --frames 20
    back=$(day)
    run_game clock-4 60 -- --data-dir "$d" --frames 20
    again=$(day)
    # Today, a year ahead (a new day), back to today (a new day again), today once more (not new).
    if [[ "$today" == *"LoginDayNumber_=1 "* && "$ahead" == *"LoginDayNumber_=2 "* && "$back" == *"LoginDayNumber_=3 "* && "$again" == "$back" ]] \
      && [ "${today%% *}" = "${back%% *}" ]; then
      pass "a clock a year ahead and back"
    else
      fail "a clock a year ahead and back" "days: [$today] [$ahead] [$back] [$again]" "$work/clock-3.log"
    fi
  else
    skip "a clock a year ahead and back" "faketime is not installed"
  fi
fi

if [ -n "$sound_case" ]; then
  wait "$sound_runner"
  rc=$(cat "$work/sound.rc" 2>/dev/null || echo 1)
  if [ "$rc" = 0 ] && expect sound "stopped taking audio" && expect sound "Sync at finish" && expect sound "Sound device closed\|Closed."; then
    pass "the sound server killed mid-run (the run finished, the game exited)"
  else
    fail "the sound server killed mid-run" "exit $rc" "$work/sound.log"
  fi
fi

[ "$transient" = 0 ] || say "$transient runs were repeated after a momentary refusal of the X server"
say "$passed passed, $failed failed, $skipped skipped"
[ "$failed" = 0 ] || say "failed: ${failures[*]}"
[ "$failed" = 0 ]
