-- wrk plays match turns: each thread has one connection and one match of the prepared file, and plays both of
-- its sides in turn on the version the last answer gave. Arguments: the thread's share of matches.txt, turns.txt
-- (a line "OPENING n", the n opening turns, then the turns that repeat after them for ever).
local threads = 0

function setup(thread)
  threads = threads + 1
  thread:set("id", threads)
end

function init(args)
  local line_number = 0
  for line in io.lines(args[1]) do
    line_number = line_number + 1
    if line_number == id then
      local m, v, t, host, guest = line:match("^(%S+) (%d+) (%d+) (%S+) (%S+)")
      match_id, version, turn, tokens = m, tonumber(v), tonumber(t), { host, guest }
    end
  end
  turns = {}
  for line in io.lines(args[2]) do
    local count = line:match("^OPENING (%d+)$")
    if count then
      opening = tonumber(count)
    else
      turns[#turns + 1] = line
    end
  end
  cycle = #turns - opening
  refused = 0
end

function request()
  local side = turn % 2
  local index = turn < opening and turn or opening + (turn - opening) % cycle
  local body = string.format('{"version":%d,"data":"%s","nextParticipantId":"%s"}', version, turns[index + 1], side == 0 and "p2" or "p1")
  return wrk.format("POST", "/v1/matches/" .. match_id .. "/turns", {
    ["Authorization"] = "Bearer " .. tokens[side + 1],
    ["Content-Type"] = "application/json",
    ["Idempotency-Key"] = match_id .. "-" .. turn,
  }, body)
end

function response(status, headers, body)
  if status == 200 then
    version = tonumber(body:match('"version":(%d+)'))
    turn = turn + 1
  else
    refused = refused + 1
  end
end

function done(summary, latency, requests)
  io.write(string.format("WRK requests=%d duration_us=%d p50_us=%d p99_us=%d failed=%d\n",
    summary.requests, summary.duration, latency:percentile(50), latency:percentile(99),
    summary.errors.status + summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout))
end
