#!/usr/bin/env bash
# Runs the content generator (every step, the shared templates included) twice into fresh folders and
# fails when the two runs differ from each other or from the committed content/ (a painter or a
# template changed without regenerating, or a step that is not deterministic). Each fresh folder gets
# what the generator reads and does not make: the fonts and the authored house and page files
# (content/Houses, content/Pages/page-N.json); those are compared too, so a run that rewrote one fails.
# Usage: tools/check-content-gen.sh   (from anywhere; builds the tool in Release)
set -uo pipefail
cd "$(dirname "$0")/.."

dotnet build -c Release tools/ArBrochure.ContentGen -v quiet -nologo >/dev/null || { echo "content generator: build failed"; exit 1; }
runs=()
for n in 1 2; do
  out=$(mktemp -d)/content
  mkdir -p "$out"
  cp -r content/Fonts content/Houses "$out/"
  mkdir -p "$out/Pages"
  cp content/Pages/page-[0-9]*.json "$out/Pages/"
  dotnet tools/ArBrochure.ContentGen/bin/Release/net10.0/ArBrochure.ContentGen.dll "$out" >"$out.log" 2>&1 \
    || { echo "content generator: run $n failed:"; tail -5 "$out.log"; exit 1; }
  runs+=("$out")
done

if ! diff -r -q "${runs[0]}" "${runs[1]}"; then
  echo "content generator: two runs wrote different files"
  exit 1
fi

stale=0
while IFS= read -r -d '' f; do
  rel=${f#"${runs[0]}/"}
  if ! cmp -s "$f" "content/$rel"; then
    echo "content generator: content/$rel differs from what the generator writes (rerun it and commit)"
    stale=1
  fi
done < <(find "${runs[0]}" -type f ! -path "${runs[0]}/Fonts/*" -print0)
[ "$stale" -eq 0 ] || exit 1

echo "content generator: two runs identical, $(find "${runs[0]}" -type f ! -path "${runs[0]}/Fonts/*" | wc -l) files match content/"
rm -rf "$(dirname "${runs[0]}")" "$(dirname "${runs[1]}")"
