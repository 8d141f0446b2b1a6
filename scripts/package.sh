#!/usr/bin/env bash
# Builds self-contained players (no .NET needed on the player's machine) into dist/:
# GyroMerge-linux-x64.tar.gz, GyroMerge-win-x64.zip, GyroMerge-osx-arm64.tar.gz.
#   scripts/package.sh                      all three
#   scripts/package.sh linux-x64            only the ones named
#   GM_DIST=/some/dir scripts/package.sh    another output folder
# Each archive holds one folder: the player, its native libraries, assets/ beside the executable (the
# player looks for the nearest "assets" folder above itself), the CJK font and, for Linux, an icon and
# a desktop entry.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "package: unknown platform \"$rid\" (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done

source scripts/setup.sh
gm_require_dotnet
gm_require_apt fonts-wqy-microhei
[[ " ${rids[*]} " == *" win-x64 "* ]] && gm_require_apt zip
gm_install_missing
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dist=${GM_DIST:-$repo/dist}
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
# A build of its own, so packaging never rewrites the bin/ and obj/ that the tests are running from.
build=$dist/.build
font=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc

dotnet run --project tools/IconGen -c Release --artifacts-path "$build" -- "$build/gyromerge.png" 256 >&2

for rid in "${rids[@]}"; do
  name=GyroMerge-$rid
  stage=$dist/$name
  rm -rf "$stage"
  echo "package: $name" >&2
  dotnet publish src/Desktop/GyroMerge.Desktop.csproj -c Release -r "$rid" --self-contained \
    --artifacts-path "$build" -o "$stage" --nologo -v q -clp:"ErrorsOnly;NoSummary" \
    -p:DebugType=none -p:SatelliteResourceLanguages=en >&2
  cp -r assets "$stage/assets"
  rm -f "$stage/assets/README.md"
  mkdir -p "$stage/fonts"
  cp "$font" "$stage/fonts/"
  cp /usr/share/doc/fonts-wqy-microhei/copyright "$stage/fonts/wqy-microhei.copyright"
  case "$rid" in
    linux-x64)
      cp "$build/gyromerge.png" "$stage/gyromerge.png"
      cat > "$stage/GyroMerge.desktop" <<'DESKTOP'
[Desktop Entry]
Type=Application
Name=GyroMerge
Comment=Spin, merge and battle tops
Exec=GyroMerge
Icon=gyromerge
Terminal=false
Categories=Game;
DESKTOP
      # A desktop entry needs absolute paths; this writes one for wherever the folder was unpacked.
      cat > "$stage/install-desktop-entry.sh" <<'INSTALL'
#!/bin/sh
# Adds GyroMerge to the desktop's application menu, for the folder this script is in.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/gyromerge.png" "$icons/gyromerge.png"
sed -e "s|^Exec=.*|Exec=\"$here/GyroMerge\"|" -e "s|^Icon=.*|Icon=$icons/gyromerge.png|" \
  "$here/GyroMerge.desktop" > "$apps/gyromerge.desktop"
echo "GyroMerge added to $apps"
INSTALL
      chmod +x "$stage/install-desktop-entry.sh" "$stage/GyroMerge"
      ;;
    osx-arm64)
      chmod +x "$stage/GyroMerge"
      ;;
  esac
  cat > "$stage/README.txt" <<README
GyroMerge ($rid)

Start GyroMerge$([ "$rid" = win-x64 ] && echo .exe) in this folder; it needs nothing else installed.
"GyroMerge --help" lists the options (--headless, --script FILE, --data-dir DIR, ...).
Progress is saved in \$XDG_DATA_HOME/GyroMerge (default ~/.local/share/GyroMerge); --data-dir moves it.
The assets/ folder must stay next to the program (or GYROMERGE_ASSETS must name it).
The Chinese font in fonts/ is WenQuanYi Micro Hei; its licence is in fonts/wqy-microhei.copyright.
README
  case "$rid" in
    linux-x64) echo "On Linux: ./install-desktop-entry.sh adds the game to the application menu." >> "$stage/README.txt" ;;
    osx-arm64) echo "On macOS the program is not signed: run 'xattr -dr com.apple.quarantine .' and 'codesign -s - -f GyroMerge' in this folder once." >> "$stage/README.txt" ;;
  esac
  if [ "$rid" = win-x64 ]; then
    rm -f "$dist/$name.zip"
    (cd "$dist" && zip -q -r -9 "$name.zip" "$name")
    archive=$dist/$name.zip
  else
    tar -C "$dist" -czf "$dist/$name.tar.gz" "$name"
    archive=$dist/$name.tar.gz
  fi
  rm -rf "$stage"
  echo "$archive $(du -h "$archive" | cut -f1)"
done
