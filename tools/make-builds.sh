#!/usr/bin/env bash
# Makes the builds to share: a self-contained program for Linux (x64), Windows (x64) and macOS (Apple silicon),
# each with the content beside the executable, in artifacts/builds/<platform>/, and an archive of each beside the
# folders. Needs only the .NET SDK; the runtime packs of the other platforms come with `dotnet restore`.
# Usage: tools/make-builds.sh [platform ...]   (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."

platforms=("$@")
[ "${#platforms[@]}" -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64)
out=artifacts/builds

for platform in "${platforms[@]}"; do
  [ -f "src/Tessera.App/Properties/PublishProfiles/$platform.pubxml" ] || { echo "no build profile for '$platform'" >&2; exit 2; }
  echo "building $platform..."
  rm -rf "$out/$platform"
  dotnet publish src/Tessera.App -p:PublishProfile="$platform" -v q -nologo
  # A fresh content folder: a build carries no file the repository has since dropped.
  [ -f "$out/$platform/content/levels.json" ] || { echo "the $platform build lacks its content folder" >&2; exit 1; }
  archive="$out/tessera-$platform"
  rm -f "$archive.zip" "$archive.tar.gz"
  if [ "$platform" = win-x64 ] && command -v zip >/dev/null 2>&1; then
    (cd "$out" && zip -qr "tessera-$platform.zip" "$platform")
    echo "  $archive.zip"
  else
    # tar keeps the executable bit the Linux and macOS programs need.
    tar -C "$out" -czf "$archive.tar.gz" "$platform"
    echo "  $archive.tar.gz"
  fi
done
