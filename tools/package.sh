#!/usr/bin/env bash
# Builds what players download: for each runtime, a self-contained publish of the game packed with the players'
# part of the README and the licence texts, as bin/packages/kinkora-VERSION-RID.tar.gz (.zip for Windows).
#   tools/package.sh [VERSION] [RID...]    VERSION defaults to the build's own; RIDs to all four
set -euo pipefail
cd "$(dirname "$0")/.."

version="${1:-}"
if [ -z "$version" ]; then
  version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
fi
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-.+][0-9A-Za-z.-]+)?$ ]]; then
  echo "package.sh: '$version' is not a version (1.2.3)" >&2
  exit 2
fi
shift || true
rids=("$@")
if [ "${#rids[@]}" -eq 0 ]; then
  rids=(linux-x64 win-x64 osx-x64 osx-arm64)
fi

out="bin/packages"
work="bin/packages/work"
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name="kinkora-$version-$rid"
  dir="$work/$name"
  rm -rf "$dir" "$work/publish-$rid"
  echo "== $name"
  dotnet publish src/Desktop -c Release -r "$rid" -p:Version="$version" -o "$work/publish-$rid" -nologo -v quiet
  mkdir -p "$dir"
  # The game: the executable, raylib's native library and the fonts with their licences; nothing else.
  for f in kinkora kinkora.exe libraylib.so libraylib.dylib raylib.dll; do
    if [ -e "$work/publish-$rid/$f" ]; then cp "$work/publish-$rid/$f" "$dir/"; fi
  done
  cp -r "$work/publish-$rid/Fonts" "$dir/Fonts"
  cp -r licences "$dir/licences"
  # The README up to the end of the players' part.
  # (pictures stay behind: their files are not in the archive)
  sed -e '/<!-- end of the players. part -->/,$d' -e '/^!\[/d' README.md | cat -s > "$dir/README.md"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [[ "$rid" == win-* ]]; then
    (cd "$work" && python3 -c "
import os, sys, zipfile
with zipfile.ZipFile(sys.argv[1], 'w', zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for root, dirs, files in os.walk(sys.argv[2]):
        dirs.sort()
        for f in sorted(files):
            z.write(os.path.join(root, f))
" "../$name.zip" "$name")
  else
    chmod +x "$dir/kinkora"
    tar -C "$work" --owner=0 --group=0 --sort=name -czf "$out/$name.tar.gz" "$name"
  fi
  rm -rf "$work/publish-$rid"
done
ls -l "$out"/kinkora-"$version"-*
