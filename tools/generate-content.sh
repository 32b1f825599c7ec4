#!/usr/bin/env bash
# Regenerates the generated content with the C# generator: pictures, printed pages and their list,
# surface textures, panoramas and room photos, sounds, and then the page templates, house and
# panorama materials, animation graphs and room-photo sprites, made from what the earlier steps wrote.
# Usage: tools/generate-content.sh [step ...]   (pages sprites textures rooms audio templates; default all)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run -c Release --project tools/ArBrochure.ContentGen -- content "$@"
