#!/usr/bin/env bash
# Makes the installable builds: for each runtime (default: linux-x64 and win-x64) a self-contained
# folder that runs without the .NET SDK or runtime (the application, its native libraries and the
# content folder), and an archive of it: a .tar.gz for Linux, a .zip for Windows.
#   tools/publish.sh [linux-x64] [win-x64]     -> artifacts/publish/ArBrochure-VERSION-RID/ and its archive
# Options (before the runtimes):
#   --out DIR          where the folders and archives go (default: artifacts/publish)
#   --opencv-win DIR   a folder holding OpenCV's native library for Windows (OpenCvSharpExtern.dll and
#                      the DLLs beside it); its DLLs are copied into the win-x64 build. The package
#                      registry reached here serves none, so without it the Windows build runs on the
#                      virtual desk only, and says so when a camera or video is asked for.
#   --no-archive       leave out the archives (the folders only)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

out=artifacts/publish
opencv_win=""
archive=1
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    --opencv-win) opencv_win=$2; shift 2 ;;
    --no-archive) archive=0; shift ;;
    linux-x64|win-x64) rids+=("$1"); shift ;;
    -h|--help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "publish: unknown argument '$1' (expected --out DIR, --opencv-win DIR, --no-archive, linux-x64, win-x64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
if [ -n "$opencv_win" ] && [ ! -f "$opencv_win/OpenCvSharpExtern.dll" ]; then
  echo "publish: --opencv-win '$opencv_win': no OpenCvSharpExtern.dll in that folder" >&2
  exit 2
fi

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
mkdir -p "$out"
out=$(cd "$out" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for rid in "${rids[@]}"; do
  name="ArBrochure-$version-$rid"
  dest="$out/$name"
  rm -rf "$dest" "$dest.tar.gz" "$dest.zip"
  echo "publish: $name"
  # The trimmer keeps no record of the switches it ran with: a folder linked with other settings
  # would be taken as up to date, so each build links afresh.
  rm -rf "src/ArBrochure.Desktop/obj/Release/net10.0/$rid"

  # Trimming: only the .NET libraries are trimmed (TrimMode=partial). The brochure's own assemblies
  # find components, authored fields, animation-event and button methods by name through reflection,
  # and OpenCvSharp is not annotated for trimming, so those are kept whole; the trimmer's analysis of
  # them (warnings that would fail the build) is therefore switched off. The JSON reader fills the
  # content records by reflection, which a trimmed build turns off unless told otherwise.
  dotnet publish src/ArBrochure.Desktop/ArBrochure.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true \
    -p:JsonSerializerIsReflectionEnabledByDefault=true \
    -p:SatelliteResourceLanguages=en -p:AppendRuntimeIdentifierToOutputPath=true \
    -o "$dest" -v quiet -nologo

  # The content folder is found beside the executable.
  cp -r content "$dest/content"
  cp README.md "$dest/README.md"
  # The kiosk's supervisor and its systemd user unit run the executable beside them.
  if [ "$rid" = linux-x64 ]; then
    cp -r deploy "$dest/deploy"
  fi

  if [ "$rid" = win-x64 ]; then
    if [ -n "$opencv_win" ]; then
      cp "$opencv_win"/*.dll "$dest/"
    else
      echo "publish: warning: $name has no OpenCV native library (OpenCvSharpExtern.dll; give --opencv-win DIR): it runs on the virtual desk only" >&2
    fi
    native=OpenCvSharpExtern.dll
  else
    native=libOpenCvSharpExtern.so
  fi

  # What the build must hold to run: the executable, the content, the window's and OpenCV's native libraries.
  if [ "$rid" = win-x64 ]; then
    required=(ArBrochure.Desktop.exe raylib.dll libSkiaSharp.dll content/build.json)
  else
    required=(ArBrochure.Desktop libraylib.so libSkiaSharp.so content/build.json)
  fi
  for f in "${required[@]}"; do
    [ -e "$dest/$f" ] || { echo "publish: $name lacks $f" >&2; exit 1; }
  done
  if [ "$rid" = linux-x64 ] || [ -n "$opencv_win" ]; then
    [ -e "$dest/$native" ] || { echo "publish: $name lacks $native" >&2; exit 1; }
  fi

  if [ "$archive" = 1 ]; then
    if [ "$rid" = win-x64 ]; then
      (cd "$out" && rm -f "$name.zip" && zip -qr -9 "$name.zip" "$name")
      echo "publish: $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
    else
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      echo "publish: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
    fi
  fi
  echo "publish: $dest ($(du -sh "$dest" | cut -f1))"
done
cd "$root"
