#!/usr/bin/env bash
# Makes the packages a player downloads: self-contained builds (nothing else to install, no .NET,
# no network) for Linux, Windows and macOS, each named with the game's version (the project's
# <Version>, what `Stonewood --version` prints), into out/packages/:
#   Stonewood-<version>-linux-x64.tar.gz    game/, a menu entry, hicolor icons, AppStream metainfo,
#                                           install.sh and uninstall.sh (for the current user)
#   Stonewood-<version>-win-x64.zip         Stonewood.exe (with the game's icon) and what it loads
#   Stonewood-<version>-osx-x64.zip         Stonewood.app (Info.plist, the executable, its .icns)
#   Stonewood-<version>-osx-arm64.zip       the same for Apple silicon
# usage: scripts/package.sh [RID ...]   (default: all four; scripts/package.sh linux-x64 makes one)
# Needs the .NET 10 SDK, zip and tar; the runtimes come from NuGet. The icon is painted by the game
# itself (--export-icon), so no picture file is kept. scripts/check-packages.sh checks the result.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh packaging
all=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
((${#rids[@]})) || rids=("${all[@]}")
for r in "${rids[@]}"; do
  case " ${all[*]} " in *" $r "*) ;; *) echo "package.sh: no package for '$r' (one of: ${all[*]})" >&2; exit 2 ;; esac
done
for tool in dotnet zip tar; do
  command -v "$tool" >/dev/null 2>&1 || { echo "package.sh: '$tool' is needed and not on PATH" >&2; exit 1; }
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

project=src/Stonewood.Desktop
id=org.stonewood.Stonewood
here=scripts/packaging
out=out/packages
# the packages' own build folders, apart from the developer's bin/ and obj/
build=$PWD/out/package-build
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
font_licence=/usr/share/doc/fonts-dejavu-core/copyright
[[ -f $font && -f $font_licence ]] || { echo "package.sh: $font is needed (apt-get install fonts-dejavu-core)" >&2; exit 1; }
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "package.sh: cannot read the version from $project (got '$version')" >&2; exit 1; }
# the release date of the metainfo and the archives' file times: the last commit's (the same on every machine)
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
date=$(date -u -d "@$stamp" +%F)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
started=$SECONDS
echo "package: Stonewood $version for ${rids[*]}"

# the icon, painted by the game's own art code: PNGs, an .ico for the Windows executable, an .icns for macOS
dotnet build "$project" -c Release -nologo -v quiet --artifacts-path "$build/icon" >/dev/null
dotnet "$build/icon/bin/Stonewood.Desktop/release/Stonewood.dll" --export-icon "$work/icon" >/dev/null

# which native libraries each system's game must carry: the window, the sound, the save file
natives() {
  case $1 in
    linux-*) echo "Stonewood libSDL2-2.0.so.0 libopenal.so libe_sqlite3.so libcoreclr.so" ;;
    win-*) echo "Stonewood.exe SDL2.dll openal.dll e_sqlite3.dll coreclr.dll" ;;
    osx-*) echo "Stonewood libSDL2-2.0.0.dylib libopenal.dylib libe_sqlite3.dylib libcoreclr.dylib" ;;
  esac
}

