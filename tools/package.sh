#!/usr/bin/env bash
# Builds the player downloads: self-contained, ReadyToRun builds of the game for each platform,
# with its assets, native libraries, icon, licences (THIRD-PARTY-NOTICES) and a short README.
#   tools/package.sh [rid ...]        (default: linux-x64 win-x64 osx-arm64)  ->  dist/
# linux-x64 -> Skyhoop-<version>-linux-x64.tar.gz (with a .desktop entry and icons)
# win-x64   -> Skyhoop-<version>-win-x64.zip      (Skyhoop.exe with skyhoop.ico beside it)
# osx-arm64 -> Skyhoop-<version>-osx-arm64.zip    (a Skyhoop.app bundle)
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
version=$(dotnet msbuild src/Skyhoop/Skyhoop.csproj -getProperty:Version)
out=dist
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# ReadyToRun halves a cold start here; the PGO tier only slows cold runs; trimming is off because
# the engine finds components' callbacks by reflection
publish_flags=(-c Release --self-contained -p:PublishReadyToRun=true -p:TieredPGO=false -p:DebugType=embedded)

player_readme() {
  local how=$1
  cat <<TXT
Skyhoop $version

A 3D arcade flight game: pick a mode, a level and an aircraft, take off, fly through the hoops and
stop inside the landing zone before the timer runs out.

Start the game: $how

Keys: arrows or W A S D steer, Shift / Ctrl (or Page Up / Page Down) throttle, B brake,
R forward / reverse, E boost, C camera, P pause, Escape back, F11 full screen, F12 screenshot.
A gamepad works too. Every key can be changed in Settings > Controls.

Your progress and settings are kept in:
  Linux:   \$XDG_DATA_HOME/skyhoop (usually ~/.local/share/skyhoop)
  Windows: %APPDATA%\\Skyhoop
  macOS:   ~/Library/Application Support/Skyhoop

Run it with --help for the command-line options. THIRD-PARTY-NOTICES lists the software and
fonts the game is built with and their licences.
TXT
}

for rid in "${rids[@]}"; do
  echo "package: $rid"
  build="$work/$rid/Skyhoop"
  dotnet publish src/Skyhoop -r "$rid" "${publish_flags[@]}" -o "$build" >/dev/null
  # symbols of the native libraries are for their own debugging, not for players
  rm -f "$build"/*.pdb
  dotnet run -c Release --project tools/Notices -- src/Skyhoop/obj/project.assets.json "$rid" "$build" "$build/THIRD-PARTY-NOTICES.txt" >/dev/null
  name="Skyhoop-$version-$rid"
  case "$rid" in
    linux-*)
      player_readme "run ./Skyhoop in this folder, or ./install-desktop-entry.sh once to put it in your applications menu. It needs a desktop with OpenGL 3.3 and the ICU library (libicu, present on every common desktop)." > "$build/README.txt"
      cat > "$build/skyhoop.desktop" <<DESK
[Desktop Entry]
Type=Application
Name=Skyhoop
Comment=Arcade flight through hoops, from take-off to landing
Exec=Skyhoop
Icon=skyhoop
Terminal=false
Categories=Game;ArcadeGame;Simulation;
DESK
      mkdir -p "$build/icons"
      for s in 16 24 32 48 64 128 256 512; do
        mkdir -p "$build/icons/hicolor/${s}x${s}/apps"
        cp "assets/icons/skyhoop-$s.png" "$build/icons/hicolor/${s}x${s}/apps/skyhoop.png"
      done
      cat > "$build/install-desktop-entry.sh" <<'INST'
#!/bin/sh
# Adds Skyhoop to the applications menu of this user, pointing at this folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons
mkdir -p "$apps" "$icons"
cp -r "$here/icons/hicolor" "$icons/"
sed "s|^Exec=.*|Exec=\"$here/Skyhoop\"|" "$here/skyhoop.desktop" > "$apps/skyhoop.desktop"
echo "Skyhoop is in your applications menu."
INST
      chmod +x "$build/install-desktop-entry.sh" "$build/Skyhoop"
      tar -C "$work/$rid" -czf "$out/$name.tar.gz" --transform "s|^Skyhoop|$name|" Skyhoop
      ;;
    win-*)
      player_readme "double-click Skyhoop.exe." > "$build/README.txt"
      sed -i 's/$/\r/' "$build/README.txt"
      cp assets/icons/skyhoop.ico "$build/skyhoop.ico"
      (cd "$work/$rid" && rm -f "$name.zip" && mv Skyhoop "$name" && zip -qr "$OLDPWD/$out/$name.zip" "$name")
      ;;
    osx-*)
      app="$work/$rid/app/Skyhoop.app"
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      cp -r "$build/." "$app/Contents/MacOS/"
      cp assets/icons/skyhoop.icns "$app/Contents/Resources/skyhoop.icns"
      cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Skyhoop</string>
  <key>CFBundleDisplayName</key><string>Skyhoop</string>
  <key>CFBundleIdentifier</key><string>org.skyhoop.game</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleExecutable</key><string>Skyhoop</string>
  <key>CFBundleIconFile</key><string>skyhoop.icns</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      player_readme "open Skyhoop.app. This Mac build is unverified: it was built on Linux without a signature, so macOS asks you to allow it (right-click Skyhoop.app > Open) the first time." > "$work/$rid/app/README.txt"
      cp "$build/THIRD-PARTY-NOTICES.txt" "$work/$rid/app/"
      (cd "$work/$rid" && mv app "$name" && zip -qry "$OLDPWD/$out/$name.zip" "$name")
      ;;
  esac
  echo "package: $out/$name.$( [[ $rid == linux-* ]] && echo tar.gz || echo zip ) $(du -h "$out/$name".* | cut -f1)"
done
