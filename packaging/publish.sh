#!/usr/bin/env bash
# Publishes the game for players: one self-contained build per platform (no .NET needed where it
# runs), compiled ahead of time (ReadyToRun), with the built-in songs, the content server and the
# content it serves, the licences and the icons; each packed as an archive in artifacts/.
#
#   bash packaging/publish.sh                 # linux-x64, win-x64 and osx-arm64
#   bash packaging/publish.sh linux-x64       # one or more of them
#
# Writes artifacts/quavern-VERSION-RID.tar.gz (Linux, macOS) or .zip (Windows); the unpacked
# folder stays in artifacts/publish/RID/. VERSION is packaging/VERSION.
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(tr -d '[:space:]' <packaging/VERSION)
grep -q "^## $version " CHANGELOG.md || { echo "CHANGELOG.md has no section for $version (a line '## $version (date)')" >&2; exit 1; }
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

publish() {
  local project=$1 rid=$2 out=$3
  shift 3
  # No symbols or API documentation in a player's folder.
  dotnet publish "$project" -c Release -r "$rid" --self-contained "$@" \
    -p:Version="$version" -p:DebugType=none -p:CopyDocumentationFileToOutputDirectory=false \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -p:AllowedReferenceRelatedFileExtensions=none -o "$out" -v quiet -nologo
}

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64 | osx-arm64) exe="" ;;
    win-x64) exe=".exe" ;;
    *) echo "unknown platform $rid: linux-x64, win-x64 or osx-arm64" >&2; exit 1 ;;
  esac
  name="quavern-$version-$rid"
  stage="artifacts/publish/$rid/$name"
  parts="artifacts/publish/$rid/parts"
  # From scratch: the ahead-of-time compiler's outputs are reused by name, whatever options made them.
  rm -rf "$stage" "$parts" src/*/obj/Release/net10.0/"$rid" src/*/bin/Release/net10.0/"$rid"
  echo "publishing $name"
  # The game's project asks for ReadyToRun itself: given on the command line, the property would
  # reach the content server it references, which is built there without a platform.
  publish src/Quavern.Desktop "$rid" "$parts/game"
  publish src/Quavern.ContentServer "$rid" "$parts/server" -p:PublishReadyToRun=true
  # Both carry the same runtime, so they share one folder: the game starts the server's launcher
  # beside it, which serves the content/server folder beside it. The game's copy of the server is
  # built for a shared runtime and gives way; where both hold a library, the game's newer one stays.
  rm -f "$parts/game"/Quavern.ContentServer*
  mkdir -p "$stage"
  cp -a "$parts/game/." "$stage/"
  cp -a -n "$parts/server/." "$stage/"
  rm -rf "$parts"

  cp LICENSE "$stage/LICENSE.txt"
  cp packaging/THIRD-PARTY-NOTICES.txt "$stage/"
  sed -e "s/@VERSION@/$version/" -e "s/@RID@/$rid/" packaging/README-player.txt >"$stage/README.txt"
  case $rid in
    linux-x64)
      cp packaging/icons/quavern-256.png "$stage/quavern.png"
      cp packaging/linux/quavern.desktop packaging/linux/install-desktop-entry.sh "$stage/"
      ;;
    win-x64) cp packaging/icons/quavern.ico "$stage/" ;;
    osx-arm64) cp packaging/icons/quavern-256.png "$stage/quavern.png" ;;
  esac

  # What a player's folder must hold to start, play the built-in songs and download the others.
  for file in "Quavern$exe" "Quavern.ContentServer$exe" Resources/songs.json Resources/Music/OdeToJoy.ogg \
    Resources/Fonts/LICENSE-Manrope.txt Resources/Icons/quavern.png content/server/asset_bundle/vortune/music; do
    [ -e "$stage/$file" ] || { echo "$name lacks $file" >&2; exit 1; }
  done
  compgen -G "$stage/*raylib*" >/dev/null || { echo "$name lacks the native raylib library" >&2; exit 1; }

  mkdir -p artifacts
  if [ "$rid" = win-x64 ]; then
    archive="artifacts/$name.zip"
    command -v zip >/dev/null || { echo "packing $name needs zip (Debian and Ubuntu: zip)" >&2; exit 1; }
    rm -f "$archive"
    (cd "artifacts/publish/$rid" && zip -qr -X "../../$name.zip" "$name")
  else
    archive="artifacts/$name.tar.gz"
    # Same owner, order and times for every file, so a publish of the same tree packs the same way.
    tar -C "artifacts/publish/$rid" --owner=0 --group=0 --numeric-owner --sort=name \
      --mtime="@$(git log -1 --format=%ct 2>/dev/null || echo 0)" -czf "$archive" "$name"
  fi
  echo "$archive: $(du -h "$archive" | cut -f1) ($(du -sh "$stage" | cut -f1) unpacked)"
done

# Checksums of every archive of this version in artifacts/, for the release page.
(cd artifacts && sha256sum "quavern-$version"-*.tar.gz "quavern-$version"-*.zip 2>/dev/null >"quavern-$version-SHA256SUMS" || true)
echo "artifacts/quavern-$version-SHA256SUMS"
