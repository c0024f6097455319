#!/usr/bin/env bash
# Self-contained builds of the desktop game to hand out, one folder per platform: out/linux-x64,
# out/win-x64 and out/osx-arm64, or only the platforms named on the command line. Each folder runs
# on its own (no .NET needed there) with the assets beside the executable.
set -euo pipefail
cd "$(dirname "$0")/.."
platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64)
for rid in "${platforms[@]}"; do
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained -o "out/$rid" -nologo
done
