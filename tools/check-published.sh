#!/usr/bin/env bash
# Starts a published Linux build as a user would: unpacked from its archive into a fresh folder, in an
# environment with no .NET on the PATH (none at all: env -i), under a virtual X server. It must print
# its version, refuse a script (no automation driver in it), pass --validate on its own content, open its window, draw the camera scene and find
# page 1 in a photo of the page given
# as the camera (so OpenCV's native library loads from the build), with no error in its log; then it
# is ended. CI runs it on the build tools/publish.sh makes.
#   tools/check-published.sh [ARCHIVE.tar.gz]   (default: artifacts/publish/ArBrochure-VERSION-linux-x64.tar.gz)
set -uo pipefail
cd "$(dirname "$0")/.."

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
archive=$(realpath -m "${1:-artifacts/publish/ArBrochure-$version-linux-x64.tar.gz}")
[ -f "$archive" ] || { echo "published build: no archive '$archive' (run tools/publish.sh linux-x64)"; exit 1; }

work=$(mktemp -d /tmp/arbrochure-published-XXXXXX)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/home" "$work/empty"
tar -C "$work" -xzf "$archive" || { echo "published build: '$archive' cannot be unpacked"; exit 1; }
app=$(find "$work" -mindepth 2 -maxdepth 2 -name ArBrochure.Desktop -type f | head -n 1)
[ -n "$app" ] || { echo "published build: no ArBrochure.Desktop in '$archive'"; exit 1; }
dir=$(dirname "$app")

# The environment the build runs in: nothing but a home folder and an empty PATH, started from the
# home folder (from the repository it would find the repository's content/ first).
clean=(env -i "HOME=$work/home" "PATH=$work/empty")
cd "$work/home"
if "${clean[@]}" /bin/sh -c 'command -v dotnet' >/dev/null 2>&1; then
  echo "published build: dotnet is still on the PATH of the clean environment"
  exit 1
fi

if ! got=$("${clean[@]}" "$app" --version 2>&1) || [ "$got" != "ArBrochure $version" ]; then
  echo "published build: --version printed '$got', expected 'ArBrochure $version'"
  exit 1
fi

# An installed build ships without the automation driver: no driver assembly, and a script is refused in one line.
if ls "$dir" | grep -qi automation; then
  echo "published build: it holds the automation driver ($(ls "$dir" | grep -i automation | head -n 1))"
  exit 1
fi
echo "quit" >"$work/home/script.txt"
"${clean[@]}" "$app" --headless --script "$work/home/script.txt" >"$work/script-out.txt" 2>&1
status=$?
if [ "$status" -ne 2 ] || ! grep -q "which this build does not include" "$work/script-out.txt"; then
  echo "published build: a script run gave status $status, expected 2 and the line saying the driver is left out:"
  tail -3 "$work/script-out.txt"
  exit 1
fi

# The strict content check reads every file through the loader's reflection and decodes every
# picture and sound: what trimming could have broken shows here.
if ! "${clean[@]}" "$app" --validate >"$work/validate.txt" 2>&1 || ! grep -q "^content '$dir/content': no problems found" "$work/validate.txt"; then
  echo "published build: --validate of its own content failed:"
  tail -5 "$work/validate.txt"
  exit 1
fi

# The window run, inside the virtual X server: it ends when page 1 is tracked or after 90 s.
export APP="$app" DIR="$dir" WORK="$work"
xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
  cd "$WORK/home"
  env -i HOME="$WORK/home" PATH="$WORK/empty" DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" ARBROCHURE_REPORT_FIRST_FRAME=1 \
    "$APP" --camera "video:$DIR/content/Pages/page-1.png" --tracker-trace "$WORK/trace.csv" \
    --prefs "$WORK/home/prefs.json" --log "$WORK/log.txt" >"$WORK/stdout.txt" 2>"$WORK/stderr.txt" &
  pid=$!
  for _ in $(seq 1 180); do
    kill -0 "$pid" 2>/dev/null || break
    if grep -q first-useful-frame "$WORK/stdout.txt" && awk -F, "\$2==\"page-1\" && \$3>=2 { found=1 } END { exit !found }" "$WORK/trace.csv" 2>/dev/null; then
      break
    fi
    sleep 0.5
  done
  if kill -0 "$pid" 2>/dev/null; then
    echo running >"$WORK/state"
    kill -TERM "$pid"
  fi
  wait "$pid"
  echo $? >"$WORK/exit"
'

fail() {
  echo "published build: $1"
  echo "--- stdout"; cat "$work/stdout.txt" 2>/dev/null
  echo "--- stderr"; cat "$work/stderr.txt" 2>/dev/null
  exit 1
}
[ -f "$work/state" ] || fail "the application ended by itself (exit $(cat "$work/exit" 2>/dev/null)) before it was stopped"
grep -q first-useful-frame "$work/stdout.txt" || fail "no frame of the camera scene was drawn within 90 s"
awk -F, '$2=="page-1" && $3>=2 { found=1 } END { exit !found }' "$work/trace.csv" 2>/dev/null || fail "page 1 was not tracked in the photo of the page"
if grep -q '^arbrochure:' "$work/stderr.txt"; then fail "it reported a problem"; fi
if grep -q 'Error: ' "$work/log.txt" 2>/dev/null; then fail "its log has an error line: $(grep 'Error: ' "$work/log.txt" | head -n 1)"; fi
echo "published build: $(basename "$dir") started from a clean folder without .NET on the PATH, validated its content, drew the camera scene and tracked page 1"
