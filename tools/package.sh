#!/usr/bin/env bash
# Builds the players' packages, which need no .NET on the player's machine:
#   tools/package.sh [RID...]     RIDs: linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64 (none = all five)
# Each becomes artifacts/pinfall-<version>-<rid>.tar.gz (.zip for Windows and macOS) holding one folder, and
# artifacts/SHA256SUMS lists every archive of this version there. PINFALL_ARTIFACTS names another output folder.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
project="$repo/src/Pinfall/Pinfall.csproj"
packaging="$repo/tools/packaging"
out="${PINFALL_ARTIFACTS:-$repo/artifacts}"
all_rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)

fail() { echo "package: $*" >&2; exit 1; }

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=("${all_rids[@]}"); fi
for rid in "${rids[@]}"; do
  case " ${all_rids[*]} " in *" $rid "*) ;; *) fail "unknown RID \"$rid\" (one of: ${all_rids[*]})" ;; esac
done
command -v dotnet >/dev/null || fail "the .NET SDK (dotnet) is not on PATH"
command -v tar >/dev/null || fail "tar is needed"
command -v sha256sum >/dev/null || fail "sha256sum is needed"
for rid in "${rids[@]}"; do
  case "$rid" in
    win-*|osx-*) command -v zip >/dev/null || fail "zip is needed for the $rid package" ;;
  esac
  case "$rid" in
    win-*) command -v llvm-rc >/dev/null || fail "llvm-rc (LLVM's resource compiler) is needed for the Windows package" ;;
    osx-*) command -v python3 >/dev/null || fail "python3 is needed to read and sign the macOS bundle" ;;
  esac
done

property() { dotnet msbuild "$1" -getProperty:"$2" -nologo; }
version="$(property "$project" Version)"
copyright="$(property "$project" Copyright)"
runtime_version="$(property "$project" BundledNETCoreAppPackageVersion)"
jitter_version="$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' "$repo/src/Pinfall.Engine/Pinfall.Engine.csproj")"
nuget="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')"
[ -n "$version" ] || fail "no Version in $project"

