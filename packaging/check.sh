#!/usr/bin/env bash
# Builds the Linux and Windows archives and checks them as players and operators meet them (run as root):
#   packaging/check.sh [OUT]
# The Linux game is installed and started without .NET to its home screen, with its window's class and icon
# checked; the match server is started from its archive on SQLite, and on PostgreSQL when
# CHECKERS_SMOKE_POSTGRES holds a connection string to an empty database; the launcher entry and metainfo in the
# archive pass desktop-file-validate and appstreamcli validate --strict; the systemd unit passes systemd-analyze
# verify against the archive's own program; the compose file passes docker-compose config.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-$(mktemp -d)}
mkdir -p "$out"
step() { echo "check: $*"; }

for rid in linux-x64 win-x64; do packaging/publish.sh "$rid" --out "$out"; done
game=$(ls "$out"/checkers-[0-9]*-linux-x64.tar.gz)
server=$(ls "$out"/checkers-match-server-*-linux-x64.tar.gz)
ls "$out"/checkers-[0-9]*-win-x64.zip >/dev/null

step "the Linux game from its archive"
packaging/linux/smoke-test.sh "$game"

step "the match server from its archive"
packaging/server/smoke-test.sh "$server"
if [ -n "${CHECKERS_SMOKE_POSTGRES:-}" ]; then packaging/server/smoke-test.sh "$server" "$CHECKERS_SMOKE_POSTGRES"; fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$game"
tar -C "$work" -xzf "$server"
step "desktop-file-validate and appstreamcli validate --strict"
desktop-file-validate "$work"/checkers-[0-9]*/share/applications/*.desktop
# Offline: the project's pages and screenshot links are checked where they are published.
appstreamcli validate --strict --no-net "$work"/checkers-[0-9]*/share/metainfo/*.metainfo.xml

step "systemd-analyze verify, with the archive's server where the unit expects it"
unshare --mount --propagation private bash -c '
  mount -t tmpfs none /opt
  mkdir /opt/checkers-match-server
  cp "$1"/Checkers.MatchServer "$1"/libe_sqlite3.so /opt/checkers-match-server/
  systemd-analyze verify "$1"/checkers-match-server.service' check "$(ls -d "$work"/checkers-match-server-*)"

step "docker-compose config (no container engine runs here)"
POSTGRES_PASSWORD=check docker-compose -f packaging/server/compose.yaml config -q
step "all packaging checks passed; archives in $out"
