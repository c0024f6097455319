#!/usr/bin/env bash
# The builds to hand out: makes them all with tools/publish.sh, checks what each package holds
# (names, the .deb's fields and files, the Windows executable's subsystem, icon and version, the
# macOS bundles' layout, executable bits and processors, no symbol files anywhere), then unpacks
# the Linux tarball and the .deb and runs the game from each, away from the source tree, so the
# runtime and the assets must come from the package itself.
set -euo pipefail
cd "$(dirname "$0")/../.."
here=$PWD/tests/published

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if ! publish_log=$(bash tools/publish.sh 2>&1); then
  echo "$publish_log"
  echo "0 passed, 1 failed"
  exit 1
fi
version=$(dotnet msbuild src/Desktop/Desktop.csproj -getProperty:Version -nologo)
tarball=out/CrowdSneak-$version-linux-x64.tar.gz
deb=out/crowd-sneak_${version}_amd64.deb
winzip=out/CrowdSneak-$version-win-x64.zip

passes=0
failures=0
# check NAME COMMAND...: the command must succeed; what it printed is shown when it does not.
check() {
  local name=$1; shift
  if "$@" >"$work/check.log" 2>&1; then
    echo "ok   $name"; passes=$((passes + 1))
  else
    echo "FAIL $name"; sed 's/^/  /' "$work/check.log"; failures=$((failures + 1))
  fi
}
# has LISTING PATTERN...: every pattern (an extended regular expression) matches a line of the listing.
has() {
  local listing=$1 pattern; shift
  for pattern in "$@"; do grep -Eq -- "$pattern" "$listing" || { echo "no line of $(basename "$listing") matches: $pattern"; return 1; }; done
}
lacks() { ! grep -E -- "$2" "$1"; }
# The published game run with ARGS from an empty folder, without the developer's .NET.
plays() { local game=$1; shift; (cd "$work" && env -u DOTNET_ROOT timeout 300 "$game" "$@"); }
usage() { plays "$1" --help >"$work/help.txt" && grep -q '^Usage: CrowdSneak' "$work/help.txt"; }

ls out >"$work/out.txt"
check "package names" has "$work/out.txt" "^$(basename "$tarball")\$" "^$(basename "$deb")\$" "^$(basename "$winzip")\$" \
  "^CrowdSneak-$version-osx-arm64.zip\$" "^CrowdSneak-$version-osx-x64.zip\$"

tar -tvzf "$tarball" >"$work/tar.txt"
dpkg-deb -c "$deb" >"$work/deb.txt"
for zip in "$winzip" out/CrowdSneak-"$version"-osx-*.zip; do unzip -Z "$zip"; done >"$work/zips.txt"
check "no symbol files in any package" lacks <(cat "$work/tar.txt" "$work/deb.txt" "$work/zips.txt") '\.pdb$'

# Linux tarball: the game by its name, its menu entry and icon, and a way to put that in the menu.
check "tarball files" has "$work/tar.txt" '^-rwxr-xr-x .* CrowdSneak/CrowdSneak$' '^-rw-r--r-- .* CrowdSneak/crowd-sneak\.desktop$' \
  ' CrowdSneak/CrowdSneak\.png$' '^-rwxr-xr-x .* CrowdSneak/add-to-menu\.sh$' ' CrowdSneak/assets/scenes/GameManager\.scene\.json$'
mkdir "$work/tar" && tar -C "$work/tar" -xzf "$tarball"
unpacked=$work/tar/CrowdSneak/CrowdSneak
check "tarball menu entry" has "$work/tar/CrowdSneak/crowd-sneak.desktop" '^\[Desktop Entry\]$' '^Type=Application$' '^Name=Crowd Sneak$' \
  '^Exec=crowd-sneak$' '^Icon=crowd-sneak$' '^Categories=.*Game;'
check "tarball add-to-menu.sh" bash -c 'XDG_DATA_HOME="$1/menu" sh "$1/tar/CrowdSneak/add-to-menu.sh" && grep -qx "Exec=\"$1/tar/CrowdSneak/CrowdSneak\"" "$1/menu/applications/crowd-sneak.desktop" && cmp "$1/tar/CrowdSneak/CrowdSneak.png" "$1/menu/icons/hicolor/256x256/apps/crowd-sneak.png"' _ "$work"
check "tarball --check" plays "$unpacked" --data "$work/data-check" --check
check "tarball headless play" plays "$unpacked" --data "$work/data-headless" --headless --frames 300
check "tarball --help" usage "$unpacked"

