#!/usr/bin/env bash
# Desktop smoke test: builds the executable, plays about two seconds of the game and of the look-test
# scene in a real window on a virtual screen (Xvfb, software OpenGL), and checks with ImageMagick that
# each last frame shows a picture, not a blank or single-coloured screen.
# Needs: dotnet, xvfb-run, Mesa's software driver, ImageMagick (identify, convert).
set -euo pipefail
cd "$(dirname "$0")/../.."

config=${CONFIGURATION:-Release}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if ! build_log=$(dotnet build src/Desktop/Desktop.csproj -c "$config" -nologo 2>&1); then
  echo "$build_log"
  echo "0 passed, 1 failed"
  exit 1
fi
desktop="src/Desktop/bin/$config/net10.0/Desktop.dll"
export LIBGL_ALWAYS_SOFTWARE=1
# Prefer the real ImageMagick over look-alike wrappers earlier on the PATH.
convert=$([ -x /usr/bin/convert ] && echo /usr/bin/convert || echo convert)
identify=$([ -x /usr/bin/identify ] && echo /usr/bin/identify || echo identify)

passes=0
failures=0

# run NAME SCENE MIN_COLOURS MIN_DEVIATION_PERCENT
run() {
  local name=$1 scene=$2 min_colours=$3 min_deviation=$4
  local png="$work/$name.png"
  if ! timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" \
      dotnet "$desktop" --scene "$scene" --size 540x960 --frames 120 --screenshot "$png" --data "$work/data-$name" >"$work/$name.log" 2>&1; then
    echo "FAIL $name: the desktop run exited with an error"; sed 's/^/  /' "$work/$name.log"; failures=$((failures + 1)); return
  fi
  if [ ! -s "$png" ]; then
    echo "FAIL $name: no screenshot was written"; sed 's/^/  /' "$work/$name.log"; failures=$((failures + 1)); return
  fi
  local size colours deviation
  size=$("$identify" -format "%wx%h" "$png")
  colours=$("$identify" -format "%k" "$png")
  deviation=$("$convert" "$png" -colorspace Gray -format "%[fx:round(1000*standard_deviation)/10]" info:)
  if [ "$size" != "540x960" ] || [ "$colours" -lt "$min_colours" ] || awk "BEGIN { exit !($deviation < $min_deviation) }"; then
    echo "FAIL $name: $size, $colours colours, grey deviation $deviation % (wanted 540x960, at least $min_colours colours and $min_deviation %)"
    failures=$((failures + 1)); return
  fi
  echo "ok   $name: $size, $colours colours, grey deviation $deviation %"
  passes=$((passes + 1))
}

# edit: the level editor builds a level from a new one by scripted clicks and drags in its window
# and saves it; --check passes on it; the game then plays it headless and the scripted walk wins it.
edit() {
  local level="$work/edited/Level9.prefab.json" log="$work/edit.log"
  if ! timeout 180 xvfb-run -a -s "-screen 0 1400x1000x24" \
      dotnet "$desktop" --edit "$level" --size 1280x800 --script tests/smoke/editor-build.script --frames 290 \
      --screenshot "$work/edit.png" >"$log" 2>&1; then
    echo "FAIL edit: the editor exited with an error"; sed 's/^/  /' "$log"; failures=$((failures + 1)); return
  fi
  local expected
  for expected in '"prefab": "LevelStreet"' '"prefab": "LevelWall", "name": "Wall 1", "position": [3, 0, 10], "scale": [6, 1.4, 0.6]' \
      '"rotation": [0, -90, 0], "set": { "#Kadrel.Enemy": { "startAngle": -60, "endAngle": 45 } }' \
      '"prefab": "WaitingHero"' '"set": { "Arena": { "position": [0, 0, 56] } }'; do
    if ! grep -qF -- "$expected" "$level" 2>/dev/null; then
      echo "FAIL edit: the saved level lacks $expected"; sed 's/^/  /' "$level" "$log" 2>/dev/null; failures=$((failures + 1)); return
    fi
  done
  if ! dotnet "$desktop" --edit "$level" --check >>"$log" 2>&1; then
    echo "FAIL edit: --check found problems in the saved level"; sed 's/^/  /' "$log"; failures=$((failures + 1)); return
  fi
  local played
  played=$(timeout 180 dotnet "$desktop" --edit "$level" --headless --script tests/smoke/editor-walk.script --frames 2400 2>&1) || true
  if [[ "$played" != *"level is won, with 1 hero(es)"* ]]; then
    echo "FAIL edit: the game did not play the edited level to a win with the recruit: $played"; failures=$((failures + 1)); return
  fi
  echo "ok   edit: built, saved, checked and won ($played)"
  passes=$((passes + 1))
}

# no_window NAME LAUNCHER...: where no window can be made, the game must end with exit 1 and one
# line that names both ways round it, and leave that same line in its log (not crash silently).
no_window() {
  local name=$1; shift
  local data="$work/data-$name" out="$work/$name"
  # The game's own exit code and output, apart from the launcher's: xvfb-run has its say on leaving.
  timeout 120 "$@" sh -c 'dotnet "$1" --size 540x960 --frames 30 --data "$2" >"$3.out" 2>"$3.err"; echo $? >"$3.code"' \
    _ "$desktop" "$data" "$out" >/dev/null 2>&1 || true
  local code lines line
  code=$(cat "$out.code" 2>/dev/null || echo none)
  lines=$(cat "$work/$name.out" "$work/$name.err" | wc -l)
  line=$(sed 's/^\[Error\] //' "$work/$name.err")
  if [ "$code" != 1 ] || [ "$lines" -ne 1 ] || [[ "$line" != *--headless* ]] || [[ "$line" != *xvfb-run* ]] \
      || ! grep -qF -- "$line" "$data/log.txt" 2>/dev/null; then
    echo "FAIL $name: exit $code, $lines line(s) of output, wanted exit 1 and one line naming --headless and xvfb-run, also in the log"
    sed 's/^/  /' "$work/$name.out" "$work/$name.err"; failures=$((failures + 1)); return
  fi
  echo "ok   $name: exit 1, \"$line\""
  passes=$((passes + 1))
}

run game GameManager 24 1
run look LookTest 2000 6
edit
no_window no-display env -u DISPLAY
no_window no-glx xvfb-run -a -s "-screen 0 1280x1024x24 -extension GLX"
no_window old-opengl env MESA_GL_VERSION_OVERRIDE=2.0 xvfb-run -a -s "-screen 0 1280x1024x24"

echo "$passes passed, $failures failed"
[ "$failures" -eq 0 ]
