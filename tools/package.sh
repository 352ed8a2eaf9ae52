#!/usr/bin/env bash
# Builds what players download: for each runtime, a self-contained publish of the game packed with the players'
# part of the README and the licence texts, as bin/packages/kinkora-VERSION-RID.tar.gz (.zip for Windows). The macOS
# archives hold Kinkora.app, a bundle to drag to Applications.
#   tools/package.sh [VERSION] [RID...]    VERSION defaults to the build's own; RIDs to all four
#   tools/package.sh linux-x64             the build's own version, one runtime
# PACKAGES_DIR puts the archives elsewhere than bin/packages.
set -euo pipefail
cd "$(dirname "$0")/.."

all_rids=(linux-x64 win-x64 osx-x64 osx-arm64)
version=""
if [ "$#" -gt 0 ] && [[ "$1" =~ ^[0-9] ]]; then
  version="$1"
  shift
fi
if [ -z "$version" ]; then
  version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
fi
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-.+][0-9A-Za-z.-]+)?$ ]]; then
  echo "package.sh: '$version' is not a version (1.2.3)" >&2
  exit 2
fi
rids=("$@")
if [ "${#rids[@]}" -eq 0 ]; then
  rids=("${all_rids[@]}")
fi
for rid in "${rids[@]}"; do
  if ! [[ " ${all_rids[*]} " == *" $rid "* ]]; then
    echo "package.sh: '$rid' is neither a version nor one of the runtimes: ${all_rids[*]}" >&2
    exit 2
  fi
done

# raylib's macOS library (from Raylib-cs) is built for macOS 15.0 on both architectures: the bundle says so.
macos_minimum="15.0"
bundle_id="games.kinkora.Kinkora"
out="${PACKAGES_DIR:-bin/packages}"
work="$out/work"
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name="kinkora-$version-$rid"
  dir="$work/$name"
  rm -rf "$dir" "$work/publish-$rid"
  echo "== $name"
  dotnet publish src/Desktop -c Release -r "$rid" -p:Version="$version" -o "$work/publish-$rid" -nologo -v quiet
  mkdir -p "$dir"
  if [[ "$rid" == osx-* ]]; then
    # macOS: the application bundle. The program and raylib's library in Contents/MacOS (the program finds the
    # library beside itself), the fonts and the icon in Contents/Resources.
    app="$dir/Kinkora.app/Contents"
    mkdir -p "$app/MacOS" "$app/Resources"
    cp "$work/publish-$rid/kinkora" "$work/publish-$rid/libraylib.dylib" "$app/MacOS/"
    cp -r "$work/publish-$rid/Fonts" "$app/Resources/Fonts"
    dotnet run --project tools/packaging -c Release -- macos "$app/Resources/kinkora.icns"
    short="${version%%[-+]*}"
    cat > "$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Kinkora</string>
  <key>CFBundleDisplayName</key><string>Kinkora</string>
  <key>CFBundleIdentifier</key><string>$bundle_id</string>
  <key>CFBundleVersion</key><string>$short</string>
  <key>CFBundleShortVersionString</key><string>$short</string>
  <key>CFBundleExecutable</key><string>kinkora</string>
  <key>CFBundleIconFile</key><string>kinkora</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSMinimumSystemVersion</key><string>$macos_minimum</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
  <key>NSHighResolutionCapable</key><true/>
  <key>NSHumanReadableCopyright</key><string>Copyright (c) 2026 the Kinkora team</string>
</dict>
</plist>
PLIST
    chmod +x "$app/MacOS/kinkora"
    # The program is signed ad hoc by its build; where Apple's signing tool is at hand, the bundle is sealed as a whole.
    if command -v codesign >/dev/null 2>&1; then
      codesign --force --deep --sign - "$dir/Kinkora.app"
      codesign --verify --deep --strict "$dir/Kinkora.app"
    fi
  else
    # The game: the executable, raylib's native library and the fonts with their licences; nothing else.
    for f in kinkora kinkora.exe libraylib.so raylib.dll; do
      if [ -e "$work/publish-$rid/$f" ]; then cp "$work/publish-$rid/$f" "$dir/"; fi
    done
    cp -r "$work/publish-$rid/Fonts" "$dir/Fonts"
  fi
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
    if [ -e "$dir/kinkora" ]; then chmod +x "$dir/kinkora"; fi
    tar -C "$work" --owner=0 --group=0 --sort=name -czf "$out/$name.tar.gz" "$name"
  fi
  rm -rf "$work/publish-$rid"
done
ls -l "$out"/kinkora-"$version"-*
