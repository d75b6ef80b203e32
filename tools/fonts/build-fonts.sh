#!/usr/bin/env bash
# Rebuilds the game's four fonts and their licence files from Debian's and npm's packages.
# Run as root (apt-get) from anywhere: bash tools/fonts/build-fonts.sh
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
langs="$repo/src/Revolver.Game/resources/Languages"
out="$repo/src/Revolver.Game/resources/Fonts"
# Debian's python carries python3-fonttools; the one first on PATH may not.
py=/usr/bin/python3
steps="$here/fontsteps.py"
nunito_version=5.3.0
# The CJK faces come in the Latin UI's weight: Noto Sans CJK Black beside Nunito Sans Black. The files keep
# the resource names the game loads them by ("Fonts/NotoSansJP-Regular" and so on).
ttc=/usr/share/fonts/opentype/noto/NotoSansCJK-Black.ttc
debian_copyright=/usr/share/doc/fonts-noto-cjk-extra/copyright
# fontTools stamps head.modified with this, so a rebuild from the same packages gives the same bytes.
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-1704067200}"

if [ ! -f "$ttc" ] || ! "$py" -c "import fontTools" 2>/dev/null; then
  apt-get update
  apt-get install -y fonts-noto-cjk-extra python3-fonttools
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# CJK: one face of the collection each, cut down to what the languages show.
# The three Chinese files share the Traditional face, which draws the Simplified forms too.
cjk() { # file-name family language-file...
  local name="$1" family="$2"; shift 2
  local n
  n="$("$py" "$steps" face "$ttc" "$family")"
  "$py" "$steps" chars "$work/$name.txt" "$@"
  "$py" -m fontTools.subset "$ttc" --font-number="$n" \
    --text-file="$work/$name.txt" \
    --layout-features='' --drop-tables+=GSUB,GPOS,GDEF,BASE,VORG,vhea,vmtx,DSIG \
    --no-hinting --desubroutinize --notdef-outline \
    --output-file="$work/$name.otf"
  "$py" "$steps" ttf "$work/$name.otf" "$out/$name.ttf"
}
cjk NotoSansTC-Regular "Noto Sans CJK TC Black" "$langs/zh-Hans.json" "$langs/zh-Hant.json"
cjk NotoSansJP-Regular "Noto Sans CJK JP Black" "$langs/ja.json"
cjk NotoSansKR-Regular "Noto Sans CJK KR Black" "$langs/ko.json"

# The Debian copyright file carries the OFL text, indented, with "." for blank lines.
{
  "$py" "$steps" notice "$out/NotoSansTC-Regular.ttf"
  echo
  awk '/^License: SIL-1.1$/ { n++ } n == 2 && /^License:/ && !/SIL-1.1/ { exit }
       n == 2 && !/^License:/ { sub(/^ /, ""); if ($0 == ".") $0 = ""; print }' "$debian_copyright"
} > "$out/NotoSansCJK-OFL.txt"
grep -q "SIL OPEN FONT LICENSE Version 1.1" "$out/NotoSansCJK-OFL.txt"

# Nunito Sans Black: fontsource ships it as one web font per script range; join them into one.
(cd "$work" && npm pack --silent "@fontsource/nunito-sans@$nunito_version" >/dev/null && tar xzf fontsource-nunito-sans-*.tgz)
parts=()
for range in latin latin-ext cyrillic cyrillic-ext vietnamese; do
  "$py" "$steps" ttf "$work/package/files/nunito-sans-$range-900-normal.woff" "$work/nunito-$range.ttf"
  parts+=("$work/nunito-$range.ttf")
done
"$py" -m fontTools.merge --output-file="$work/nunito-merged.ttf" "${parts[@]}"
# Each range repeats the shared glyphs (space, digits, punctuation); keep only those the cmap reaches.
"$py" -m fontTools.subset "$work/nunito-merged.ttf" --unicodes='*' --name-IDs='*' \
  --layout-features='' --drop-tables+=GSUB,GPOS,GDEF,STAT \
  --output-file="$out/NunitoSans_7pt-Black.ttf"
cp "$work/package/LICENSE" "$out/NunitoSans-OFL.txt"

ls -l "$out"
