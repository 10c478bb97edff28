#!/usr/bin/env bash
# Renders the icon's PNG and ICO files from quavern.svg (ImageMagick); the results are committed.
# Run again after changing the SVG.
set -euo pipefail
cd "$(dirname "$0")"
convert=/usr/bin/convert
[ -x "$convert" ] || { echo "render.sh needs ImageMagick (Debian and Ubuntu: imagemagick)" >&2; exit 1; }
# -strip leaves out the time stamps, so the same SVG gives the same bytes.
for size in 16 32 48 64 256; do
  "$convert" -background none -density 96 quavern.svg -resize "${size}x${size}" -depth 8 -strip "quavern-$size.png"
done
"$convert" quavern-16.png quavern-32.png quavern-48.png quavern-256.png -strip quavern.ico
