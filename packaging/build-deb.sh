#!/bin/bash
# Makes the Debian package from a folder that build.sh made:
#   packaging/build-deb.sh PACKAGE_FOLDER [OUTPUT_FOLDER]      (output defaults to the package folder's parent)
# The result, alphabet-garden_VERSION_ARCH.deb, puts the app in /usr/lib/alphabet-garden, a starter in
# /usr/bin, the menu entry, icons, AppStream metainfo, manual page and copyright in their places under /usr/share.
set -euo pipefail

here=$(cd -- "$(dirname -- "${BASH_SOURCE[0]}")" && pwd)
[ $# -ge 1 ] && [ $# -le 2 ] || { sed -n '2,5p' "$0" | sed 's/^# \{0,1\}//' >&2; exit 2; }
package=$(cd -- "$1" && pwd)
output=$(cd -- "${2:-$package/..}" && pwd)
command -v dpkg-deb >/dev/null || { echo "dpkg-deb is needed to make the Debian package (apt-get install dpkg)" >&2; exit 1; }
[ -x "$package/app/alphabet-garden" ] || { echo "$package has no app/alphabet-garden: make it with packaging/build.sh" >&2; exit 1; }

id=io.github.alphabetgarden.AlphabetGarden
version=$("$package/app/alphabet-garden" --version | sed -n 's/^alphabet-garden \([0-9.]*\)$/\1/p')
[ -n "$version" ] || { echo "the app did not say its version" >&2; exit 1; }
# The newest release the software centres list must be this one.
released=$(sed -n 's/.*<release version="\([^"]*\)" date="\([^"]*\)".*/\1 \2/p' "$here/$id.metainfo.xml" | head -1)
[ "${released% *}" = "$version" ] || { echo "the metainfo's newest release is '${released% *}', not $version: add it to <releases>" >&2; exit 1; }
release_date=${released#* }

case "$(basename -- "$package")" in
    *-linux-x64) arch=amd64 ;;
    *-linux-arm64) arch=arm64 ;;
    *-linux-arm) arch=armhf ;;
    *) echo "no Debian architecture is known for $(basename -- "$package")" >&2; exit 2 ;;
esac

root=$(mktemp -d)
chmod 755 "$root"
trap 'rm -rf -- "$root"' EXIT
umask 022
lib=$root/usr/lib/alphabet-garden
share=$root/usr/share
doc=$share/doc/alphabet-garden
install -d "$lib" "$root/usr/bin" "$share/applications" "$share/metainfo" "$share/man/man1" "$doc"

# The app as published; data files are not executable, and the native library carries no symbols.
cp -R -- "$package/app/." "$lib/"
find "$lib" -type d -exec chmod 755 {} +
find "$lib" -type f -exec chmod 644 {} +
chmod 755 "$lib/alphabet-garden"
rm -f -- "$lib/LICENSE"
if command -v strip >/dev/null; then strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/libraylib.so"; fi

# The font is Debian's own file (fonts-sil-andika ships the very same one): the package points at it.
font=assets/fonts/Andika-Regular.ttf
if [ -f "$lib/$font" ]; then
    rm -- "$lib/$font"
    ln -s ../../../../share/fonts/truetype/andika/Andika-Regular.ttf "$lib/$font"
fi

# The starter: the app finds its media beside its own executable.
printf '#!/bin/sh\nexec /usr/lib/alphabet-garden/alphabet-garden "$@"\n' > "$root/usr/bin/alphabet-garden"
chmod 755 "$root/usr/bin/alphabet-garden"

