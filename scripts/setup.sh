#!/usr/bin/env bash
# Installs what Stonewood needs on Debian/Ubuntu and is missing: the libraries the window,
# the text and .NET load at run time, and Xvfb for the screenshot tests (with the argument
# `packaging`, also the tools of the packaging scripts). Safe to run again.
set -euo pipefail

packages=(libicu72 libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libegl-mesa0 libx11-6 libxext6 libxrandr2
          libxi6 libxcursor1 libxinerama1 libxss1 libasound2 libpulse0 fonts-dejavu-core xvfb xauth)
# `setup.sh packaging`: also what scripts/package.sh and scripts/check-packages.sh use (archives, the
# freedesktop validators, reading executables and icons, finding the window)
if [[ ${1:-} == packaging ]]; then
  packages+=(zip unzip file python3 appstream desktop-file-utils icnsutils icoutils xdotool x11-utils)
fi

missing=()
for p in "${packages[@]}"; do
  # libicu's version differs between releases: any installed libicu will do
  if [[ $p == libicu* ]] && ls /usr/lib/*/libicuuc.so.* >/dev/null 2>&1; then continue; fi
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done

if ((${#missing[@]})); then
  echo "setup: installing ${missing[*]}"
  sudo=""
  if [[ $(id -u) -ne 0 ]]; then sudo="sudo"; fi
  $sudo apt-get update -qq
  # take what the release has (libicu and libasound names vary); report what it lacks
  for p in "${missing[@]}"; do
    $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "$p" >/dev/null \
      || echo "setup: could not install $p (the game may still run without it)"
  done
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is needed (https://dot.net); 'dotnet' is not on PATH" >&2
  exit 1
fi
