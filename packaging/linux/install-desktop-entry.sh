#!/bin/sh
# Adds Vault Run to this user's applications menu, pointing at the game in this folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/vaultrun.png" "$icons/vaultrun.png"
sed "s|@EXEC@|\"$here/VaultRun\"|" "$here/vaultrun.desktop" > "$apps/vaultrun.desktop"
echo "Vault Run is in your applications menu ($apps/vaultrun.desktop)."
