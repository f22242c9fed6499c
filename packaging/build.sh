#!/bin/bash
# Publishes the app into one self-contained folder per runtime, ready to copy to a machine without .NET:
#   packaging/build.sh [--output DIR] [RUNTIME...]      (runtimes default to linux-x64)
# Each folder artifacts/alphabet-garden-VERSION-RUNTIME/ holds the app, its icons, its desktop entry and the
# install and uninstall scripts; a .tar.gz of it lies beside it, and where dpkg-deb is at hand, the Debian package
# alphabet-garden_VERSION_ARCH.deb (build-deb.sh).
set -euo pipefail

here=$(cd -- "$(dirname -- "${BASH_SOURCE[0]}")" && pwd)
repo=$(cd -- "$here/.." && pwd)
output="$repo/artifacts"
runtimes=()

while [ $# -gt 0 ]; do
    case "$1" in
        --output) [ $# -ge 2 ] || { echo "--output needs a folder" >&2; exit 2; }; output=$2; shift 2 ;;
        -h|--help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        -*) echo "unknown option $1 (see --help)" >&2; exit 2 ;;
        *) runtimes+=("$1"); shift ;;
    esac
done
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64)
command -v dotnet >/dev/null || { echo "dotnet (the .NET 10 SDK) is needed to build the package; see the README" >&2; exit 1; }

version=$(dotnet msbuild "$repo/src/Game/Game.csproj" -getProperty:Version -nologo | tr -d '[:space:]')
[ -n "$version" ] || { echo "the app's version could not be read from src/Game/Game.csproj" >&2; exit 1; }
mkdir -p -- "$output"

for rid in "${runtimes[@]}"; do
    case "$rid" in linux-*) ;; *) echo "only Linux runtimes are packaged (such as linux-x64), not $rid" >&2; exit 2 ;; esac
    name="alphabet-garden-$version-$rid"
    package="$output/$name"
    # A folder of the same name made by an earlier run is replaced whole; nothing else in the output is touched.
    if [ -e "$package" ]; then rm -rf -- "$package"; fi
    mkdir -p -- "$package"
    echo "publishing $rid into $package/app ..."
    # For this machine's processor the app is compiled ahead of time (see src/Desktop/Desktop.csproj); for another
    # it is precompiled for the JIT it carries.
    aot=$(dotnet msbuild "$repo/src/Desktop/Desktop.csproj" -getProperty:PublishAot -p:RuntimeIdentifier="$rid" -nologo | tr -d '[:space:]')
    precompiled=()
    [ "$aot" = "true" ] || precompiled=(-p:PublishReadyToRun=true)
    dotnet publish "$repo/src/Desktop/Desktop.csproj" -c Release -r "$rid" --self-contained true \
        "${precompiled[@]}" -p:DebugType=None -p:GenerateDocumentationFile=false \
        -o "$package/app" -nologo -v quiet
    # Raylib-cs brings the native raylib for some runtimes only; a package without it could not open a window.
    if [ ! -f "$package/app/libraylib.so" ]; then
        echo "Raylib-cs has no native raylib for $rid, so no package is made for it (linux-x64 has one)." >&2
        rm -rf -- "$package"
        exit 1
    fi
    cp -- "$here/install.sh" "$here/uninstall.sh" "$here/alphabet-garden.desktop" "$package/"
    cp -R -- "$here/icons" "$package/icons"
    cp -- "$repo/LICENSE" "$package/app/LICENSE"
    chmod 755 "$package/install.sh" "$package/uninstall.sh" "$package/app/alphabet-garden"
    tar -czf "$output/$name.tar.gz" -C "$output" "$name"
    echo "made $package ($(du -sh -- "$package" | cut -f1)) and $name.tar.gz"
    if command -v dpkg-deb >/dev/null; then
        "$here/build-deb.sh" "$package" "$output"
    else
        echo "no Debian package is made: dpkg-deb is not installed"
    fi
done
