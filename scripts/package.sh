#!/usr/bin/env bash
# Builds the players (no .NET needed where they run) into dist/:
#   GyroMerge-linux-x64.tar.gz   a folder: GyroMerge, its two native libraries, assets/, the font, icon and desktop entry
#   GyroMerge-win-x64.zip        a folder: GyroMerge.exe (the game's icon and version), its two DLLs, assets/, the font
#   GyroMerge-osx-arm64.tar.gz   GyroMerge.app (not signed) and a README
#   gyromerge_VERSION_amd64.deb  the Linux player for Debian and Ubuntu: /opt/gyromerge, the gyromerge command
#
#   scripts/package.sh                        all four
#   scripts/package.sh linux-x64 deb          only the ones named (linux-x64, win-x64, osx-arm64, deb)
#   scripts/package.sh --check                all four, then the layout tests on them (unpacked outside the tree)
#   GM_DIST=/some/dir scripts/package.sh      another output folder
#   GM_PACKAGE_CACHE=/some/dir scripts/package.sh ...
#       builds into DIR/<hash of the inputs> and skips what that folder already holds; prints the folder on
#       the last line. The tests use this, so an unchanged tree is packaged once.
#
# Each player is one trimmed, self-contained, ahead-of-time compiled executable (see the lean group in
# src/Desktop/GyroMerge.Desktop.csproj); the balance bot (tools/Bot) and the designer's files stay out.
# A package over 25 MB fails the build.
set -euo pipefail
shopt -s inherit_errexit
cd "$(dirname "$0")/.."
repo=$(pwd)

check=0
targets=()
for a in "$@"; do
  case "$a" in
    --check) check=1 ;;
    linux-x64|win-x64|osx-arm64|deb) targets+=("$a") ;;
    *) echo "package: unknown target \"$a\" (linux-x64, win-x64, osx-arm64, deb or --check)" >&2; exit 2 ;;
  esac