publish() { # rid folder
  local rid=$1 dir=$2 extra=()
  # on Windows the executable carries the icon
  [[ $rid == win-* ]] && extra+=("-p:ApplicationIcon=$work/icon/stonewood.ico")
  dotnet publish "$project" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    --artifacts-path "$build" -o "$dir" -nologo -v quiet "${extra[@]}" >"$work/$rid.log" 2>&1 \
    || { cat "$work/$rid.log" >&2; echo "package.sh: the $rid build failed" >&2; exit 1; }
  rm -f "$dir"/*.pdb
  # the font the game draws its texts with, so they look the same on every system (its licence beside it)
  mkdir -p "$dir/fonts"
  cp "$font" "$dir/fonts/"
  cp "$font_licence" "$dir/fonts/DejaVu-LICENSE.txt"
  for f in $(natives "$rid"); do
    [[ -e $dir/$f ]] || { echo "package.sh: $rid: $f is missing from the build" >&2; exit 1; }
  done
}

# file times and owners fixed, so the same sources make the same archive contents
tidy() { find "$1" -exec touch -h -d "@$stamp" {} +; }

linux() {
  local rid=$1 name=Stonewood-$version-$1 root=$work/$1/Stonewood-$version-$1
  mkdir -p "$root"
  publish "$rid" "$root/game"
  mkdir -p "$root/share/applications" "$root/share/metainfo"
  cp "$here/$id.desktop" "$root/share/applications/"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "$here/$id.metainfo.xml" > "$root/share/metainfo/$id.metainfo.xml"
  for size in 16 22 24 32 48 64 128 256 512; do
    mkdir -p "$root/share/icons/hicolor/${size}x$size/apps"
    cp "$work/icon/stonewood-$size.png" "$root/share/icons/hicolor/${size}x$size/apps/$id.png"
  done
  install -m 755 "$here/install.sh" "$here/uninstall.sh" "$root/"
  ln -s game/Stonewood "$root/Stonewood"
  echo "$version" > "$root/VERSION"
  cat > "$root/README.txt" <<EOF
Stonewood $version for Linux (x86-64). Nothing else to install: the game carries its own runtime.

  ./Stonewood          play from this folder
  ./install.sh         install for you alone: the game in ~/.local/lib/stonewood, the command
                       ~/.local/bin/stonewood, the menu entry and icons under ~/.local/share
  ~/.local/lib/stonewood/uninstall.sh    remove it again (your saved progress is kept)

The window needs OpenGL and X11 or Wayland (XWayland) libraries, which every desktop has.
Saved progress and settings: ~/.local/share/stonewood/ (\$XDG_DATA_HOME/stonewood/).
EOF
  # a tool that checks a file is used where it is installed; without it the check is skipped, saying so
  if command -v desktop-file-validate >/dev/null 2>&1; then desktop-file-validate "$root/share/applications/$id.desktop"
  else echo "package: desktop-file-validate not found (desktop-file-utils): the menu entry is not checked"; fi
  if command -v appstreamcli >/dev/null 2>&1; then appstreamcli validate --no-net --explain "$root/share/metainfo/$id.metainfo.xml" >"$work/appstream.log" 2>&1 \
    || { cat "$work/appstream.log" >&2; echo "package.sh: the metainfo does not validate" >&2; exit 1; }
  else echo "package: appstreamcli not found (appstream): the metainfo is not checked"; fi
  tidy "$root"
  rm -f "$out/$name.tar.gz"
  # a .tar.gz keeps the executables' run bits and the link
  tar -C "$work/$rid" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "Stonewood-$version-$rid"
}

windows() {
  local rid=$1 name=Stonewood-$version-$1 root=$work/$1/Stonewood-$version-$1
  mkdir -p "$root"
  publish "$rid" "$root"
  printf 'Stonewood %s for Windows (x64). Nothing else to install: unpack the folder anywhere and start Stonewood.exe.\r\nSaved progress and settings: %%USERPROFILE%%\\.local\\share\\stonewood\\.\r\n' "$version" > "$root/README.txt"
  tidy "$root"
  rm -f "$out/$name.zip"
  (cd "$work/$rid" && zip -q -r -X "$OLDPWD/$out/$name.zip" "Stonewood-$version-$rid")
}

macos() {
  local rid=$1 name=Stonewood-$version-$1 app=$work/$1/Stonewood.app
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  # the game and the libraries it loads sit beside the executable, where it looks for them
  publish "$rid" "$app/Contents/MacOS"
  sed -e "s/@VERSION@/$version/g" "$here/Info.plist" > "$app/Contents/Info.plist"
  cp "$work/icon/stonewood.icns" "$app/Contents/Resources/Stonewood.icns"
  printf 'APPL????' > "$app/Contents/PkgInfo"
  cat > "$work/$rid/README.txt" <<EOF
Stonewood $version for macOS ($([[ $rid == osx-arm64 ]] && echo "Apple silicon" || echo "Intel")). Nothing else to install:
move Stonewood.app to Applications and open it.

The app is not signed by a registered developer: the first time, open it with a right-click
(or Control-click) and Open. If macOS still refuses it, run in Terminal:
  xattr -dr com.apple.quarantine /Applications/Stonewood.app
  codesign --force --deep --sign - /Applications/Stonewood.app
Saved progress and settings: ~/.local/share/stonewood/.
EOF
  tidy "$work/$rid"
  rm -f "$out/$name.zip"
  # zip keeps the executable's run bit, which the app needs
  (cd "$work/$rid" && zip -q -r -X -y "$OLDPWD/$out/$name.zip" Stonewood.app README.txt)
}

for rid in "${rids[@]}"; do
  case $rid in
    linux-*) linux "$rid" ;;
    win-*) windows "$rid" ;;
    osx-*) macos "$rid" ;;
  esac
  echo "package: $rid done ($((SECONDS - started)) s so far)"
done
echo "package: written in $((SECONDS - started)) s:"
for rid in "${rids[@]}"; do ls -l "$out"/Stonewood-"$version"-"$rid".* | awk '{ printf "  %s  %d MB\n", $NF, $5 / 1048576 }'; done
