#!/bin/bash
# Removes what install.sh installed under a prefix (and nothing else there), and the user's cache of the app:
#   uninstall.sh [--prefix DIR]          (default ~/.local; an installed copy sits in PREFIX/lib/alphabet-garden)
# It reads PREFIX/lib/alphabet-garden/install-manifest.txt, deletes the files listed there and then the folders
# listed there that are left empty, and the user's cache of the app (~/.cache/alphabet-garden). The child's stored
# progress (~/.config/alphabet-garden) is kept.
set -euo pipefail

prefix="${HOME:?HOME is not set}/.local"
quiet=false
while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "--prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        --quiet) quiet=true; shift ;;
        -h|--help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "unknown option $1 (see --help)" >&2; exit 2 ;;
    esac
done

[ -n "$prefix" ] || { echo "the prefix is empty" >&2; exit 2; }
case "$prefix" in /*) ;; *) prefix="$PWD/$prefix" ;; esac
prefix=${prefix%/}
[ -n "$prefix" ] || { echo "refusing to work on / itself" >&2; exit 2; }

manifest="$prefix/lib/alphabet-garden/install-manifest.txt"
if [ ! -f "$manifest" ]; then
    echo "Alphabet Garden is not installed under $prefix (there is no $manifest)." >&2
    exit 1
fi

# A listed path must stay inside the prefix: relative, without . or .. parts. Anything else is refused whole,
# before a single file is removed.
files=() dirs=()
while IFS= read -r line || [ -n "$line" ]; do
    [ -n "$line" ] || continue
    kind=${line%% *} path=${line#* }
    case "$kind" in f|d) ;; *) echo "the manifest has a line it does not understand: $line" >&2; exit 1 ;; esac
    case "/$path/" in
        *"/../"*|*"/./"*|*"//"*) echo "the manifest names a path outside $prefix: $path" >&2; exit 1 ;;
    esac
    case "$path" in /*|"") echo "the manifest names a path outside $prefix: $path" >&2; exit 1 ;; esac
    if [ "$kind" = f ]; then files+=("$path"); else dirs+=("$path"); fi
done < "$manifest"

real_prefix=$(realpath -- "$prefix")
# True when the folder holding $1 is really inside the prefix: a link on the way that leads out of it (put there
# since the install) is not followed.
inside() {
    local folder
    folder=$(realpath -m -- "$(dirname -- "$1")")
    case "$folder/" in "$real_prefix"/*) return 0 ;; esac
    echo "left alone: $1 (its folder leads out of $prefix)" >&2
    return 1
}

for path in "${files[@]}"; do
    target="$prefix/$path"
    inside "$target" || continue
    # Only files (or links) are removed; a folder where a file was is left alone.
    if [ -f "$target" ] || [ -L "$target" ]; then rm -f -- "$target"; fi
done
rm -f -- "$manifest"
# Deepest first; a folder that holds anything not installed here stays.
for ((i = ${#dirs[@]} - 1; i >= 0; i--)); do
    inside "$prefix/${dirs[i]}" || continue
    rmdir -- "$prefix/${dirs[i]}" 2>/dev/null || true
done

if command -v gtk-update-icon-cache >/dev/null && [ -f "$prefix/share/icons/hicolor/index.theme" ]; then
    gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
fi

# The app's cache of this user (the compose table the X library keeps for it) goes with it: it is remade at will.
cache_home=${XDG_CACHE_HOME:-}
case "$cache_home" in /*) ;; *) cache_home="$HOME/.cache" ;; esac
cache="$cache_home/alphabet-garden"
if [ -d "$cache" ] && [ ! -L "$cache" ]; then rm -rf -- "$cache"; fi

if ! $quiet; then
    echo "Alphabet Garden is removed from $prefix."
    echo "The stored progress stays in \${XDG_CONFIG_HOME:-~/.config}/alphabet-garden; delete that folder to forget it too."
fi
