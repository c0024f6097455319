#!/usr/bin/env bash
# Runs every test: the unit and behaviour suites, then the desktop smoke test under a virtual screen.
# First makes sure the tools are there (installing them on Debian as root), so nothing fails late.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tests/install-tools.sh
dotnet test Kadrel.slnx -c Release
bash tests/smoke/run.sh
