#!/usr/bin/env bash
# Makes the archive players download: build/package.sh RID, with RID linux-x64 or win-x64.
#
# The game is published self-contained (the runtime comes with it, nothing needs installing), compiled ahead of
# time (ReadyToRun) and bundled into one executable beside the native drawing library. Only the runtime's own
# libraries are trimmed; see docs/packaging.md for the measurements behind that. The result is one folder,
# harbor-haul-<version>-<rid>, packed as dist/harbor-haul-<version>-linux-x64.tar.gz or
# dist/harbor-haul-<version>-win-x64.zip.
set -euo pipefail

rid=${1:-}
case "$rid" in
  linux-x64 | win-x64) ;;
  *)
    echo "usage: build/package.sh linux-x64|win-x64" >&2
    exit 2
    ;;
esac

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

property() { dotnet msbuild src/Game/HarborHaul.csproj -nologo -getProperty:"$1"; }
version=$(property Version)
runtime=$(property BundledNETCoreAppPackageVersion)
name=harbor-haul-$version-$rid
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
out=$work/$name

echo "Packaging Harbor Haul $version for $rid"

# The icon is painted by the game's own art code, so it is made by the game itself.
dotnet run --project src/Game -c Release -- --write-icon "$work/icon" >/dev/null

publish=(
  -c Release -r "$rid" --self-contained
  -p:PublishSingleFile=true
  -p:PublishReadyToRun=true -p:ReadyToRun=false
  -p:PublishTrimmed=true -p:TrimMode=partial
  -p:DebugType=embedded -p:ContinuousIntegrationBuild=true
  -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false
)
[ "$rid" = win-x64 ] && publish+=(-p:GameIconFile="$work/icon/harbor-haul.ico")
dotnet publish src/Game "${publish[@]}" -o "$out" | grep -v "^\s*$" | tail -n 3

# The notices: the game's own text for the drawing library and its binding, then the licence and notices that
# the physics library and the runtime carry in their packages, exactly as shipped.
packages=$(dotnet nuget locals global-packages --list | sed -e 's/^global-packages: //')
jitter=$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' src/Platform/HarborHaul.Platform.csproj)
jitter_dir=$packages/jitter2/$jitter
runtime_dir=$packages/microsoft.netcore.app.runtime.$rid/$runtime
for f in "$jitter_dir/LICENSE" "$jitter_dir/THIRD-PARTY-NOTICES.txt" "$runtime_dir/LICENSE.TXT" "$runtime_dir/THIRD-PARTY-NOTICES.TXT"; do
  [ -f "$f" ] || { echo "package.sh: missing licence file $f" >&2; exit 1; }
done
{
  cat build/assets/THIRD-PARTY-NOTICES.txt
  printf '\n\nJitter2\n-------\n\n'
  cat "$jitter_dir/LICENSE"
  printf '\n\n'
  cat "$jitter_dir/THIRD-PARTY-NOTICES.txt"
  printf '\n\n.NET runtime %s\n--------------------\n\n' "$runtime"
  cat "$runtime_dir/LICENSE.TXT"
  printf '\n\n'
  cat "$runtime_dir/THIRD-PARTY-NOTICES.TXT"
} > "$out/THIRD-PARTY-NOTICES.txt"
cp LICENSE "$out/LICENSE.txt"
sed -e "s/@VERSION@/$version/" build/assets/README.txt > "$out/README.txt"

mkdir -p dist
if [ "$rid" = linux-x64 ]; then
  install -m 755 build/assets/harbor-haul "$out/harbor-haul"
  install -m 644 build/assets/harbor-haul.desktop "$out/harbor-haul.desktop"
  install -m 644 "$work/icon/harbor-haul.png" "$out/harbor-haul.png"
  archive=dist/$name.tar.gz
  rm -f "$archive"
  tar -C "$work" --owner=0 --group=0 -czf "$archive" "$name"
else
  # Windows reads text files with CRLF line ends.
  for f in README.txt LICENSE.txt THIRD-PARTY-NOTICES.txt; do sed -i 's/\r\?$/\r/' "$out/$f"; done
  archive=dist/$name.zip
  rm -f "$archive"
  (cd "$work" && zip -qr -9 "$root/$archive" "$name")
fi
echo "$archive ($(du -h "$archive" | cut -f1))"
