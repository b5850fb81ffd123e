#!/usr/bin/env bash
# Checks the packages scripts/package.sh wrote into out/packages/, as a player's machine would see them.
#   Linux: unpacked into an empty folder; its menu entry and metainfo validated; started from there
#   headless and in a window under Xvfb (a screenshot that is not blank, the window's icon set); then
#   installed with its install.sh into an empty HOME with no .NET on PATH, started from the menu
#   entry's command, and removed with uninstall.sh (the save kept).
#   Windows and macOS (which cannot run here): the files are there, the executables and libraries are
#   PE / Mach-O files of the right architecture, the .exe carries the icon, Info.plist reads and names
#   what the bundle holds, the .icns holds the icon's pictures.
# usage: scripts/check-packages.sh [RID ...]   (default: every package of this version in out/packages)
# Needs python3, file, unzip, xvfb-run, xdotool and xprop (x11-utils); desktop-file-validate,
# appstreamcli, wrestool (icoutils) and icns2png (icnsutils) are used when present.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh packaging
repo=$PWD
out=$repo/out/packages
version=$(dotnet msbuild src/Stonewood.Desktop -getProperty:Version -nologo)
id=org.stonewood.Stonewood
rids=("$@")
if ((${#rids[@]} == 0)); then
  for f in "$out"/Stonewood-"$version"-*; do
    [[ -e $f ]] || continue
    r=${f##*/Stonewood-"$version"-}
    rids+=("${r%%.*}")
  done
fi
((${#rids[@]})) || { echo "check-packages: no packages of $version in $out (run scripts/package.sh)" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failures=0
checks=0
ok() { checks=$((checks + 1)); echo "  ok: $*"; }
bad() { checks=$((checks + 1)); failures=$((failures + 1)); echo "  FAILED: $*"; }
want() { # description, command...
  local what=$1; shift
  if "$@" >"$work/last.log" 2>&1; then ok "$what"; else bad "$what"; sed 's/^/    /' "$work/last.log" | tail -20; fi
}
exists() { local f; for f in "$@"; do [[ -e $f || -L $f ]] || { echo "missing: $f"; return 1; }; done; }
file_says() { # file, pattern
  local said; said=$(file -b "$1"); echo "$1: $said"; [[ $said =~ $2 ]]
}

# a PNG that is not blank: decoded here (zlib and the five row filters), colours counted
cat > "$work/colours.py" <<'EOF'
import sys, zlib, struct
data = open(sys.argv[1], 'rb').read()
assert data[:8] == b'\x89PNG\r\n\x1a\n', 'not a PNG'
pos, idat, w = 8, b'', 0
while pos < len(data):
    n, kind = struct.unpack('>I4s', data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b'IHDR':
        w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
        assert depth == 8 and ctype in (2, 6), 'only 8-bit RGB(A) pictures are read'
        bpp = 4 if ctype == 6 else 3
    elif kind == b'IDAT':
        idat += body
    pos += 12 + n
raw, stride, prev, colours, out = zlib.decompress(idat), w * bpp, bytearray(w * bpp), set(), 0
for y in range(h):
    f, row = raw[out], bytearray(raw[out + 1:out + 1 + stride])
    out += 1 + stride
    for i in range(stride):
        a = row[i - bpp] if i >= bpp else 0
        b = prev[i]
        c = prev[i - bpp] if i >= bpp else 0
        if f == 1: row[i] = (row[i] + a) & 255
        elif f == 2: row[i] = (row[i] + b) & 255
        elif f == 3: row[i] = (row[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            row[i] = (row[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    prev = row
    if y % 3 == 0:
        for x in range(0, w, 5):
            colours.add(bytes(row[x * bpp:x * bpp + 3]))
print(f'{w}x{h}, {len(colours)} colours')
sys.exit(0 if w >= 640 and len(colours) > 500 else 1)
EOF
not_blank() { python3 "$work/colours.py" "$1"; }

# the game in a window under a virtual screen: window.sh EXE SHOT OPTIONS... takes a screenshot and
# reads the window's icon off the window while it runs
cat > "$work/window.sh" <<'EOF'
exe=$1; shot=$2; shift 2
"$exe" --screenshot "$shot" --frames 150 "$@" &
pid=$!
icon=""
for i in $(seq 1 120); do
  w=$(xdotool search --name '^Stonewood$' 2>/dev/null | head -n 1 || true)
  if [ -n "$w" ]; then icon=$(xprop -id "$w" _NET_WM_ICON 2>/dev/null | sed -n 's/.*Icon (\([0-9]* x [0-9]*\)).*/\1/p' | head -n 1); fi
  [ -n "$icon" ] && break
  kill -0 "$pid" 2>/dev/null || break
  sleep 0.25
done
wait "$pid"
status=$?
echo "window icon: ${icon:-none}"
[ "$status" -eq 0 ] && [ -n "$icon" ]
EOF

# what the game's own icon export writes, to find in the Windows executable and the macOS bundle
icons=$work/icons
check_icons() {
  [[ -d $icons ]] && return
  local game=$1
  "$game" --export-icon "$icons" >/dev/null
}

linux() {
  local rid=$1 archive=$out/Stonewood-$version-$1.tar.gz dir=$work/$1
  echo "check-packages: $archive"
  mkdir -p "$dir/unpacked"
  want "unpacks into an empty folder" tar -C "$dir/unpacked" -xzf "$archive"
  local root=$dir/unpacked/Stonewood-$version-$rid
  want "holds the game, its menu entry, icons 16-512 px, metainfo and install/uninstall scripts" exists \
    "$root/Stonewood" "$root/game/Stonewood" "$root/game/libSDL2-2.0.so.0" "$root/game/libopenal.so" "$root/game/libe_sqlite3.so" \
    "$root/game/fonts/DejaVuSans-Bold.ttf" "$root/share/applications/$id.desktop" "$root/share/metainfo/$id.metainfo.xml" \
    "$root/install.sh" "$root/uninstall.sh" \
    $(for s in 16 22 24 32 48 64 128 256 512; do echo "$root/share/icons/hicolor/${s}x$s/apps/$id.png"; done)
  want "the game is an x86-64 Linux executable" file_says "$root/game/Stonewood" 'ELF 64-bit LSB .*x86-64'
  if command -v desktop-file-validate >/dev/null; then want "desktop-file-validate passes" desktop-file-validate "$root/share/applications/$id.desktop"; fi
  if command -v appstreamcli >/dev/null; then want "appstreamcli validate passes" appstreamcli validate --no-net "$root/share/metainfo/$id.metainfo.xml"; fi

  # no .NET on the way: a bare PATH, no DOTNET_ROOT, a HOME of its own; as root, the SDK's folder is
  # hidden too (an empty folder mounted over it, for these commands alone)
  local home=$dir/home
  mkdir -p "$home"
  local -a bare=(env -i "HOME=$home" "PATH=/usr/bin:/bin" "XDG_DATA_HOME=$home/.local/share" "LANG=C.UTF-8")
  local sdk
  sdk=$(dirname "$(readlink -f "$(command -v dotnet)")")
  if [[ $(id -u) == 0 ]] && command -v unshare >/dev/null && unshare -m true 2>/dev/null; then
    bare=(unshare -m sh -c 'mount -t tmpfs tmpfs "$0" && exec "$@"' "$sdk" "${bare[@]}")
    want "no .NET where the package runs ($sdk hidden)" bash -c '! "$@" sh -c "command -v dotnet && dotnet --info"' _ "${bare[@]}"
  else
    echo "  (not root: $sdk stays visible, the package runs with it off the PATH only)"
  fi
  want "prints its version ($version) with no .NET on PATH" bash -c '[ "$("$@" --version)" = "'"$version"'" ]' _ "${bare[@]}" "$root/Stonewood"
  want "plays headless from the unpacked folder" "${bare[@]}" "$root/Stonewood" --headless --frames 300 --data-dir "$dir/save-unpacked"
  want "plays in a window from the unpacked folder (its window icon set)" "${bare[@]}" ALSOFT_DRIVERS=null \
    xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/window.sh" "$root/Stonewood" "$dir/unpacked.png" --data-dir "$dir/save-unpacked"
  want "its screenshot is not blank" not_blank "$dir/unpacked.png"

  want "install.sh installs for the user" "${bare[@]}" sh "$root/install.sh"
  local data=$home/.local/share
  want "installed: game, command, menu entry, metainfo, icons" exists "$home/.local/lib/stonewood/Stonewood" "$home/.local/bin/stonewood" \
    "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml" \
    $(for s in 16 22 24 32 48 64 128 256 512; do echo "$data/icons/hicolor/${s}x$s/apps/$id.png"; done)
  if command -v desktop-file-validate >/dev/null; then want "the installed menu entry validates" desktop-file-validate "$data/applications/$id.desktop"; fi
  local exec_line
  exec_line=$(sed -n 's/^Exec=//p' "$data/applications/$id.desktop")
  want "the menu entry starts the installed game ($exec_line)" bash -c '[ "$1" = "\"$2\"" ]' _ "$exec_line" "$home/.local/lib/stonewood/Stonewood"
  want "the installed game plays headless, its save in XDG_DATA_HOME" bash -c '"$@" && [ -f "'"$data"'/stonewood/progress.db" ]' _ \
    "${bare[@]}" "$home/.local/bin/stonewood" --headless --frames 120
  want "the installed game plays in a window (its window icon set)" "${bare[@]}" ALSOFT_DRIVERS=null \
    xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/window.sh" "$home/.local/bin/stonewood" "$dir/installed.png"
  want "its screenshot is not blank" not_blank "$dir/installed.png"
  check_icons "$root/Stonewood"

  want "uninstall.sh removes it" "${bare[@]}" sh "$home/.local/lib/stonewood/uninstall.sh"
  want "nothing of it is left but the save" bash -c '! ls -d "$1"/.local/lib/stonewood "$1"/.local/bin/stonewood "$2"/applications/*.desktop "$2"/metainfo/* "$2"/icons/hicolor/*/apps/* 2>/dev/null | grep . && [ -f "$2/stonewood/progress.db" ]' _ "$home" "$data"
}

windows() {
  local rid=$1 archive=$out/Stonewood-$version-$1.zip dir=$work/$1
  echo "check-packages: $archive"
  want "unzips" unzip -q "$archive" -d "$dir"
  local root=$dir/Stonewood-$version-$rid
  want "holds Stonewood.exe, the runtime, the window, sound and save libraries, the font" exists "$root/Stonewood.exe" "$root/Stonewood.dll" \
    "$root/coreclr.dll" "$root/SDL2.dll" "$root/openal.dll" "$root/e_sqlite3.dll" "$root/fonts/DejaVuSans-Bold.ttf"
  want "Stonewood.exe is an x86-64 Windows program with a window (no console)" file_says "$root/Stonewood.exe" 'PE32\+ executable \(GUI\) x86-64'
  local f
  for f in coreclr.dll SDL2.dll openal.dll e_sqlite3.dll; do want "$f is an x86-64 Windows library" file_says "$root/$f" 'PE32\+ executable \(DLL\).*x86-64'; done
  if [[ ! -d $icons ]]; then bad "no icon to compare with (check the Linux package first)"
  elif command -v wrestool >/dev/null; then
    # the executable's icon resources, put back together as an .ico, hold the pictures the game exports
    wrestool -x --type=group_icon "$root/Stonewood.exe" > "$dir/exe.ico" 2>/dev/null || true
    want "Stonewood.exe carries the game's icon (its icon resources hold the exported pictures)" python3 -c '
import struct, sys
def pictures(path):
    d = open(path, "rb").read()
    n = struct.unpack("<H", d[4:6])[0]
    out = []
    for i in range(n):
        w, h, _, _, _, _, size, at = struct.unpack("<BBBBHHII", d[6 + 16 * i:22 + 16 * i])
        out.append((w or 256, d[at:at + size]))
    return out
exe, game = pictures(sys.argv[1]), pictures(sys.argv[2])
print("icon sizes in the .exe:", [w for w, _ in exe])
sys.exit(0 if exe and exe == game else 1)' "$dir/exe.ico" "$icons/stonewood.ico"
  else
    want "Stonewood.exe carries the game's icon (its 256 px picture)" python3 -c '
import sys
exe, png = open(sys.argv[1], "rb").read(), open(sys.argv[2], "rb").read()
sys.exit(0 if exe.find(png) >= 0 else 1)' "$root/Stonewood.exe" "$icons/stonewood-256.png"
  fi
}

macos() {
  local rid=$1 archive=$out/Stonewood-$version-$1.zip dir=$work/$1 arch
  arch=$([[ $1 == osx-arm64 ]] && echo arm64 || echo x86_64)
  echo "check-packages: $archive"
  want "unzips" unzip -q "$archive" -d "$dir"
  local app=$dir/Stonewood.app
  want "holds Stonewood.app: Info.plist, the executable, its icon, the libraries, the font" exists "$app/Contents/Info.plist" \
    "$app/Contents/MacOS/Stonewood" "$app/Contents/Resources/Stonewood.icns" "$app/Contents/MacOS/libcoreclr.dylib" \
    "$app/Contents/MacOS/libSDL2-2.0.0.dylib" "$app/Contents/MacOS/libopenal.dylib" "$app/Contents/MacOS/libe_sqlite3.dylib" \
    "$app/Contents/MacOS/fonts/DejaVuSans-Bold.ttf"
  want "the executable is a Mach-O $arch program" file_says "$app/Contents/MacOS/Stonewood" "Mach-O 64-bit $arch executable"
  want "the zip keeps its run bit" bash -c 'zipinfo "$1" Stonewood.app/Contents/MacOS/Stonewood | grep -q "^-rwx"' _ "$archive"
  local f
  for f in libcoreclr.dylib libe_sqlite3.dylib; do want "$f is a Mach-O $arch library" file_says "$app/Contents/MacOS/$f" "Mach-O 64-bit $arch dynamically linked shared library"; done
  for f in libSDL2-2.0.0.dylib libopenal.dylib; do want "$f holds $arch" file_says "$app/Contents/MacOS/$f" "Mach-O (universal binary .*$arch|64-bit $arch)"; done
  want "Info.plist reads and names the bundle's executable, icon, id and version $version" python3 -c '
import plistlib, sys, os
app, version = sys.argv[1], sys.argv[2]
p = plistlib.load(open(os.path.join(app, "Contents/Info.plist"), "rb"))
assert p["CFBundlePackageType"] == "APPL", p
assert p["CFBundleIdentifier"] == "org.stonewood.Stonewood", p
assert p["CFBundleShortVersionString"] == version and p["CFBundleVersion"] == version, p
exe = os.path.join(app, "Contents/MacOS", p["CFBundleExecutable"])
assert os.access(exe, os.X_OK), exe + " is not executable"
icon = p["CFBundleIconFile"]
assert os.path.isfile(os.path.join(app, "Contents/Resources", icon if icon.endswith(".icns") else icon + ".icns")), icon
print("Info.plist:", {k: p[k] for k in ("CFBundleIdentifier", "CFBundleExecutable", "CFBundleIconFile", "CFBundleShortVersionString")})' "$app" "$version"
  if [[ -d $icons ]]; then
    want "Stonewood.icns is the icon the game exports" cmp "$app/Contents/Resources/Stonewood.icns" "$icons/stonewood.icns"
  fi
  if command -v icns2png >/dev/null; then want "icns2png reads Stonewood.icns" bash -c 'icns2png -l "$1" | tee /dev/stderr | grep -q "512x512"' _ "$app/Contents/Resources/Stonewood.icns"; fi
}

# Linux first: its game exports the icon the others are compared with
for rid in "${rids[@]}"; do [[ $rid == linux-* ]] && linux "$rid"; done
for rid in "${rids[@]}"; do
  case $rid in
    linux-*) ;;
    win-*) windows "$rid" ;;
    osx-*) macos "$rid" ;;
    *) bad "unknown package $rid" ;;
  esac
done
# the screenshots stay for a look: out/packages/check/
mkdir -p "$out/check"
for f in "$work"/*/unpacked.png "$work"/*/installed.png; do [[ -e $f ]] && cp "$f" "$out/check/$(basename "$(dirname "$f")")-$(basename "$f")"; done
echo "check-packages: $((checks - failures)) of $checks checks of ${rids[*]} passed"
((failures == 0))
