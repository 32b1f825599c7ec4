#!/usr/bin/env bash
# Runs the content generator (every step, the shared templates included) twice into fresh folders and
# fails when the two runs differ from each other or from the committed content/ (a painter or a
# template changed without regenerating, or a step that is not deterministic). Each fresh folder gets
# what the generator reads and authors write, as the generator itself lists it (--sources): the fonts,
# the house files, the page files with the list of pages, the settings. Those are compared too, so a run
# that rewrote one wrongly fails; a page an author added keeps its line in the list.
# Usage: tools/check-content-gen.sh   (from anywhere; builds the tool in Release)
set -uo pipefail
cd "$(dirname "$0")/.."

dotnet build -c Release tools/ArBrochure.ContentGen -v quiet -nologo >/dev/null || { echo "content generator: build failed"; exit 1; }
gen=tools/ArBrochure.ContentGen/bin/Release/net10.0/ArBrochure.ContentGen.dll
sources=$(dotnet "$gen" --sources content) || { echo "content generator: cannot list its sources"; exit 1; }
runs=()
for n in 1 2; do
  out=$(mktemp -d)/content
  mkdir -p "$out"
  while IFS= read -r f; do
    mkdir -p "$out/$(dirname "$f")"
    cp "content/$f" "$out/$f"
  done <<<"$sources"
  dotnet "$gen" "$out" >"$out.log" 2>&1 \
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
    echo "content generator: content/$rel differs from what the generator writes (run tools/generate-content.sh pages templates, or with no steps after a painter change, and commit what it writes)"
    stale=1
  fi
done < <(find "${runs[0]}" -type f ! -path "${runs[0]}/Fonts/*" -print0)
[ "$stale" -eq 0 ] || exit 1

echo "content generator: two runs identical, $(find "${runs[0]}" -type f ! -path "${runs[0]}/Fonts/*" | wc -l) files match content/"
rm -rf "$(dirname "${runs[0]}")" "$(dirname "${runs[1]}")"
