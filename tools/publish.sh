#!/usr/bin/env bash
# Builds the game a player can download: one self-contained folder per runtime under artifacts/, and checks that the
# linux-x64 one starts and plays (headless) before saying so.
# usage: tools/publish.sh [RID ...]   (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
version=$(dotnet msbuild src/Wayline.Desktop/Wayline.Desktop.csproj -getProperty:Version -nologo)
for rid in "${rids[@]}"; do
  out="artifacts/wayline-$version-$rid"
  rm -rf "$out"
  echo "publish: $rid -> $out"
  # Symbols inside the assemblies and no API documentation: a player's folder holds only what runs.
  dotnet publish src/Wayline.Desktop/Wayline.Desktop.csproj -c Release -r "$rid" -o "$out" -nologo -v q \
    -p:DebugType=embedded -p:GenerateDocumentationFile=false
done
for rid in "${rids[@]}"; do
  if [ "$rid" = linux-x64 ]; then
    echo "publish: checking that the linux-x64 game runs"
    WAYLINE_PUBLISHED="$PWD/artifacts/wayline-$version-linux-x64" \
      dotnet test tests/Wayline.Desktop.Tests --filter "Category=Published" -nologo -v q
  fi
done
echo "publish: done; see artifacts/"