mkdir -p "$out"
for rid in "${rids[@]}"; do
  name="pinfall-$version-$rid"
  publish="$out/publish/$rid"
  stage="$out/stage/$name"
  rm -rf "$publish" "$stage"
  extra=()
  if [[ $rid == win-* ]]; then
    # The executable's resources: icon, manifest, and a version block that names pinfall.exe and the copyright.
    resources="$out/obj/$rid"
    mkdir -p "$resources"
    sed -e "s/@VERSION@/$version/g" -e "s/@VERSION_COMMAS@/$(echo "$version.0.0.0" | cut -d. -f1-4 | tr . ,)/g" \
      -e "s/@COPYRIGHT@/$copyright/g" "$packaging/pinfall.rc" > "$resources/pinfall.rc"
    llvm-rc /no-preprocess /I "$repo/src/Pinfall/assets/Icon" /I "$repo/src/Pinfall" /FO "$resources/pinfall.res" "$resources/pinfall.rc" \
      || fail "llvm-rc could not compile the Windows resources"
    extra+=("-p:Win32Resource=$resources/pinfall.res")
  fi
  echo "package: $name: publishing"
  # Self-contained and ReadyToRun (crossgen2 here compiles for every target), one executable holding the
  # managed code; raylib's native library stays beside it, and the assets beside that.
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v quiet \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none -p:SatelliteResourceLanguages=en \
    ${extra[@]+"${extra[@]}"} -o "$publish"

  case "$rid" in
    win-*) exe=pinfall.exe; built=Pinfall.exe; native=raylib.dll ;;
    osx-*) exe=pinfall; built=Pinfall; native=libraylib.dylib ;;
    *) exe=pinfall; built=Pinfall; native=libraylib.so ;;
  esac
  case "$rid" in
    osx-*) game="$stage/Pinfall.app/Contents/MacOS" ;;
    *) game="$stage" ;;
  esac
  mkdir -p "$game"
  cp -R "$publish/." "$game/"
  mv "$game/$built" "$game/$exe"
  if [ ! -f "$game/$native" ]; then
    echo "package: note: raylib's package has no $native for $rid; the players' README says what to install" >&2
  fi

  cp "$repo/LICENSE" "$stage/LICENSE.txt"
  cp "$repo/src/Pinfall/assets/Resources/Fonts/LICENSE-Lato.txt" "$stage/LICENSE-Lato.txt"
  mkdir -p "$stage/licences"
  cp "$packaging/NOTICES.txt" "$stage/licences/NOTICES.txt"
  runtime_pack="$nuget/microsoft.netcore.app.runtime.$rid/$runtime_version"
  cp "$runtime_pack/LICENSE.TXT" "$stage/licences/LICENSE-dotnet.txt"
  cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$stage/licences/THIRD-PARTY-NOTICES-dotnet.txt"
  cp "$nuget/jitter2/$jitter_version/LICENSE" "$stage/licences/LICENSE-Jitter2.txt"
  cp "$nuget/jitter2/$jitter_version/THIRD-PARTY-NOTICES.txt" "$stage/licences/THIRD-PARTY-NOTICES-Jitter2.txt"
  sed "s/@VERSION@/$version/g" "$packaging/README.txt" > "$stage/README.txt"

  case "$rid" in
    linux-*)
      cp "$packaging/pinfall.desktop" "$packaging/install.sh" "$stage/"
      ;;
    win-*)
      # Notepad before Windows 10 1809 shows LF-only text as one line.
      sed -i 's/$/\r/' "$stage/README.txt"
      ;;
    osx-*)
      # Assets go where codesign seals them and the game looks in a bundle: Contents/Resources. The window icon
      # pictures are not needed: macOS shows the bundle's icon.
      contents="$stage/Pinfall.app/Contents"
      mkdir -p "$contents/Resources"
      mv "$game/Resources" "$game/StreamingAssets" "$contents/Resources/"
      rm -rf "$game/Icon"
      # The bundle claims the newest minimum macOS of the code it carries (raylib's library sets it).
      floor="$(python3 "$repo/tools/package-check.py" macos-floor "$game")" || fail "could not read the macOS minimum of $game"
      sed -e "s/@VERSION@/$version/g" -e "s/@MACOS_MINIMUM@/$floor/g" "$packaging/Info.plist" > "$contents/Info.plist"
      printf 'APPL????' > "$contents/PkgInfo"
      cp "$repo/src/Pinfall/assets/Icon/pinfall.icns" "$contents/Resources/pinfall.icns"
      ;;
  esac
  # Files keep no modes of the package cache: readable by all, executable only where meant to run.
  chmod -R u=rwX,go=rX "$stage"
  find "$stage" -type f -exec chmod a-x {} +
  chmod a+x "$game/$exe"
  if [ -f "$stage/install.sh" ]; then chmod a+x "$stage/install.sh"; fi
  # Last, once nothing in the bundle changes any more: one ad-hoc signature over all its code and a seal over
  # its resources and Info.plist, as codesign would make on a Mac.
  if [[ $rid == osx-* ]]; then python3 "$repo/tools/macos-sign.py" sign "$stage/Pinfall.app" || fail "could not sign $name"; fi

  case "$rid" in
    win-*|osx-*)
      # A zip is what Windows and macOS open with a double-click; it keeps the macOS executable's mode.
      archive="$out/$name.zip"
      rm -f "$archive"
      (cd "$out/stage" && zip -qrXy "$archive" "$name")
      ;;
    *)
      archive="$out/$name.tar.gz"
      tar -C "$out/stage" --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
      ;;
  esac
  echo "package: $archive ($(du -k "$archive" | cut -f1) KiB; unpacked $(du -sk "$stage" | cut -f1) KiB)"
done

# Checksums of every archive of this version in the output folder, so a download can be checked.
shopt -s nullglob
archives=("$out"/pinfall-"$version"-*.tar.gz "$out"/pinfall-"$version"-*.zip)
(cd "$out" && sha256sum "${archives[@]##*/}" > SHA256SUMS)
echo "package: $out/SHA256SUMS ($(wc -l < "$out/SHA256SUMS") archives)"
