#!/usr/bin/env bash
# Benches the desktop frame on every level: each level's recorded winning route replayed under
# --bench in a window (Xvfb with Mesa's software rasteriser), from a fresh profile at that level,
# to three seconds past the route's last input, so the win and its popup are measured too.
#   bash bench/Level/every-level.sh [WxH] [Desktop.dll] [levels...]
# Defaults: 1080x2400, the Release build of this tree, levels 1 to 30. Build first:
#   dotnet build -c Release src/Desktop && dotnet build -c Release bench
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
size="${1:-1080x2400}"
dll="${2:-$root/src/Desktop/bin/Release/net10.0/Desktop.dll}"
shift $(( $# < 2 ? $# : 2 ))
levels=("$@")
[ ${#levels[@]} -gt 0 ] || levels=($(seq 1 30))
bench="$root/bench/bin/Release/net10.0/Bench.dll"
for f in "$dll" "$bench"; do [ -f "$f" ] || { echo "$f is not built (see the top of this script)" >&2; exit 2; }; done
w="${size%x*}"; h="${size#*x}"
screen="$(( w + 100 ))x$(( h + 100 ))x24"

echo "| level | frame median | frame p95 | draw calls | triangles | culled | logic | submission | presentation | load |"
echo "|---|---|---|---|---|---|---|---|---|---|"
for level in "${levels[@]}"; do
  script="$root/bench/Level/level$level.script"
  last=$(grep -E '^[0-9]' "$script" | awk '{print $1}' | sort -n | tail -1)
  data="$(mktemp -d)"
  dotnet "$bench" --save-level "$level" "$data"
  line=$(LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 $screen" dotnet "$dll" --bench --size "$size" \
    --script "$script" --frames $(( last + 180 )) --data "$data" 2>&1 | grep 'frame time median' || true)
  load=$(cut -d' ' -f1 /proc/loadavg)
  rm -rf "$data"
  if [ -z "$line" ]; then echo "| $level | did not run | | | | | | | | $load |"; continue; fi
  echo "$line" | sed -E 's/.*median ([0-9.]+) ms, p95 ([0-9.]+) ms.* ([0-9]+) draw calls, ([0-9]+) triangles, ([0-9]+) renderers culled.*logic ([0-9.]+) ms, submission ([0-9.]+) ms, presentation ([0-9.]+) ms.*/| '"$level"' | \1 ms | \2 ms | \3 | \4 | \5 | \6 ms | \7 ms | \8 ms | '"$load"' |/'
done
