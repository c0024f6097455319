#!/usr/bin/env bash
# The linux-x64 build to hand out: publishes it, then from another folder runs its --check and a
# short headless game, so the runtime and the assets must come from the published folder itself.
set -euo pipefail
cd "$(dirname "$0")/../.."

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if ! publish_log=$(bash tools/publish.sh linux-x64 2>&1); then
  echo "$publish_log"
  echo "0 passed, 1 failed"
  exit 1
fi
game=$PWD/out/linux-x64/Desktop

passes=0
failures=0
# check NAME ARGS...: the published game run with ARGS from an empty folder must exit 0.
check() {
  local name=$1; shift
  if (cd "$work" && env -u DOTNET_ROOT timeout 300 "$game" --data "$work/data-$name" "$@" >"$work/$name.log" 2>&1); then
    echo "ok   published $name"; passes=$((passes + 1))
  else
    echo "FAIL published $name"; sed 's/^/  /' "$work/$name.log"; failures=$((failures + 1))
  fi
}

check check --check
check headless --headless --frames 300

echo "$passes passed, $failures failed"
[ "$failures" -eq 0 ]