done
[ ${#targets[@]} -eq 0 ] && targets=(linux-x64 win-x64 osx-arm64 deb)
wants() { [[ " ${targets[*]} " == *" $1 "* ]]; }

source scripts/setup.sh
gm_require_dotnet
gm_require_apt fonts-wqy-microhei
wants win-x64 && gm_require_apt zip
gm_install_missing
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

max_bytes=25000000
font=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
version=$(dotnet msbuild src/Desktop/GyroMerge.Desktop.csproj -getProperty:Version -p:Configuration=Release)
version=${version%%+*}

# What a package is made of. Anything else in the tree (tests, docs, other tools) changes no package.
package_inputs() {
  git -C "$repo" ls-files -co --exclude-standard -- src assets tools/IconGen scripts/package.sh scripts/trim-warnings.txt \
    Directory.Build.props Directory.Packages.props global.json nuget.config NuGet.Config 2>/dev/null
}

if [ -n "${GM_PACKAGE_CACHE:-}" ] && git -C "$repo" rev-parse --git-dir >/dev/null 2>&1; then
  key=$( { dotnet --version; echo "$version"; package_inputs | sort | while IFS= read -r f; do
           [ -f "$f" ] && printf '%s  %s\n' "$(sha256sum < "$f" | cut -c1-64)" "$f"; done; } | sha256sum | cut -c1-16)
  mkdir -p "$GM_PACKAGE_CACHE"
  dist=$(cd "$GM_PACKAGE_CACHE" && pwd)/$key
  mkdir -p "$dist"
  touch "$dist"
  # the packages of the four inputs used last are kept (other trees may be testing theirs), older ones go
  ls -1dt "$GM_PACKAGE_CACHE"/*/ 2>/dev/null | tail -n +5 | xargs -r rm -rf
else
  dist=${GM_DIST:-$repo/dist}
fi
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
# One packager at a time in a folder: the tests of several projects may ask at once.
exec 9>"$dist/.lock"
flock 9
# A build of its own, so packaging never rewrites the bin/ and obj/ that the tests are running from.
build=$dist/.build
icons=$build/icons

# With a cache, a package already built from these inputs is kept; otherwise all are built anew.
cached=$([ -n "${key:-}" ] && echo 1 || echo 0)
done_mark() { echo "$dist/.done-$1"; }
todo=()
for t in "${targets[@]}"; do [ "$cached" = 1 ] && [ -f "$(done_mark "$t")" ] || todo+=("$t"); done

if [ ${#todo[@]} -gt 0 ]; then
  if ! log=$(dotnet build tools/IconGen -c Release --artifacts-path "$build" --nologo -v q -clp:ErrorsOnly 2>&1); then
    printf '%s\n' "$log" >&2
    exit 1
  fi
  icongen=$build/bin/IconGen/release/IconGen.dll
  mkdir -p "$icons"
  for px in 48 128 256; do dotnet "$icongen" "$icons/gyromerge-$px.png" "$px"; done
  dotnet "$icongen" "$icons/gyromerge.ico"
  dotnet "$icongen" "$icons/GyroMerge.icns"
fi

# Files a player reads: the designer's notes and balance pictures stay in the tree.
copy_assets() {
  mkdir -p "$1"
  (cd assets && find . -type f \( -name '*.json' -o -name '*.wav' \) -print0 | xargs -0 cp --parents -t "$1")
}

# Plain modes whatever the build left: folders and programs 755, everything else 644.
normalize_modes() {
  find "$1" -type d -exec chmod 755 {} +
  find "$1" -type f -exec chmod 644 {} +
  shift
  local f
  for f in "$@"; do chmod 755 "$f"; done
}

# The warnings ILLink gives on the player, each member named once, compiler-made names made stable.
# Calls of the reflection-based JSON serializer are safe as a kind (see scripts/trim-warnings.txt).
trim_warnings() {
  grep -E 'warning IL[0-9]{4}' "$1" | grep -vF "Using member 'System.Text.Json.JsonSerializer." \
    | grep -oE 'warning IL[0-9]{4}: [^:]+' \
    | sed -E -e 's/^warning //' -e 's/<>c__DisplayClass[0-9_]+/<>c/g' -e 's/<([A-Za-z0-9_]+)>b__[0-9_]+/<\1>lambda/g' \
    | sort -u || true
}

# Every trim warning must be one reviewed in scripts/trim-warnings.txt (why it is safe is written there).
check_trim_warnings() {
  local seen unknown
  seen=$(trim_warnings "$1")
  unknown=$(comm -23 <(printf '%s\n' "$seen" | sed '/^$/d') <(grep -vE '^(#|$)' scripts/trim-warnings.txt | sort -u))
  if [ -n "$unknown" ]; then
    echo "package: trimming warns of code not reviewed in scripts/trim-warnings.txt:" >&2
    sed 's/^/  /' <<< "$unknown" >&2
    echo "package: make the code trim-safe, or add the lines there with the reason they are safe" >&2
    return 1
  fi
}

publish() { # RID -> the published folder
  local rid=$1
  local out=$build/publish-$rid log=$build/publish-$rid.log
  local extra=()
  [ "$rid" = win-x64 ] && extra+=("-p:GyroMergeIco=$icons/gyromerge.ico")
  if [ ! -f "$out/.done" ]; then # published already in this run
    rm -rf "$out"
    echo "package: publishing $rid" >&2
    if ! dotnet publish src/Desktop/GyroMerge.Desktop.csproj -c Release -r "$rid" --artifacts-path "$build" -o "$out" \
        --nologo -v q -clp:NoSummary -p:GyroMergePackage=true -p:DebugType=none "${extra[@]}" > "$log" 2>&1; then
      cat "$log" >&2
      return 1
    fi
    check_trim_warnings "$log"
    touch "$out/.done"
  fi
  echo "$out"
}

readme() { # RID FOLDER
  local rid=$1
  {
    echo "GyroMerge $version ($rid)"
    echo
    case "$rid" in
      osx-arm64) echo "Open GyroMerge.app (drag it to Applications first, if you like); it needs nothing else installed." ;;
      win-x64) echo "Start GyroMerge.exe in this folder; it needs nothing else installed." ;;
      *) echo "Start GyroMerge in this folder; it needs nothing else installed." ;;
    esac
    echo "\"GyroMerge --help\" lists the options (--headless, --script FILE, --data-dir DIR, ...)."
    echo "Progress is saved in \$XDG_DATA_HOME/GyroMerge (default ~/.local/share/GyroMerge); --data-dir moves it."
    [ "$rid" != osx-arm64 ] && echo "The assets/ folder must stay next to the program (or GYROMERGE_ASSETS must name it)."
    echo "The Chinese font is WenQuanYi Micro Hei; its licence is in fonts/wqy-microhei.copyright."
    case "$rid" in
      linux-x64) echo "On Linux: ./install-desktop-entry.sh adds the game to the application menu." ;;
      osx-arm64)
        echo "GyroMerge.app is not signed or notarized, so macOS refuses it at first. Once, in a terminal in this folder:"
        echo "  xattr -dr com.apple.quarantine GyroMerge.app && codesign --force --deep -s - GyroMerge.app"
        echo "(or Control-click it in Finder and choose Open)." ;;
    esac
  } > "$2/README.txt"
}

add_font() {
  mkdir -p "$1/fonts"
  cp "$font" "$1/fonts/"
  cp /usr/share/doc/fonts-wqy-microhei/copyright "$1/fonts/wqy-microhei.copyright"
}

desktop_entry() { # EXEC
  cat <<DESKTOP
[Desktop Entry]
Type=Application
Name=GyroMerge
Comment=Spin, merge and battle tops
Exec=$1
Icon=gyromerge
Terminal=false
Categories=Game;
DESKTOP
}

archive_tar() { # NAME -> dist/NAME.tar.gz of dist/NAME, owned by root
  tar -C "$dist" --owner=0 --group=0 --numeric-owner -czf "$dist/$1.tar.gz.part" "$1"
  mv "$dist/$1.tar.gz.part" "$dist/$1.tar.gz"
  echo "$dist/$1.tar.gz"
}

size_check() {
  local bytes
  bytes=$(stat -c %s "$1")
  if [ "$bytes" -gt "$max_bytes" ]; then
    echo "package: $1 is $bytes bytes, over the $max_bytes allowed" >&2
    return 1
  fi
  echo "$1 $((bytes / 1000)) kB" >&2
}

package_linux() {
  local pub name=GyroMerge-linux-x64 stage
  pub=$(publish linux-x64)
  stage=$dist/$name
  rm -rf "$stage"
  mkdir -p "$stage"
  cp "$pub/GyroMerge" "$pub/libraylib.so" "$pub/libe_sqlite3.so" "$stage/"
  copy_assets "$stage/assets"
  add_font "$stage"
  cp "$icons/gyromerge-256.png" "$stage/gyromerge.png"
  desktop_entry GyroMerge > "$stage/GyroMerge.desktop"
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
  readme linux-x64 "$stage"
  normalize_modes "$stage" "$stage/GyroMerge" "$stage/install-desktop-entry.sh"
  size_check "$(archive_tar "$name")"
  rm -rf "$stage"
}

package_windows() {
  local pub name=GyroMerge-win-x64 stage
  pub=$(publish win-x64)
  stage=$dist/$name
  rm -rf "$stage" "$dist/$name.zip"
  mkdir -p "$stage"
  cp "$pub/GyroMerge.exe" "$pub/raylib.dll" "$pub/e_sqlite3.dll" "$stage/"
  copy_assets "$stage/assets"
  add_font "$stage"
  readme win-x64 "$stage"
  normalize_modes "$stage" "$stage/GyroMerge.exe"
  (cd "$dist" && zip -q -r -9 "$name.zip.part" "$name" && mv "$name.zip.part" "$name.zip")
  size_check "$dist/$name.zip"
  rm -rf "$stage"
}

package_macos() {
  local pub name=GyroMerge-osx-arm64 stage app
  pub=$(publish osx-arm64)
  stage=$dist/$name
  app=$stage/GyroMerge.app/Contents
  rm -rf "$stage"
  mkdir -p "$app/MacOS" "$app/Resources"
  cp "$pub/GyroMerge" "$pub/libraylib.dylib" "$pub/libe_sqlite3.dylib" "$app/MacOS/"
  copy_assets "$app/Resources/assets"
  add_font "$app/Resources"
  cp "$icons/GyroMerge.icns" "$app/Resources/GyroMerge.icns"
  cat > "$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key>
  <string>GyroMerge</string>
  <key>CFBundleDisplayName</key>
  <string>GyroMerge</string>
  <key>CFBundleIdentifier</key>
  <string>com.gyromerge.game</string>
  <key>CFBundleShortVersionString</key>
  <string>$version</string>
  <key>CFBundleVersion</key>
  <string>$version</string>
  <key>CFBundleExecutable</key>
  <string>GyroMerge</string>
  <key>CFBundleIconFile</key>
  <string>GyroMerge.icns</string>
  <key>CFBundlePackageType</key>
  <string>APPL</string>
  <key>CFBundleInfoDictionaryVersion</key>
  <string>6.0</string>
  <key>LSApplicationCategoryType</key>
  <string>public.app-category.casual-games</string>
  <key>NSHighResolutionCapable</key>
  <true/>
</dict>
</plist>
PLIST
  printf 'APPL????' > "$app/PkgInfo"
  readme osx-arm64 "$stage"
  normalize_modes "$stage" "$app/MacOS/GyroMerge"
  size_check "$(archive_tar "$name")"
  rm -rf "$stage"
}

# Debian and Ubuntu: the game in /opt/gyromerge, the command, menu entry and icons where the system looks.
# No maintainer scripts: dpkg's triggers refresh the menu and icon caches. The save stays in the player's
# own XDG folder, so removing the package leaves it.
package_deb() {
  local pub root deb
  pub=$(publish linux-x64)
  root=$build/deb-root
  deb=$dist/gyromerge_${version}_amd64.deb
  rm -rf "$root"
  mkdir -p "$root/DEBIAN" "$root/opt/gyromerge" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/doc/gyromerge"
  cp "$pub/GyroMerge" "$pub/libraylib.so" "$pub/libe_sqlite3.so" "$root/opt/gyromerge/"
  copy_assets "$root/opt/gyromerge/assets"
  ln -s /opt/gyromerge/GyroMerge "$root/usr/bin/gyromerge"
  desktop_entry gyromerge > "$root/usr/share/applications/gyromerge.desktop"
  for px in 48 128 256; do
    mkdir -p "$root/usr/share/icons/hicolor/${px}x${px}/apps"
    cp "$icons/gyromerge-$px.png" "$root/usr/share/icons/hicolor/${px}x${px}/apps/gyromerge.png"
  done
  cat > "$root/usr/share/doc/gyromerge/copyright" <<'COPYRIGHT'
GyroMerge, a casual merge game, with its own ads-and-analytics SDK.
It carries the .NET runtime (MIT licence), raylib (zlib licence) and SQLite (public domain).
The Chinese font comes from the fonts-wqy-microhei package.
COPYRIGHT
  normalize_modes "$root" "$root/opt/gyromerge/GyroMerge"
  (cd "$root" && find opt usr -type f -print0 | sort -z | xargs -0 md5sum > DEBIAN/md5sums)
  cat > "$root/DEBIAN/control" <<CONTROL
Package: gyromerge
Version: $version
Architecture: amd64
Maintainer: GyroMerge developers <dev@gyromerge.invalid>
Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)
Depends: libc6, libgcc-s1, libstdc++6, libicu72 | libicu74 | libicu76 | libicu70, libgl1, libx11-6, libxcursor1, libxrandr2, libxinerama1, libxi6, fonts-wqy-microhei
Recommends: libasound2 | libpulse0
Section: games
Priority: optional
Description: casual merge game of spinning tops
 Buy spinning tops, merge equal ones into higher levels and send them into
 the arena above the board to strike the boss for gold.
CONTROL
  chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
  rm -f "$dist"/gyromerge_*_amd64.deb
  # xz at a low level: most of the gain of -9 in a third of the time
  dpkg-deb --root-owner-group -Zxz -z3 --build "$root" "$deb.part" >/dev/null
  mv "$deb.part" "$deb"
  size_check "$deb"
  rm -rf "$root"
}

rm -f "$build"/publish-*/.done
for t in "${todo[@]}"; do
  case "$t" in
    linux-x64) package_linux ;;
    win-x64) package_windows ;;
    osx-arm64) package_macos ;;
    deb) package_deb ;;
  esac
  [ "$cached" = 1 ] && touch "$(done_mark "$t")"
done
# a cache keeps the packages only, not the build behind them
[ "$cached" = 1 ] && rm -rf "$build"

if [ "$check" = 1 ]; then
  flock -u 9
  # GM_PACKAGES names the folder of all four: the tests check each instead of building the Linux ones
  GM_PACKAGES="$dist" dotnet test tests/Desktop.Tests -c Release --nologo -v q --filter "FullyQualifiedName~PackageTests"
fi
echo "$dist"
