#!/bin/sh
# Puts Vorek Run in your desktop's menu (for you only, nothing outside your home folder):
# a vorek-run command in ~/.local/bin, the menu entry and the icon. Run it from the unpacked folder;
# run it with --remove to take them away again. Your saved progress is never touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
bin=$HOME/.local/bin
if [ "${1:-}" = "--remove" ]; then
  rm -f "$bin/vorek-run" "$data/applications/vorek-run.desktop" "$data/icons/hicolor/256x256/apps/vorek-run.png"
  echo "Vorek Run is out of the menu (the unpacked folder and your progress are left as they are)."
  exit 0
fi
mkdir -p "$bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
ln -sf "$here/VorekRun.Desktop" "$bin/vorek-run"
cp "$here/vorek-run.png" "$data/icons/hicolor/256x256/apps/vorek-run.png"
# The menu entry names the program by its full path, so it works even where ~/.local/bin is not on PATH.
sed "s|^Exec=.*|Exec=\"$here/VorekRun.Desktop\"|" "$here/vorek-run.desktop" > "$data/applications/vorek-run.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Vorek Run is in your menu; from a terminal: $bin/vorek-run"
