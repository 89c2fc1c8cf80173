#!/bin/bash
# Renders a screenshot as a deuteranope and a protanope see it (Machado, Oliveira and Fernandes'
# full-severity matrices, applied in linear light), so the HUD can be checked by eye.
#   tools/colour-blind.sh shot.png   →  shot-deuteranopia.png, shot-protanopia.png
set -euo pipefail
[ $# -eq 1 ] && [ -f "$1" ] || { echo "usage: $0 SCREENSHOT.png" >&2; exit 2; }
in=$1
base=${in%.*}
deuteranopia="0.367322 0.860646 -0.227968  0.280085 0.672501 0.047413  -0.011820 0.042940 0.968881"
protanopia="0.152286 1.052583 -0.204868  0.114503 0.786281 0.099216  -0.003882 -0.048116 1.051998"
for kind in deuteranopia protanopia; do
    matrix=${!kind}
    convert "$in" -colorspace RGB -color-matrix "$matrix" -colorspace sRGB "$base-$kind.png"
    echo "$base-$kind.png"
done
