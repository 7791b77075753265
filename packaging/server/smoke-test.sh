#!/usr/bin/env bash
# Checks a match server archive end to end on loopback, on a machine without .NET:
#   packaging/server/smoke-test.sh ARCHIVE [POSTGRES_CONNECTION_STRING]
# It unpacks the archive and starts the server from it with the .NET SDK hidden in a private mount namespace (as
# root), on SQLite in a fresh folder or on the PostgreSQL given; two players register, one opens a match for any
# opponent and takes a turn, the other is matched into it and finds the turn there and in the inbox; SIGTERM must then end the server with status 0.
set -euo pipefail
archive=$(realpath "$1")
postgres=${2:-}
work=$(mktemp -d)
server=""
cleanup() { [ -z "$server" ] || kill "$server" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
fail() { echo "server smoke-test: $*" >&2; [ ! -f "$work/server.log" ] || tail -n 20 "$work/server.log" >&2; exit 1; }

tar -C "$work" -xzf "$archive"
unpacked=$(find "$work" -mindepth 1 -maxdepth 1 -type d)
port=5480
while (echo >"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do port=$((port + 1)); done
url=http://127.0.0.1:$port
settings=(MatchServer__DataFolder="$work/data")
[ -z "$postgres" ] || settings+=(ConnectionStrings__Postgres="$postgres")
unshare --mount --propagation private env -u DOTNET_ROOT "${settings[@]}" bash -c '
    mount -t tmpfs none /usr/share/dotnet
    if command -v dotnet >/dev/null 2>&1 && dotnet --version >/dev/null 2>&1; then echo "dotnet is still reachable" >&2; exit 99; fi
    exec "$1" --urls "$2"' smoke "$unpacked/Checkers.MatchServer" "$url" >"$work/server.log" 2>&1 &
server=$!
for _ in $(seq 300); do curl -sf "$url/health" >/dev/null && break; kill -0 "$server" 2>/dev/null || break; sleep 0.1; done
curl -sf "$url/health" >/dev/null || fail "the server never became healthy"

call() { # call METHOD PATH TOKEN [BODY]
  local answer
  answer=$(curl -s --fail-with-body -X "$1" "$url$2" -H 'Content-Type: application/json' ${3:+-H "Authorization: Bearer $3"} ${4:+--data "$4"}) \
    || fail "$1 $2 failed: $answer"
  printf '%s\n' "$answer"
}
secret() { head -c 32 /dev/urandom | base64 | tr '+/' '-_' | tr -d '=\n'; }
register() { call POST /v1/players "" "{\"displayName\":\"$1\",\"secret\":\"$(secret)\"}" | jq -r .token; }
white=$(register "Smoke White")
black=$(register "Smoke Black")
# White opens a match for any opponent and plays the first turn of a game (the match data of a man's step from the
# opening position, which the server checks like any other turn); Black's automatch then joins it and finds the turn.
first_turn=YSoJAAJwMQAACAAAAAgAAAABAAAAAAAAAAEAAAAAAAAAAQAAAAAAAAABAAAAAAAAAAAAAAABAAAAAAAAAAEAAAAAAAAAAQAAAAAAAAABAAAAAQAAAAAAAAABAAAAAAAAAAEAAAAAAAAAAQAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAMAAAAAAAAAAwAAAAAAAAADAAAAAAAAAAMAAAADAAAAAAAAAAMAAAAAAAAAAwAAAAAAAAADAAAAAAAAAAAAAAADAAAAAAAAAAMAAAAAAAAAAwAAAAAAAAADAAAAAQAAAAIAAAACAAAAAwAAAAMAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=
opened=$(call POST /v1/matches/automatch "$white" '{"opponents":1,"variant":4294967295}')
id=$(jq -r .matchId <<<"$opened")
call POST "/v1/matches/$id/turns" "$white" "{\"version\":$(jq .version <<<"$opened"),\"data\":\"$first_turn\",\"nextParticipantId\":null}" >/dev/null
joined=$(call POST /v1/matches/automatch "$black" '{"opponents":1,"variant":4294967295}')
jq -e --arg id "$id" --arg turn "$first_turn" '.matchId == $id and .data == $turn and .pendingParticipantId == .selfParticipantId' <<<"$joined" >/dev/null \
  || fail "Black was not matched into White's game with White's turn: $joined"
call GET /v1/inbox "$black" | jq -e --arg id "$id" --arg turn "$first_turn" '.matches[] | select(.matchId == $id)' >/dev/null \
  || fail "the match is not in Black's inbox"

kill -TERM "$server"
status=0; wait "$server" || status=$?
server=""
[ "$status" -eq 0 ] || fail "the server ended with status $status after SIGTERM"
database=SQLite; [ -z "$postgres" ] || database=PostgreSQL
echo "server smoke-test: $(basename "$archive") on $database: registered, matched, a turn delivered, clean stop"
