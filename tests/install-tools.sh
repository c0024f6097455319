#!/usr/bin/env bash
# Makes sure this machine has what the tests need: the .NET SDK, xvfb-run, Mesa's software OpenGL
# driver, ImageMagick, and zip and unzip for the builds to hand out. On Debian as root whatever is
# missing is installed with apt-get and then looked for again; elsewhere, or when the install did
# not bring it, it stops at once with one line that says what to install.
set -euo pipefail

# Fills tools (what is missing, as a person names it) and packages (the same, as Debian's names).
find_missing() {
  tools=()
  packages=()
  need() { tools+=("$1"); packages+=("$2"); }
  command -v xvfb-run >/dev/null 2>&1 || need xvfb-run xvfb
  command -v xauth >/dev/null 2>&1 || need xauth xauth
  # The real ImageMagick, not a look-alike that some machines put earlier on the PATH.
  /usr/bin/identify -version 2>/dev/null | grep -q ImageMagick || need ImageMagick imagemagick
  compgen -G "/usr/lib*/dri/swrast_dri.so" >/dev/null || compgen -G "/usr/lib/*/dri/swrast_dri.so" >/dev/null \
    || need "Mesa's software OpenGL driver" libgl1-mesa-dri
  /sbin/ldconfig -p 2>/dev/null | grep -q 'libGL\.so\.1 ' || need libGL libgl1
  command -v zip >/dev/null 2>&1 || need zip zip
  command -v unzip >/dev/null 2>&1 || need unzip unzip
  command -v dpkg-deb >/dev/null 2>&1 || need dpkg-deb dpkg
  # Present is not enough: the virtual screen has to start.
  if [ ${#tools[@]} -eq 0 ] && ! timeout 60 xvfb-run -a -s "-screen 0 64x64x24" true >/dev/null 2>&1; then
    need "a working xvfb-run (it is there but no virtual screen starts)" xvfb
  fi
}

list() { local out="" t; for t in "$@"; do out+="${out:+, }$t"; done; echo "$out"; }

find_missing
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
  find_missing
  [ ${#packages[@]} -eq 0 ] && exit 0
  echo "The tests still miss $(list "${tools[@]}") after installing ${packages[*]}: mend that install, then run the tests again." >&2
  exit 1
fi
echo "The tests need $(list "${tools[@]}"): install them (on Debian: sudo apt-get install ${packages[*]}), then run the tests again." >&2
exit 1
