#!/bin/bash
# Installs Alphabet Garden from this folder for one user (or under any prefix):
#   ./install.sh [--prefix DIR]          (default ~/.local)
# The app goes to PREFIX/lib/alphabet-garden, a starter to PREFIX/bin/alphabet-garden, the menu entry to
# PREFIX/share/applications and the icons to PREFIX/share/icons/hicolor. Every file and folder it makes is listed
# in PREFIX/lib/alphabet-garden/install-manifest.txt, which uninstall.sh reads to remove exactly those.
set -Eeuo pipefail
umask 022

here=$(cd -- "$(dirname -- "${BASH_SOURCE[0]}")" && pwd)
prefix="${HOME:?HOME is not set}/.local"

while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "--prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        -h|--help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "unknown option $1 (see --help)" >&2; exit 2 ;;
    esac
done

[ -n "$prefix" ] || { echo "the prefix is empty" >&2; exit 2; }
case "$prefix" in /*) ;; *) prefix="$PWD/$prefix" ;; esac
prefix=${prefix%/}
[ -n "$prefix" ] || { echo "refusing to install into / itself; give a prefix such as /usr/local or ~/.local" >&2; exit 2; }
case "$prefix" in *$'\n'*) echo "the prefix may not contain a line break" >&2; exit 2 ;; esac

if [ ! -x "$here/app/alphabet-garden" ]; then
    echo "There is no built app in $here/app. Run packaging/build.sh in the source tree first; it makes" >&2
    echo "artifacts/alphabet-garden-VERSION-RUNTIME/ with this script and the app beside it." >&2
    exit 1
fi

lib="$prefix/lib/alphabet-garden"
manifest="$lib/install-manifest.txt"

# An earlier install under the same prefix is removed first, so no stale file of it stays behind.
if [ -f "$manifest" ]; then
    echo "replacing the copy installed in $lib"
    "$here/uninstall.sh" --prefix "$prefix" --quiet
fi
if [ -e "$lib" ]; then
    echo "$lib exists but was not made by this installer (no install-manifest.txt); move it away first" >&2
    exit 1
fi

# Every folder and file is listed in the manifest as soon as it exists, so an install that stops part way (a full
# disk) can still be removed by uninstall.sh, which is put in place first.
record() { printf '%s\n' "$1" >> "$manifest"; }
# Makes a folder (and the missing ones above it, up to the prefix) and lists each one it made.
make_dir() {
    local dir=$1 missing=()
    while [ ! -d "$dir" ] && [ "$dir" != "$prefix" ]; do
        missing=("$dir" "${missing[@]}")
        dir=$(dirname -- "$dir")
    done
    mkdir -p -- "$1"
    local d
    for d in "${missing[@]}"; do record "d ${d#"$prefix"/}"; done
}
# Copies one file into place and lists it.
put() {
    local from=$1 to=$2 mode=$3
    make_dir "$(dirname -- "$to")"
    record "f ${to#"$prefix"/}"
    cp -- "$from" "$to"
    chmod "$mode" "$to"
}

[ -d "$prefix" ] || mkdir -p -- "$prefix"

# The app's folder first, with the manifest and the uninstaller in it.
made=()
dir=$lib
while [ ! -d "$dir" ] && [ "$dir" != "$prefix" ]; do
    made=("$dir" "${made[@]}")
    dir=$(dirname -- "$dir")
done
mkdir -p -- "$lib"
: > "$manifest"
for d in "${made[@]}"; do record "d ${d#"$prefix"/}"; done
put "$here/uninstall.sh" "$lib/uninstall.sh" 755
trap 'echo "The install stopped part way; $lib/uninstall.sh --prefix \"$prefix\" removes what it put in place." >&2' ERR

# The app, file by file so that each is listed.
while IFS= read -r -d '' file; do
    relative=${file#"$here/app/"}
    if [ -x "$file" ]; then mode=755; else mode=644; fi
    put "$file" "$lib/$relative" "$mode"
done < <(find "$here/app" -type f -print0 | sort -z)

# The starter: runs the app from its own folder, whatever the prefix's name holds.
quoted_lib=$(printf '%s' "$lib" | sed "s/'/'\\\\''/g")
starter=$(mktemp)
trap 'rm -f -- "$starter"' EXIT
printf '#!/bin/sh\nexec '\''%s/alphabet-garden'\'' "$@"\n' "$quoted_lib" > "$starter"
put "$starter" "$prefix/bin/alphabet-garden" 755

# Icons in every size, found by name when the prefix is one the desktop searches, else by path.
for icon in "$here"/icons/*/alphabet-garden.png; do
    size=$(basename -- "$(dirname -- "$icon")")
    put "$icon" "$prefix/share/icons/hicolor/$size/apps/alphabet-garden.png" 644
done
case "$prefix" in
    "$HOME/.local"|/usr/local|/usr) icon_name=alphabet-garden ;;
    *) icon_name="$prefix/share/icons/hicolor/512x512/apps/alphabet-garden.png" ;;
esac

# The menu entry. Exec takes the starter's path in double quotes with \ " ` $ escaped, % doubled, and then every
# backslash doubled again, since a desktop entry's values are unescaped once as strings before the quoting rules;
# Icon is such a string too. sed's replacement escapes & and \ and the | delimiter.
exec_path=$(printf '%s' "$prefix/bin/alphabet-garden" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
exec_line="\"$exec_path\""
icon_name=$(printf '%s' "$icon_name" | sed -e 's/\\/\\\\/g')
sed_escape() { printf '%s' "$1" | sed -e 's/[\\&|]/\\&/g'; }
entry=$(mktemp)
trap 'rm -f -- "$starter" "$entry"' EXIT
sed -e "s|@EXEC@|$(sed_escape "$exec_line")|" -e "s|@ICON@|$(sed_escape "$icon_name")|" "$here/alphabet-garden.desktop" > "$entry"
put "$entry" "$prefix/share/applications/alphabet-garden.desktop" 644


# A themed icon folder with its own cache is refreshed so a running desktop finds the new icons at once (the
# entry itself is picked up by the desktop watching its folder; it declares no file types, so no database).
if command -v gtk-update-icon-cache >/dev/null && [ -f "$prefix/share/icons/hicolor/index.theme" ]; then
    gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
fi

echo "Alphabet Garden is installed in $lib."
echo "Start it from the desktop's menu or with: $prefix/bin/alphabet-garden"
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH.)" ;; esac
printf 'To remove it: %q --prefix %q\n' "$lib/uninstall.sh" "$prefix"
