#!/usr/bin/env bash
# Makes sure this machine has what the tests need: the .NET SDK, xvfb-run, Mesa's software OpenGL
# driver and ImageMagick. On Debian as root whatever is missing is installed with apt-get;
# elsewhere it stops at once with one line that says what to install.
set -euo pipefail

missing=()   # Debian package names
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb)
command -v xauth >/dev/null 2>&1 || missing+=(xauth)
# The real ImageMagick, not a look-alike that some machines put earlier on the PATH.
/usr/bin/identify -version 2>/dev/null | grep -q ImageMagick || missing+=(imagemagick)
compgen -G "/usr/lib*/dri/swrast_dri.so" >/dev/null || compgen -G "/usr/lib/*/dri/swrast_dri.so" >/dev/null || missing+=(libgl1-mesa-dri)
/sbin/ldconfig -p 2>/dev/null | grep -q 'libGL\.so\.1 ' || missing+=(libgl1)

if ! command -v dotnet >/dev/null 2>&1; then
  echo "Install the .NET 10 SDK (dotnet on the PATH)${missing[*]:+ and the Debian packages ${missing[*]}}, then run the tests again." >&2
  exit 1
fi
[ ${#missing[@]} -eq 0 ] && exit 0

if [ "$(id -u)" -eq 0 ] && [ -r /etc/debian_version ] && command -v apt-get >/dev/null 2>&1; then
  echo "Installing what the tests need: ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq "${missing[@]}" >/dev/null
  exit 0
fi
echo "Install xvfb-run, xauth, Mesa's software OpenGL driver and ImageMagick (on Debian: sudo apt-get install ${missing[*]}), then run the tests again." >&2
exit 1
