#!/usr/bin/env bash
# Builds the three players' archives into OUT (default out/players): Linux (.tar.gz, with the
# desktop-entry script), Windows (.zip) and macOS (.zip of Sidewise.app, arm64 and x64), and prints
# their sizes. Needs zip.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$(mkdir -p "${1:-$root/out/players}" && cd "${1:-$root/out/players}" && pwd)"
version="$(dotnet msbuild "$root/src/Sidewise" -getProperty:Version -nologo)"

publish() { # runtime, folder
  rm -rf "$2"
  dotnet publish "$root/src/Sidewise" -c Release -r "$1" -o "$2" -nologo -v quiet
}

publish linux-x64 "$out/build/Sidewise-linux-x64"
tar -C "$out/build" -czf "$out/Sidewise-$version-linux-x64.tar.gz" Sidewise-linux-x64

publish win-x64 "$out/build/Sidewise-win-x64"
(cd "$out/build" && rm -f "$out/Sidewise-$version-win-x64.zip" && zip -qr -9 "$out/Sidewise-$version-win-x64.zip" Sidewise-win-x64)

for rid in osx-arm64 osx-x64; do
  publish "$rid" "$out/build/$rid"
  # zip keeps the program's executable mode, which the bundle needs.
  (cd "$out/build/$rid" && rm -f "$out/Sidewise-$version-$rid.zip" && zip -qry -9 "$out/Sidewise-$version-$rid.zip" Sidewise.app)
done

ls -l "$out"/*.tar.gz "$out"/*.zip | awk '{printf "%s\t%.1f MB\n", $NF, $5 / 1048576}'
