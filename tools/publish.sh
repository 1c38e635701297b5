#!/usr/bin/env bash
# Builds the player builds into artifacts/publish/<platform>/ with the publish profiles of src/Zumblova and prints
# each one's size. Usage: tools/publish.sh [linux-x64|win-x64|osx-x64|osx-arm64 ...] (default: all four).
set -euo pipefail

cd "$(dirname "$0")/.."

platforms=("$@")
((${#platforms[@]})) || platforms=(linux-x64 win-x64 osx-x64 osx-arm64)

for rid in "${platforms[@]}"; do
  if [[ ! -f "src/Zumblova/Properties/PublishProfiles/$rid.pubxml" ]]; then
    echo "publish: no profile for '$rid' (have: linux-x64 win-x64 osx-x64 osx-arm64)" >&2
    exit 2
  fi
done

for rid in "${platforms[@]}"; do
  rm -rf "artifacts/publish/$rid"
  echo "== $rid"
  # ContinuousIntegrationBuild also reaches the referenced projects, which the profile does not.
  dotnet publish src/Zumblova -p:PublishProfile="$rid" -p:ContinuousIntegrationBuild=true -nologo -v:quiet
done

echo
for rid in "${platforms[@]}"; do
  printf '%-10s %s\n' "$rid" "$(du -sh "artifacts/publish/$rid" | cut -f1)"
done
