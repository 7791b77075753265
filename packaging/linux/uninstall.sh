#!/usr/bin/env bash
# Removes what install.sh put under a prefix, and nothing else:
#   uninstall.sh [--prefix DIR]        (default DIR: ~/.local)
# It reads DIR/lib/checkers/installed-files, removes the files listed there, then each folder the install made once
# it is empty. The player's saved games and settings (~/.local/share/checkers) are theirs and stay.
set -euo pipefail
prefix="$HOME/.local"
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "uninstall: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
    -h|--help) sed -n '2,5p' "$0"; exit 0 ;;
    *) echo "uninstall: unknown option $1" >&2; exit 2 ;;
  esac
done
prefix=$(realpath -m -- "$prefix")
manifest="$prefix/lib/checkers/installed-files"
[ -f "$manifest" ] || { echo "uninstall: Checkers is not installed in $prefix (there is no $manifest)" >&2; exit 1; }

files=() folders=()
while IFS= read -r line; do
  path=${line#* }
  case "$path" in
    "$prefix"/*/../* | "$prefix"/../*) echo "uninstall: skipping $path: it leaves $prefix" >&2; continue ;;
    "$prefix" | "$prefix"/*) ;;
    *) echo "uninstall: skipping $path: it is not under $prefix" >&2; continue ;;
  esac
  case "$line" in
    "file "*) files+=("$path") ;;
    "folder "*) folders+=("$path") ;;
  esac
done <"$manifest"

for file in "${files[@]}"; do rm -f -- "$file"; done
rm -f -- "$manifest"
# Folders were listed outermost first, so going backwards empties each one before its parent.
for ((i = ${#folders[@]} - 1; i >= 0; i--)); do
  if [ -d "${folders[$i]}" ] && ! rmdir -- "${folders[$i]}" 2>/dev/null; then
    echo "uninstall: kept ${folders[$i]}: something else has put files in it" >&2
  fi
done
echo "Removed Checkers from $prefix."
