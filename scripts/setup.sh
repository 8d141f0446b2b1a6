#!/usr/bin/env bash
# Installs what a fresh Debian/Ubuntu machine lacks for building, testing and playing.
# Sourced by run.sh and test.sh. Quiet when everything is already there.
set -euo pipefail

need_pkgs=()
have_cmd() { command -v "$1" >/dev/null 2>&1; }
have_pkg() { dpkg -s "$1" >/dev/null 2>&1; }

gm_require_apt() {
  local p
  for p in "$@"; do have_pkg "$p" || need_pkgs+=("$p"); done
}

gm_install_missing() {
  [ ${#need_pkgs[@]} -eq 0 ] && return 0
  if [ "$(id -u)" -eq 0 ] && have_cmd apt-get; then
    echo "setup: installing ${need_pkgs[*]}" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null 2>&1 || apt-get update
    apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null 2>&1 \
      || apt-get install -y --no-install-recommends "${need_pkgs[@]}"
  else
    echo "setup: missing packages: ${need_pkgs[*]}" >&2
    echo "setup: install them with: sudo apt-get install ${need_pkgs[*]}" >&2
    return 1
  fi
  need_pkgs=()
}

gm_require_dotnet() {
  if ! have_cmd dotnet; then
    echo "setup: the .NET 10 SDK is required (dotnet not on PATH); see https://learn.microsoft.com/dotnet/core/install/linux-debian" >&2
    return 1
  fi
}

# Runtime libraries of the window, the CJK font, and Xvfb for headless windows.
gm_setup_window() {
  gm_require_apt libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 fonts-wqy-microhei
  gm_install_missing
}

gm_setup_xvfb() {
  gm_require_apt xvfb xauth
  gm_install_missing
}

# xdotool plays the window by hand (the X server's own pointer and keys) for the recording test.
gm_setup_input_test() {
  gm_require_apt xdotool
  gm_install_missing
}

# A sound server with a null sink lets the tests hear what the player plays.
gm_setup_audio_test() {
  gm_require_apt pulseaudio pulseaudio-utils
  gm_install_missing
}

# The balance bot as ./run.sh, scripts/balance.sh and its bench run it: published to
# tools/Bot/bin/Release/publish, its code compiled ahead of time (see tools/Bot/GyroMerge.Bot.csproj).
# Where the package feed has no ahead-of-time compiler for this machine's kind, the same bot is published
# without it (it warms up slower and plays the same game). Run from the repository; quiet unless it fails.
gm_publish_bot() {
  local log
  if log=$(dotnet publish tools/Bot/GyroMerge.Bot.csproj -c Release --nologo -v q -clp:ErrorsOnly 2>&1); then return 0; fi
  if ! log=$(dotnet publish tools/Bot/GyroMerge.Bot.csproj -c Release --nologo -v q -clp:ErrorsOnly -p:PublishReadyToRun=false 2>&1); then
    printf '%s\n' "$log" >&2
    return 1
  fi
  echo "setup: the bot is published without ahead-of-time compiled code (none for this machine here)" >&2
}
