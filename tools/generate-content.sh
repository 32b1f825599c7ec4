#!/usr/bin/env bash
# Regenerates the generated content: the C# generator (pictures, printed pages and their list,
# panoramas, room photos, sounds) and then the page-template writer (page templates, house
# materials, animation graphs, room-photo sprites), which reads what the first one wrote.
# Usage: tools/generate-content.sh [step ...]   (steps of the C# generator; default all)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run -c Release --project tools/ArBrochure.ContentGen -- content "$@"
command -v convert >/dev/null && convert -version 2>/dev/null | grep -q ImageMagick \
  || { echo "the page-template writer needs ImageMagick's convert (apt-get install imagemagick)"; exit 1; }
python3 tools/house-pages/make_pages.py
