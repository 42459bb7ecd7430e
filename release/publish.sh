#!/usr/bin/env bash
# Publishes self-contained builds of the desktop app and packs each as its system expects:
#   Hordefall-VERSION-linux-x64.tar.gz   the game's folder with Hordefall, hordefall.png, hordefall.desktop
#   Hordefall-VERSION-win-x64.zip        the game's folder with Hordefall.exe
#   Hordefall-VERSION-osx-x64.zip        Hordefall.app
#   Hordefall-VERSION-osx-arm64.zip      Hordefall.app
# usage: release/publish.sh [--out DIR] [RID ...]   (default: release/out, all four)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$root/release/out
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    linux-x64|win-x64|osx-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "error: unknown argument '$1'" >&2; sed -n 2,7p "$0" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
for tool in zip tar; do
  command -v $tool >/dev/null || { echo "error: $tool is needed (apt-get install $tool)" >&2; exit 2; }
done

project=src/Hordefall.Desktop/Hordefall.Desktop.csproj
version=$(dotnet msbuild $project -getProperty:Version)
stage=$out/stage
rm -rf "$stage" && mkdir -p "$stage"

# The icon is drawn by the game itself in a hidden window: it needs a display, else Xvfb.
echo "icon: drawing it with the game"
dotnet build -c Release $project -v quiet -nologo >/dev/null
game=src/Hordefall.Desktop/bin/Release/net10.0/Hordefall.Desktop
draw() { if [ -n "${DISPLAY:-}" ]; then "$game" "$@"; else xvfb-run -a "$game" "$@"; fi; }
draw --write-icon "$stage/hordefall.png"
draw --write-icon "$stage/Hordefall.icns"

publish() { # RID DIR: the self-contained build, the app named Hordefall, without debug symbols
  echo "$1: publishing"
  # Invariant globalization: the game formats with the invariant culture, and a player needs no ICU.
  dotnet publish $project -c Release -r "$1" --self-contained -p:InvariantGlobalization=true -nologo -v quiet -o "$2" >/dev/null
  rm -f "$2"/*.pdb
  local host=Hordefall.Desktop
  [[ $1 == win-* ]] && host=Hordefall.Desktop.exe
  mv "$2/$host" "$2/${host/.Desktop/}"
}

linux() {
  local name=Hordefall-$version-$1 dir=$stage/$1/Hordefall-$version-$1
  publish "$1" "$dir"
  cp "$stage/hordefall.png" "$dir/"
  cat > "$dir/hordefall.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Hordefall
Comment=Steer a hero through waves of enemies
Exec=Hordefall
Icon=hordefall
Terminal=false
Categories=Game;ActionGame;
DESKTOP
  tar -C "$stage/$1" -czf "$out/$name.tar.gz" "$name"
}

windows() {
  local name=Hordefall-$version-$1
  publish "$1" "$stage/$1/$name"
  (cd "$stage/$1" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
}

# The bundle's executable looks for its content folder beside itself, so the whole build is in MacOS.
macos() {
  local name=Hordefall-$version-$1 app=$stage/$1/Hordefall.app
  publish "$1" "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  cp "$stage/Hordefall.icns" "$app/Contents/Resources/"
  cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Hordefall</string>
  <key>CFBundleDisplayName</key><string>Hordefall</string>
  <key>CFBundleIdentifier</key><string>com.hordefall.game</string>
  <key>CFBundleExecutable</key><string>Hordefall</string>
  <key>CFBundleIconFile</key><string>Hordefall</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
  (cd "$stage/$1" && rm -f "$out/$name.zip" && zip -qry "$out/$name.zip" Hordefall.app)
}

for rid in "${rids[@]}"; do
  case $rid in
    linux-*) linux "$rid" ;;
    win-*) windows "$rid" ;;
    osx-*) macos "$rid" ;;
  esac
done
rm -rf "$stage"
echo "built in $out:"
for rid in "${rids[@]}"; do ls -l "$out"/Hordefall-"$version-$rid".* | awk '{printf "  %s  %6.1f MB\n", $NF, $5 / 1048576}'; done
