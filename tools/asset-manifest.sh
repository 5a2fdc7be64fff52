#!/usr/bin/env bash
# Writes assets/manifest.sha256: the hashes of the shipped files that native decoders read (fonts,
# the window icons). The game checks each against it before a native library sees it; a test
# fails when the list is out of date. Run after changing a font or an icon.
set -euo pipefail
cd "$(dirname "$0")/../assets"
sha256sum fonts/*.ttf icons/*.png > manifest.sha256
echo "asset-manifest: $(wc -l < manifest.sha256) files"
