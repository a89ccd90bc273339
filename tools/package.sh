#!/usr/bin/env bash
# Builds the game as self-contained programs (no .NET needed on the player's machine) into dist/:
#   dist/vorek-run-<version>-linux-x64.tar.gz   the program, a .desktop entry, the icon, install.sh
#   dist/vorek-run-<version>-win-x64.zip        the program with its icon (VorekRun.Desktop.exe)
#   dist/vorek-run-<version>-osx-arm64.tar.gz   Vorek Run.app
# Usage: tools/package.sh [runtime ...]   (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(sed -nE 's/.*CurrentGameVersion = "([0-9.]+)".*/\1/p' src/VorekRun/Replays/RunRecording.cs)
[ -n "$version" ] || { echo "package: the game's version was not found in RunRecording.cs" >&2; exit 1; }
runtimes=("$@")
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64 win-x64 osx-arm64)

dist="$root/dist"
work="$dist/work"
rm -rf "$work"
mkdir -p "$work/icons"

# The icon is painted by the game itself (no window needed), in each desktop's container.
dotnet build src/VorekRun.Desktop -c Release -v quiet -nologo >/dev/null
for kind in png ico icns; do
  dotnet "src/VorekRun.Desktop/bin/Release/net10.0/VorekRun.Desktop.dll" --write-icon "$work/icons/vorek-run.$kind"
done

# The font with the Turkish letters goes with the game, so it reads the same everywhere.
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
font_licence=/usr/share/doc/fonts-dejavu-core/copyright
if [ ! -f "$font" ]; then
  echo "package: $font is missing (apt-get install fonts-dejavu-core); the packages will use the player's fonts" >&2
  font=
fi

publish() { # runtime, output folder, extra properties...
  local rid=$1 out=$2
  shift 2
  dotnet publish src/VorekRun.Desktop -c Release -r "$rid" -o "$out" -v quiet -nologo \
    -p:DebugType=none -p:DebugSymbols=false "$@" >/dev/null
  if [ -n "$font" ]; then
    mkdir -p "$out/fonts"
    cp "$font" "$out/fonts/"
    [ -f "$font_licence" ] && cp "$font_licence" "$out/fonts/LICENSE-DejaVu.txt"
  fi
}

for rid in "${runtimes[@]}"; do
  name="vorek-run-$version-$rid"
  echo "package: $name"
  case "$rid" in
    linux-*)
      out="$work/$name"
      publish "$rid" "$out"
      cp tools/package/vorek-run.desktop tools/package/install.sh "$work/icons/vorek-run.png" "$out/"
      chmod +x "$out/install.sh" "$out/VorekRun.Desktop"
      tar -C "$work" -czf "$dist/$name.tar.gz" "$name"
      ;;
    win-*)
      out="$work/$name"
      publish "$rid" "$out" "-p:VorekIcon=$work/icons/vorek-run.ico"
      rm -f "$dist/$name.zip"
      (cd "$work" && zip -qr "$dist/$name.zip" "$name")
      ;;
    osx-*)
      app="$work/$name/Vorek Run.app"
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      cp "$work/icons/vorek-run.icns" "$app/Contents/Resources/"
      sed "s/@VERSION@/$version/g" tools/package/Info.plist > "$app/Contents/Info.plist"
      chmod +x "$app/Contents/MacOS/VorekRun.Desktop"
      tar -C "$work" -czf "$dist/$name.tar.gz" "$name"
      ;;
    *)
      echo "package: no package layout for $rid" >&2
      exit 1
      ;;
  esac
done
# The unpacked Linux program stays in dist/work for a quick try (CI starts it from there).
echo "package: done"
# Only the kinds this run built exist (a Linux-only run makes no .zip): an unmatched name is left out,
# never a failed exit after a good build.
shopt -s nullglob
for file in "$dist"/*.tar.gz "$dist"/*.zip; do
  echo "  $(stat -c %s "$file" 2>/dev/null || wc -c < "$file")  $file"
done
