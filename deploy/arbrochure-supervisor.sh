#!/usr/bin/env bash
# Keeps a kiosk brochure running. It starts the brochure and, whenever it ends other than by its
# operator's quit (exit status 0: Ctrl+Alt+Q held), says in its log why (the exit status and what it
# means, or the signal that killed it) and starts it again. The pause before a new start doubles
# after each run that ended quickly (from --min-backoff up to --max-backoff), so a brochure that
# cannot start is tried again calmly instead of spinning; a run that lasted --stable seconds starts
# the pause afresh. SIGTERM or SIGINT (systemctl stop) ends the brochure and then the supervisor.
#
#   arbrochure-supervisor.sh [--log FILE] [--min-backoff S] [--max-backoff S] [--stable S] [-- BROCHURE [ARGS...]]
#
# Without a command it runs ../ArBrochure.Desktop --kiosk beside this script (a published build).
# The brochure is told why it was started again in ARBROCHURE_RESTART_REASON and logs it.
set -u

here=$(cd "$(dirname "$0")" && pwd)
log="${XDG_DATA_HOME:-$HOME/.local/share}/ArBrochure/supervisor.log"
min_backoff=1
max_backoff=300
stable=60

usage() {
  echo "usage: $(basename "$0") [--log FILE] [--min-backoff S] [--max-backoff S] [--stable S] [-- BROCHURE [ARGS...]]" >&2
  exit 2
}

is_number() { [[ "$1" =~ ^[0-9]+([.][0-9]+)?$ ]]; }

while [ $# -gt 0 ]; do
  case "$1" in
    --log) [ $# -ge 2 ] || usage; log=$2; shift 2 ;;
    --min-backoff|--max-backoff|--stable)
      [ $# -ge 2 ] && is_number "$2" || { echo "$(basename "$0"): $1 needs a number of seconds" >&2; exit 2; }
      case "$1" in
        --min-backoff) min_backoff=$2 ;;
        --max-backoff) max_backoff=$2 ;;
        --stable) stable=$2 ;;
      esac
      shift 2 ;;
    --) shift; break ;;
    -h|--help) usage ;;
    *) echo "$(basename "$0"): unknown option '$1' (the brochure's command goes after --)" >&2; exit 2 ;;
  esac
done

if [ $# -eq 0 ]; then
  set -- "$here/../ArBrochure.Desktop" --kiosk
fi

mkdir -p "$(dirname "$log")" 2>/dev/null

say() {
  local line
  line="$(date -u +%Y-%m-%dT%H:%M:%SZ) arbrochure-supervisor: $*"
  echo "$line" >&2
  echo "$line" >>"$log" 2>/dev/null || true
}

# What an exit status means, in the brochure's own terms.
reason_of() {
  local status=$1
  if [ "$status" -gt 128 ]; then
    local sig=$((status - 128))
    echo "killed by signal $sig ($(kill -l "$sig" 2>/dev/null || echo unknown))"
    return
  fi
  case "$status" in
    1) echo "exit status 1 (a script's expectation failed)" ;;
    2) echo "exit status 2 (it could not start: a bad command line, content or display; see its log)" ;;
    3) echo "exit status 3 (it stopped on an internal error; details in ArBrochure/crash.txt in the user's data folder)" ;;
    4) echo "exit status 4 (its window was closed)" ;;
    127) echo "exit status 127 (the command '$2' was not found)" ;;
    *) echo "exit status $status" ;;
  esac
}

child=
stopping=
stop() {
  stopping=1
  if [ -n "$child" ] && kill -0 "$child" 2>/dev/null; then
    say "stopping: ending the brochure (process $child)"
    kill -TERM "$child" 2>/dev/null
  fi
}
trap stop TERM INT

delay=$min_backoff
reason=
say "supervising: $*"
while :; do
  started=$(date +%s.%N)
  ARBROCHURE_RESTART_REASON=$reason "$@" &
  child=$!
  say "started the brochure, process $child"
  # A trapped signal interrupts wait; wait again until the brochure has really ended.
  while :; do
    wait "$child"
    status=$?
    kill -0 "$child" 2>/dev/null || break
  done
  ran=$(awk -v a="$started" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }')
  child=
  if [ -n "$stopping" ]; then
    say "stopped (the brochure ended with status $status)"
    exit 0
  fi
  if [ "$status" -eq 0 ]; then
    say "the brochure was quit by its operator after ${ran} s; not starting it again"
    exit 0
  fi
  reason=$(reason_of "$status" "$1")
  if awk -v r="$ran" -v s="$stable" 'BEGIN { exit !(r >= s) }'; then
    delay=$min_backoff
  fi
  say "the brochure ended after ${ran} s: $reason; starting it again in $delay s"
  sleep "$delay" &
  wait $! 2>/dev/null
  [ -n "$stopping" ] && { say "stopped"; exit 0; }
  delay=$(awk -v d="$delay" -v m="$max_backoff" 'BEGIN { d *= 2; if (d > m) d = m; print d }')
done
