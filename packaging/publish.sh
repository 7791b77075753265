#!/usr/bin/env bash
# Builds the archives that players and server operators download, for one platform:
#   packaging/publish.sh RID [--out DIR] [--server-only]
# RID: linux-x64, linux-arm64, win-x64, osx-x64 or osx-arm64; DIR: where the archives go (default artifacts/).
# Everything is self-contained: no .NET is needed where it runs. The game is compiled to native code ahead of time
# (Native AOT) when RID is this machine's own platform, and is otherwise trimmed and precompiled (ReadyToRun) into
# one file; beside it goes the native raylib library that Raylib-cs ships for RID, and in the folder server/ the
# match server the game starts to host (self-contained, ReadyToRun, one file; not trimmed: its name rules' Unicode
# library is not trim-safe). For a Linux RID the match server also gets an archive of its own.
set -euo pipefail
cd "$(dirname "$0")/.."

usage() { sed -n '2,9p' "$0" >&2; exit 2; }
[ $# -ge 1 ] || usage
rid=$1; shift
out=artifacts
server_only=false
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || usage; out=$2; shift 2 ;;
    --server-only) server_only=true; shift ;;
    *) usage ;;
  esac
done
case "$rid" in
  linux-x64 | linux-arm64 | win-x64 | osx-x64 | osx-arm64) ;;
  *) echo "publish: no build for $rid" >&2; usage ;;
esac
case "$server_only,$rid" in true,linux-*) ;; true,*) echo "publish: the match server is built for Linux only" >&2; exit 2 ;; esac
mkdir -p "$out"
out=$(cd "$out" && pwd)

version=$(dotnet msbuild src/Checkers -getProperty:Version)
desktop_entry=$(ls packaging/linux/*.desktop)
app_id=$(basename "$desktop_entry" .desktop)
host=$(dotnet --info | sed -n 's/^ *RID: *//p' | sed -n 1p)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

echo "publish: the match server for $rid"
dotnet publish src/Checkers.MatchServer -nologo -v q -c Release -r "$rid" --self-contained \
  -p:PublishReadyToRun=true -p:PublishSingleFile=true -p:DebugType=none -p:DebugSymbols=false -o "$work/server"
rm -f "$work"/server/*.staticwebassets.endpoints.json

if [ "$server_only" = false ]; then
  echo "publish: icons"
  dotnet run -c Release --project packaging/Checkers.IconGenerator -- "$work/icons" >/dev/null

  game=(-c Release -r "$rid" --self-contained -p:DebugType=none -p:DebugSymbols=false -o "$work/game")
  if [ "$rid" = "$host" ]; then
    game+=(-p:PublishAot=true)
    build="Native AOT"
  else
    game+=(-p:PublishTrimmed=true -p:PublishReadyToRun=true -p:PublishSingleFile=true)
    build="trimmed ReadyToRun, single file"
  fi
  case "$rid" in win-*) game+=(-p:ApplicationIcon="$work/icons/Checkers.ico") ;; esac
  echo "publish: the game for $rid ($build)"
  dotnet publish src/Checkers -nologo -v q "${game[@]}"
  rm -f "$work"/game/*.pdb "$work"/game/*.dbg
  if [ "$build" = "Native AOT" ]; then
    # The languages' texts are compiled into the program; the satellite folders beside it are only copies.
    find "$work/game" -mindepth 2 -name Checkers.resources.dll -delete
    find "$work/game" -mindepth 1 -type d -empty -delete
  fi

  name=checkers-$version-$rid
  stage=$work/stage/$name
  case "$rid" in
    linux-*)
      mkdir -p "$stage/share/applications" "$stage/share/metainfo" "$stage/share/icons" "$stage/server"
      cp -a "$work"/game/. "$stage/"
      cp -a "$work"/server/. "$stage/server/"
      install -m 755 packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/"
      cp "$desktop_entry" "$stage/share/applications/"
      cp "packaging/linux/$app_id.metainfo.xml" "$stage/share/metainfo/"
      cp -r "$work/icons/hicolor" "$stage/share/icons/"
      tar -C "$work/stage" -czf "$out/$name.tar.gz" "$name"
      archive=$out/$name.tar.gz ;;
    win-*)
      mkdir -p "$stage/server"
      cp -a "$work"/game/. "$stage/"
      cp -a "$work"/server/. "$stage/server/"
      (cd "$work/stage" && zip -qr "$out/$name.zip" "$name")
      archive=$out/$name.zip ;;
    osx-*)
      bundle=$stage/Checkers.app/Contents
      mkdir -p "$bundle/MacOS/server" "$bundle/Resources"
      cp -a "$work"/game/. "$bundle/MacOS/"
      cp -a "$work"/server/. "$bundle/MacOS/server/"
      cp "$work/icons/Checkers.icns" "$bundle/Resources/"
      sed -e "s/@APP_ID@/$app_id/" -e "s/@VERSION@/$version/" packaging/macos/Info.plist >"$bundle/Info.plist"
      (cd "$work/stage" && zip -qry "$out/$name.zip" "$name")
      archive=$out/$name.zip ;;
  esac
  echo "publish: $archive"
fi

case "$rid" in
  linux-*)
    server=checkers-match-server-$version-$rid
    mkdir -p "$work/stage/$server"
    cp -a "$work"/server/. "$work/stage/$server/"
    cp packaging/server/checkers-match-server.service packaging/server/checkers-match-server.sysusers "$work/stage/$server/"
    tar -C "$work/stage" -czf "$out/$server.tar.gz" "$server"
    echo "publish: $out/$server.tar.gz" ;;
esac
