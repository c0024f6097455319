#!/usr/bin/env bash
# Makes sure this machine has what the tests need: the .NET SDK, xvfb-run, Mesa's software OpenGL
# driver and ImageMagick. On Debian as root whatever is missing is installed with apt-get;
# elsewhere it stops at once with one line that says what to install.
set -euo pipefail

tools=()      # what is missing, as a person names it
packages=()   # the same, as Debian's package names
need() { tools+=("$1"); packages+=("$2"); }
command -v xvfb-run >/dev/null 2>&1 || need xvfb-run xvfb
command -v xauth >/dev/null 2>&1 || need xauth xauth
# The real ImageMagick, not a look-alike that some machines put earlier on the PATH.
/usr/bin/identify -version 2>/dev/null | grep -q ImageMagick || need ImageMagick imagemagick
compgen -G "/usr/lib*/dri/swrast_dri.so" >/dev/null || compgen -G "/usr/lib/*/dri/swrast_dri.so" >/dev/null \
  || need "Mesa's software OpenGL driver" libgl1-mesa-dri
/sbin/ldconfig -p 2>/dev/null | grep -q 'libGL\.so\.1 ' || need libGL libgl1

list() { local out="" t; for t in "$@"; do out+="${out:+, }$t"; done; echo "$out"; }
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The tests need the .NET 10 SDK (dotnet on the PATH)${tools[*]:+ and $(list "${tools[@]}") (Debian: ${packages[*]})}: install them, then run the tests again." >&2
  exit 1
fi
[ ${#packages[@]} -eq 0 ] && exit 0

if [ "$(id -u)" -eq 0 ] && [ -r /etc/debian_version ] && command -v apt-get >/dev/null 2>&1; then
  echo "Installing what the tests need: ${packages[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq "${packages[@]}" >/dev/null
  exit 0
fi
echo "The tests need $(list "${tools[@]}"): install them (on Debian: sudo apt-get install ${packages[*]}), then run the tests again." >&2
exit 1
