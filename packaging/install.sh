#!/bin/sh
# Installs Skorvalin for this user under ~/.local (the game, a command, its menu entry, icons and
# software-centre data); "./install.sh --uninstall" takes away exactly what it put there.
# Saves are not touched either way: they live in ~/.local/share/skorvalin.
set -eu

fail() { echo "install.sh: $*" >&2; exit 1; }

mode=install
case "${1:-}" in
  "") ;;
  --uninstall) mode=uninstall ;;
  -h|--help) echo "usage: ./install.sh [--uninstall]"; exit 0 ;;
  *) fail "unknown option $1 (usage: ./install.sh [--uninstall])" ;;
esac
[ $# -le 1 ] || fail "one option at most (usage: ./install.sh [--uninstall])"

# Every path below is made from HOME: it must be a plain absolute folder.
case "${HOME:-}" in
  /*) ;;
  *) fail "HOME is not set to an absolute folder" ;;
esac
case "$HOME" in
  *'
'*) fail "HOME holds a line break" ;;
esac
[ -d "$HOME" ] || fail "HOME ($HOME) is not a folder"

prefix="$HOME/.local"
game="$prefix/lib/skorvalin"
command="$prefix/bin/skorvalin"
entry="$prefix/share/applications/skorvalin.desktop"
metainfo="$prefix/share/metainfo/org.skorvalin.Skorvalin.metainfo.xml"
icons="$prefix/share/icons/hicolor"
# The installed game keeps in .installed what this script made: one "f PATH" (file or link) or
# "d PATH" (folder it created) per line, in order.

# Removes what a record lists: files and links first, then folders, deepest first, each only when empty.
remove_recorded() {
  while IFS= read -r line; do
    case "$line" in "f "*) rm -f -- "${line#f }" ;; esac
  done <"$1"
  sed -n 's/^d //p' "$1" | sort -r | while IFS= read -r dir; do
    rmdir -- "$dir" 2>/dev/null || true
  done
}

uninstall() {
  if [ ! -f "$game/.installed" ]; then
    [ -e "$game" ] && fail "$game was not put there by install.sh; leaving it alone"
    return 0
  fi
  kept=$(mktemp)
  cp -- "$game/.installed" "$kept"
  rm -rf -- "$game"
  remove_recorded "$kept"
  rm -f -- "$kept"
}

# Makes a folder and each missing one above it, noting those it made.
make_folder() {
  [ -d "$1" ] && return 0
  make_folder "$(dirname -- "$1")"
  mkdir -- "$1"
  echo "d $1" >>"$record"
}

# Notes a file the script is about to write; something already there that is not ours is refused.
claim() {
  if [ -e "$1" ] || [ -L "$1" ]; then fail "$1 is there already and was not put there by install.sh; move it away first"; fi
  echo "f $1" >>"$record"
}

if [ "$mode" = uninstall ]; then
  uninstall
  echo "install.sh: Skorvalin is uninstalled (your saves in ~/.local/share/skorvalin are kept)"
  exit 0
fi

here=$(cd -- "$(dirname -- "$0")" && pwd -P)
[ -x "$here/skorvalin" ] || fail "run me from the unpacked game's folder (no skorvalin beside $0)"
[ "$here" != "$game" ] || fail "this is the installed copy; run install.sh from the unpacked download"

# An earlier install is replaced whole.
uninstall

# What is made is noted as it is made, so that a failure half-way takes it all away again.
record=$(mktemp)
done_ok=no
trap '[ "$done_ok" = yes ] || { rm -rf -- "$game"; remove_recorded "$record"; }; rm -f -- "$record"' EXIT

make_folder "$game"
cp -R -- "$here/." "$game/"

make_folder "$(dirname -- "$command")"
claim "$command"
ln -s -- "$game/skorvalin" "$command"

# The menu entry runs the installed game by its full path, quoted as desktop entries want it.
make_folder "$(dirname -- "$entry")"
claim "$entry"
quoted=$(printf '%s' "$game/skorvalin" | sed 's/[\\"`$]/\\&/g')
{
  grep -v '^Exec=' "$here/skorvalin.desktop"
  printf 'Exec="%s"\n' "$quoted"
} >"$entry"

make_folder "$(dirname -- "$metainfo")"
claim "$metainfo"
cp -- "$here/skorvalin.metainfo.xml" "$metainfo"

for png in "$here"/icons/hicolor/*/apps/skorvalin.png; do
  size=$(basename -- "$(dirname -- "$(dirname -- "$png")")")
  make_folder "$icons/$size/apps"
  claim "$icons/$size/apps/skorvalin.png"
  cp -- "$png" "$icons/$size/apps/skorvalin.png"
done

cp -- "$record" "$game/.installed"
done_ok=yes
echo "install.sh: Skorvalin is installed in $game; start it from the menu or as $command"
case ":${PATH:-}:" in *":$prefix/bin:"*) ;; *) echo "install.sh: (add $prefix/bin to PATH to start it by name)" ;; esac
