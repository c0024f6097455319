#!/usr/bin/env bash
# The builds to hand out, in out/: for each platform a self-contained folder (out/RID, runs without
# .NET installed) and what a player downloads:
#   linux-x64  CrowdSneak-VERSION-linux-x64.tar.gz (with a menu entry and the icon) and
#              crowd-sneak_VERSION_amd64.deb (made with dpkg-deb; installs the game, its menu entry and icon)
#   win-x64    CrowdSneak-VERSION-win-x64.zip (CrowdSneak.exe, windowed, with the icon and version)
#   osx-arm64, osx-x64  CrowdSneak-VERSION-osx-ARCH.zip ("Crowd Sneak.app", the executable bit kept)
# Only the platforms named on the command line are made, when some are (bash tools/publish.sh linux-x64).
set -euo pipefail
cd "$(dirname "$0")/.."
platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64 osx-x64)

missing=()
for rid in "${platforms[@]}"; do
  case $rid in
    linux-x64) command -v dpkg-deb >/dev/null 2>&1 || missing+=("dpkg-deb (Debian: dpkg)") ;;
    win-x64 | osx-arm64 | osx-x64) command -v zip >/dev/null 2>&1 || missing+=("zip") ;;
    *) echo "Unknown platform '$rid': linux-x64, win-x64, osx-arm64 or osx-x64." >&2; exit 2 ;;
  esac
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "Publishing needs $(printf '%s\n' "${missing[@]}" | sort -u | paste -sd, | sed 's/,/, /g'): install it, then publish again." >&2
  exit 1
fi

version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version -nologo)
packaging=$PWD/tools/packaging
icon=$PWD/src/Desktop/Icon
mkdir -p out
stage=$(mktemp -d "$PWD/out/.stage-XXXXXX")
trap 'rm -rf "$stage"' EXIT

# A folder's files as a package expects them: readable by all, programs also runnable.
normalise() { find "$1" -type d -exec chmod 755 {} + && find "$1" -type f -exec chmod 644 {} + && chmod 755 "$@"; }

linux() {
  local built=out/$1 name=CrowdSneak
  mkdir -p "$stage/tar/$name"
  cp -a "$built/." "$stage/tar/$name/"
  cp "$packaging/crowd-sneak.desktop" "$packaging/add-to-menu.sh" "$stage/tar/$name/"
  normalise "$stage/tar/$name" "$stage/tar/$name/CrowdSneak" "$stage/tar/$name/add-to-menu.sh"
  tar -C "$stage/tar" --owner=0 --group=0 --numeric-owner -czf "out/CrowdSneak-$version-$1.tar.gz" "$name"

  local root=$stage/deb
  mkdir -p "$root/DEBIAN" "$root/usr/lib/crowd-sneak" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/icons/hicolor/256x256/apps"
  cp -a "$built/." "$root/usr/lib/crowd-sneak/"
  ln -s ../lib/crowd-sneak/CrowdSneak "$root/usr/games/crowd-sneak"
  # The menu runs it by its full path: /usr/games is not on every session's PATH.
  sed 's|^Exec=.*|Exec=/usr/games/crowd-sneak|' "$packaging/crowd-sneak.desktop" >"$root/usr/share/applications/crowd-sneak.desktop"
  cp "$icon/CrowdSneak.png" "$root/usr/share/icons/hicolor/256x256/apps/crowd-sneak.png"
  normalise "$root" "$root/usr/lib/crowd-sneak/CrowdSneak"
  sed -e "s|@VERSION@|$version|" -e "s|@INSTALLED_SIZE@|$(du -sk --exclude=DEBIAN "$root" | cut -f1)|" "$packaging/control" >"$root/DEBIAN/control"
  dpkg-deb --root-owner-group -Zxz --build "$root" "out/crowd-sneak_${version}_amd64.deb" >/dev/null
}

windows() {
  local name=CrowdSneak
  mkdir -p "$stage/win/$name"
  cp -a "out/$1/." "$stage/win/$name/"
  (cd "$stage/win" && zip -qrX "../CrowdSneak-$version-$1.zip" "$name")
  mv "$stage/CrowdSneak-$version-$1.zip" out/
}

mac() {
  local app="$stage/$1/Crowd Sneak.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp -a "out/$1/." "$app/Contents/MacOS/"
  cp "$icon/CrowdSneak.icns" "$app/Contents/Resources/"
  sed "s|@VERSION@|$version|" "$packaging/Info.plist" >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  normalise "$app" "$app/Contents/MacOS/CrowdSneak"
  # zip keeps each file's Unix mode, so the Finder finds the executable runnable.
  (cd "$stage/$1" && zip -qryX "../CrowdSneak-$version-$1.zip" "Crowd Sneak.app")
  mv "$stage/CrowdSneak-$version-$1.zip" out/
}

for rid in "${platforms[@]}"; do
  rm -rf "out/$rid"
  # No symbol files in what is handed out.
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained -o "out/$rid" -nologo -p:DebugType=none -p:DebugSymbols=false
  case $rid in
    linux-*) linux "$rid" ;;
    win-*) windows "$rid" ;;
    osx-*) mac "$rid" ;;
  esac
done
echo "Made in out/: $(cd out && ls -d CrowdSneak-"$version"-* crowd-sneak_"$version"_* 2>/dev/null | paste -sd' ')"
