#!/usr/bin/env bash
# Runs every test: the unit and behaviour suites, then the desktop smoke test under a virtual screen.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet test Kadrel.slnx -c Release
bash tests/smoke/run.sh