# Debian package: made by dpkg-deb, owned by root, the game under /usr/lib with a command, menu entry and icon.
dpkg-deb -f "$deb" Package Version Architecture Section Depends >"$work/fields.txt"
check ".deb fields" has "$work/fields.txt" '^Package: crowd-sneak$' "^Version: $version\$" '^Architecture: amd64$' '^Section: games$' '^Depends: .*libicu'
check ".deb files" has "$work/deb.txt" '^lrwxrwxrwx root/root .* \./usr/games/crowd-sneak -> \.\./lib/crowd-sneak/CrowdSneak$' \
  '^-rwxr-xr-x root/root .* \./usr/lib/crowd-sneak/CrowdSneak$' '^-rw-r--r-- root/root .* \./usr/share/applications/crowd-sneak\.desktop$' \
  '^-rw-r--r-- root/root .* \./usr/share/icons/hicolor/256x256/apps/crowd-sneak\.png$' ' \./usr/lib/crowd-sneak/assets/scenes/GameManager\.scene\.json$'
check ".deb only root's files" test -z "$(awk '$2 != "root/root"' "$work/deb.txt")"
dpkg-deb -x "$deb" "$work/deb"
check ".deb menu entry" has "$work/deb/usr/share/applications/crowd-sneak.desktop" '^Exec=/usr/games/crowd-sneak$' '^Icon=crowd-sneak$'
check ".deb command --check" plays "$work/deb/usr/games/crowd-sneak" --data "$work/data-deb" --check

# Windows: CrowdSneak.exe, a windowed program (no console of its own) with its icon and version.
check "windows zip files" has "$work/zips.txt" ' CrowdSneak/CrowdSneak\.exe$' ' CrowdSneak/assets/scenes/GameManager\.scene\.json$'
unzip -p "$winzip" CrowdSneak/CrowdSneak.exe >"$work/CrowdSneak.exe"
dotnet run "$here/WindowsExe.cs" -- "$work/CrowdSneak.exe" >"$work/exe.txt" 2>&1 || true
check "windows executable" has "$work/exe.txt" '^subsystem WindowsGui$' '^resources .*icon-group' '^resources .*version' \
  '^product Crowd Sneak$' "^version $version\$"

# macOS: an app bundle for each processor, its executable runnable once unzipped.
for arch in arm64 x64; do
  zip=out/CrowdSneak-$version-osx-$arch.zip
  unzip -Z "$zip" >"$work/mac-$arch.txt"
  check "macOS $arch bundle files" has "$work/mac-$arch.txt" '^-rwxr-xr-x .* Crowd Sneak\.app/Contents/MacOS/CrowdSneak$' \
    ' Crowd Sneak\.app/Contents/Info\.plist$' ' Crowd Sneak\.app/Contents/Resources/CrowdSneak\.icns$' \
    ' Crowd Sneak\.app/Contents/MacOS/assets/scenes/GameManager\.scene\.json$'
  unzip -p "$zip" "Crowd Sneak.app/Contents/Info.plist" | tr -d '\n' | sed 's/>[[:space:]]*</></g' >"$work/plist-$arch.txt"
  check "macOS $arch Info.plist" has "$work/plist-$arch.txt" '<key>CFBundleExecutable</key><string>CrowdSneak</string>' \
    '<key>CFBundleIconFile</key><string>CrowdSneak</string>' "<key>CFBundleShortVersionString</key><string>$version</string>" \
    '<key>CFBundleName</key><string>Crowd Sneak</string>'
  unzip -q -d "$work/mac-$arch" "$zip" "Crowd Sneak.app/Contents/Resources/CrowdSneak.icns" "Crowd Sneak.app/Contents/MacOS/CrowdSneak"
  check "macOS $arch icon" test "$(head -c 4 "$work/mac-$arch/Crowd Sneak.app/Contents/Resources/CrowdSneak.icns")" = icns
  # The Mach-O header's processor: 0x0100000c is arm64, 0x01000007 x86-64.
  cpu=$(od -An -tx4 -j4 -N4 "$work/mac-$arch/Crowd Sneak.app/Contents/MacOS/CrowdSneak" | tr -d ' ')
  check "macOS $arch executable's processor" test "$cpu" = "$([ "$arch" = arm64 ] && echo 0100000c || echo 01000007)"
done

echo "$passes passed, $failures failed"
[ "$failures" -eq 0 ]