sed -e 's|@EXEC@|alphabet-garden|' -e 's|@ICON@|alphabet-garden|' "$here/alphabet-garden.desktop" > "$share/applications/$id.desktop"
install -m 644 "$here/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"
for icon in "$here"/icons/*/alphabet-garden.png; do
    size=$(basename -- "$(dirname -- "$icon")")
    install -D -m 644 "$icon" "$share/icons/hicolor/$size/apps/alphabet-garden.png"
done
sed "s|@VERSION@|$version|" "$here/alphabet-garden.1" | gzip -9n > "$share/man/man1/alphabet-garden.1.gz"

# The changelog a native package carries, and what everything in it is licensed under.
{
    printf 'alphabet-garden (%s) unstable; urgency=medium\n\n' "$version"
    printf '  * Release %s (its news: the metainfo file in /usr/share/metainfo).\n\n' "$version"
    printf ' -- %s  %s\n' "The Alphabet Garden authors <alphabetgarden@users.noreply.github.com>" \
        "$(LC_ALL=C date -u -d "$release_date" '+%a, %d %b %Y %H:%M:%S +0000')"
} | gzip -9n > "$doc/changelog.gz"
{
    printf 'Alphabet Garden %s\n\n' "$version"
    printf 'The app (/usr/lib/alphabet-garden/alphabet-garden, which includes the .NET runtime, Copyright .NET\n'
    printf 'Foundation and Contributors, under the same MIT licence):\n\n'
    cat "$here/../LICENSE"
    printf '\nNVorbis, the OGG Vorbis decoder compiled into the app: Copyright (c) 2020 Andrew Ward, under the same MIT\n'
    printf 'licence.\n'
    printf '\nThe native raylib (/usr/lib/alphabet-garden/libraylib.so), from the Raylib-cs package:\n\n'
    printf 'Copyright (c) 2013-2024 Ramon Santamaria (@raysan5)\n'
    printf 'Licensed under the zlib/libpng licence: this software is provided "as-is", without any express or\n'
    printf 'implied warranty. Permission is granted to anyone to use this software for any purpose, including\n'
    printf 'commercial applications, and to alter it and redistribute it freely, subject to these restrictions:\n'
    printf ' 1. The origin of this software must not be misrepresented; you must not claim that you wrote the\n'
    printf '    original software. An acknowledgment in the product documentation would be appreciated.\n'
    printf ' 2. Altered source versions must be plainly marked as such, and must not be misrepresented as\n'
    printf '    being the original software.\n'
    printf ' 3. This notice may not be removed or altered from any source distribution.\n'
    printf '\nThe media (/usr/lib/alphabet-garden/assets/), from assets/LICENSES.md:\n\n'
    cat "$lib/assets/LICENSES.md"
} > "$doc/copyright"
chmod 644 "$doc/copyright" "$doc/changelog.gz"

# Every library the window and sound are opened with is loaded by name at run time, so it is named here; raylib
# draws the font itself, from the file that fonts-sil-andika provides.
glibc=$(find "$lib" -type f \( -name alphabet-garden -o -name '*.so' \) -exec objdump -T {} + 2>/dev/null |
    grep -o 'GLIBC_[0-9.]*' | sed 's/GLIBC_//' | sort -uV | tail -1)
[ -n "$glibc" ] || { echo "the C library version the app needs could not be read (objdump, from binutils)" >&2; exit 1; }
install -d "$root/DEBIAN"
size=$(du -sk --apparent-size "$root/usr" | cut -f1)
cat > "$root/DEBIAN/control" <<CONTROL
Package: alphabet-garden
Version: $version
Architecture: $arch
Maintainer: The Alphabet Garden authors <alphabetgarden@users.noreply.github.com>
Installed-Size: $size
Depends: libc6 (>= $glibc), libgl1, libglx-mesa0 | libglx-vendor, libx11-6, libx11-xcb1, libxcursor1, libxext6, libxfixes3, libxi6, libxinerama1, libxrandr2, libxrender1, libxxf86vm1, libasound2, fonts-sil-andika (>= 6.101), xdg-utils
Recommends: libpulse0
Section: education
Priority: optional
Homepage: https://github.com/alphabetgarden/alphabet-garden
Description: children from 2 to 6 learn the 26 letters by ear and by eye
 A picture menu leads to a letter board that speaks every letter and sings the
 alphabet song, letter flashcards, letter-and-object flashcards, three quizzes
 (find the picture, find the letter, the missing letter), letter tracing with
 coloured lines and an on-screen typing board.
 .
 Every voice is a recording that ships with the app; it needs no network and
 no account.
CONTROL
(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

deb="$output/alphabet-garden_${version}_${arch}.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "made $deb ($(du -h -- "$deb" | cut -f1))"
