#!/usr/bin/env bash
# Publishes the Windows build and plays it under Wine on a virtual screen with the real pointer:
# start-up to the prompt, levels 1 to 3 solved by clicks and drags, a clean exit through the exit
# question, then a second start that must reopen the save (level 4 unlocked). Shots and logs go to
# OUT (default out/wine). Needs wine64 (or wine), xvfb-run, xdotool and ImageMagick's import.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"

if [ "${1:-}" != "--inside" ]; then
  out="$(mkdir -p "${1:-$root/out/wine}" && cd "${1:-$root/out/wine}" && pwd)"
  rm -rf "$out/publish" "$out/prefix" "$out"/*.png "$out"/*.log
  dotnet publish "$root/src/Sidewise" -c Release -r win-x64 -o "$out/publish" -nologo -v quiet
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" --inside "$out"
fi

out="$2"
wine="$(command -v wine64 || command -v wine || echo /usr/lib/wine/wine64)"
export WINEPREFIX="$out/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
"$wine" wineboot -i >"$out/wineboot.log" 2>&1 || true

fail() { echo "wine check: FAILED: $*" >&2; exit 1; }
shot() { import -window root "$out/$1.png"; echo "wine check: shot $out/$1.png"; }

start_game() {
  # The runtime lists every method it compiles while running: a reflection invoke stub among them is
  # what crashed this build under Wine when the stub was freed, whether or not it crashed this time.
  DOTNET_JitDisasmSummary=1 DOTNET_JitStdOutFile="C:\\jit-$1.txt" \
    "$wine" "$out/publish/Sidewise.exe" --verbose >"$out/$1.log" 2>&1 &
  game=$!
  for _ in $(seq 120); do
    win="$(xdotool search --name '^Sidewise$' 2>/dev/null | head -1 || true)"
    [ -n "$win" ] && break
    kill -0 "$game" 2>/dev/null || fail "the game ended before its window opened ($out/$1.log)"
    sleep 0.5
  done
  [ -n "$win" ] || fail "no window after 60 s"
  # The start prompt takes a few seconds under Wine; the log says when the shell is up.
  for _ in $(seq 60); do grep -aq "SplashView setup" "$out/$1.log" && break; sleep 0.5; done
  sleep 3
  eval "$(xdotool getwindowgeometry --shell "$win")"
  # Wine's window reports its place inside its own parent: take the screen place from X itself.
  if command -v xwininfo >/dev/null; then
    X=$(xwininfo -id "$win" | awk '/Absolute upper-left X/ {print $4}')
    Y=$(xwininfo -id "$win" | awk '/Absolute upper-left Y/ {print $4}')
  else
    X=$(( (1280 - WIDTH) / 2 )); Y=$(( (1024 - HEIGHT) / 2 ))
  fi
  echo "wine check: window $WIDTH x $HEIGHT at $X,$Y"
}

# Points are in the game's 1080x1920 reference space; the window is 540x960, all game area.
at() { echo $((X + $1 * WIDTH / 1080)) $((Y + $2 * HEIGHT / 1920)); }
click() { xdotool mousemove $(at "$1" "$2"); sleep 0.1; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.3; }
drag() {
  xdotool mousemove $(at "$1" "$2"); sleep 0.1; xdotool mousedown 1; sleep 0.15
  for i in 1 2 3 4 5 6 7 8 9 10; do
    xdotool mousemove $(at $(( $1 + ($3 - $1) * i / 10 )) $(( $2 + ($4 - $2) * i / 10 ))); sleep 0.05
  done
  sleep 0.15; xdotool mouseup 1; sleep 0.3
}
solved() { # a solved level unlocks the next, and the game logs every save
  for _ in $(seq 20); do grep -aq "\"unlockLevelId\":$(( $1 + 1 ))," "$out/$2.log" && return 0; sleep 0.5; done
  fail "level $1 was not solved ($out/$2.log)"
}

start_game first
shot 1-prompt
click 540 1340; sleep 1.5; shot 1b-level-1   # Play
click 375 1112; solved 1 first; sleep 1; shot 2-level-1-solved
click 540 1340; sleep 1.5                      # Next
drag 832 585 210 615; drag 735 675 480 630; drag 847 705 885 1005
solved 2 first; sleep 1; shot 3-level-2-solved
click 540 1340; sleep 1.5
click 780 1005; sleep 1; drag 240 982 780 1080   # lift the roof, then the giraffe goes in from the top
solved 3 first; sleep 1; shot 4-level-3-solved
click 540 1340; sleep 1.5
xdotool key --delay 100 Escape; sleep 1; shot 5-exit-question
click "${YES_X:-380}" "${YES_Y:-1100}"
for _ in $(seq 40); do kill -0 "$game" 2>/dev/null || break; sleep 0.5; done
kill -0 "$game" 2>/dev/null && fail "the game did not end after the exit question"
wait "$game" || fail "the game ended with status $?"
echo "wine check: first run ended cleanly"

save="$WINEPREFIX/drive_c/users/$(whoami)/AppData/Local/sidewise/settings.json"
[ -f "$save" ] || fail "no save at $save"
grep -q 'unlockLevelId[^0-9]*4' "$save" || fail "the save does not unlock level 4: $save"

start_game second
grep -aq '"unlockLevelId":4' "$out/second.log" || fail "the second start did not read the save (level 4 unlocked)"
shot 6-reopened-save
# A second copy on the same data folder must find it taken and write nothing.
"$wine" "$out/publish/Sidewise.exe" --verbose --frames 120 >"$out/third.log" 2>&1 || true
grep -aq "Another copy of the game holds" "$out/third.log" || fail "a second copy did not find the save folder locked ($out/third.log)"
echo "wine check: a second copy found the save folder locked"
click 540 1340; sleep 2; shot 7-level-4-after-reopening
grep -aq '"currentLevelId":4' "$out/second.log" || fail "Play after reopening did not open level 4"
kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true
for run in first second; do
  compiled="$WINEPREFIX/drive_c/jit-$run.txt"
  [ -s "$compiled" ] || fail "the runtime wrote no list of compiled methods ($compiled)"
  if grep -a "InvokeStub_" "$compiled" >&2; then fail "the $run run called members through reflection invoke"; fi
  cp "$compiled" "$out/jit-$run.txt"
done
echo "wine check: passed; shots and logs in $out"
