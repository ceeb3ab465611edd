#!/bin/sh
# Draws the mode pictures and the padlock with ImageMagick. Run from this folder:
#   sh make-pictures.sh
set -e
mkdir -p modes
S=256
fig() { # stick figure: stroke colour, then extra draw commands
  echo "stroke $1 stroke-width 12 stroke-linecap round fill none
        circle 128,70 128,96
        line 128,96 128,164
        line 128,118 $2
        line 128,118 $3
        line 128,164 92,220
        line 128,164 164,220"
}
pic() { # name, background, foreground, arm ends, extra draw
  name=$1; bg=$2; fg=$3
  convert -size ${S}x${S} xc:none \
    -fill "$bg" -draw "roundrectangle 4,4 251,251 36,36" \
    -fill "rgba(255,255,255,0.10)" -draw "circle 128,128 128,24" \
    -draw "$(fig "$fg" "$4" "$5")" \
    -draw "$6" \
    "modes/$name.png"
}
pic Boxer        "#E85D4A" "#FFFFFF" "84,96" "172,96"  "fill #FFD23F stroke none circle 80,92 80,112 circle 176,92 176,112"
pic Advanced     "#4A90E2" "#FFFFFF" "88,150" "176,90" "fill none stroke #FFD23F stroke-width 10 polyline 40,200 70,170 100,200"
pic PathOfNinja  "#3C3C46" "#F4F1E8" "84,150" "180,100" "fill none stroke #D64545 stroke-width 10 line 100,60 156,60 line 156,60 186,48 fill #C9D1D9 stroke none polygon 200,150 208,170 228,178 208,186 200,206 192,186 172,178 192,170"
pic StickOfLaw   "#2F5DA8" "#FFFFFF" "84,150" "186,80"  "fill #1E2430 stroke none roundrectangle 96,30 160,50 6,6 fill #FFD23F circle 128,40 128,34 fill none stroke #1E2430 stroke-width 10 line 186,80 210,36"
pic Classic      "#F2B134" "#1E2430" "80,150" "176,150" ""
pic DeadlySpikes "#9B3D3D" "#FFFFFF" "80,120" "176,120" "fill #C9D1D9 stroke none polygon 10,250 30,200 50,250 polygon 50,250 70,200 90,250 polygon 166,250 186,200 206,250 polygon 206,250 226,200 246,250"
pic PathOfNinja2 "#5A4A78" "#F4F1E8" "80,100" "176,100" "fill #C9D1D9 stroke none polygon 50,40 56,56 72,62 56,68 50,84 44,68 28,62 44,56 polygon 206,40 212,56 228,62 212,68 206,84 200,68 184,62 200,56"
pic Gravity      "#4ABFA3" "#FFFFFF" "84,80" "172,80" "fill none stroke #1E2430 stroke-width 10 line 36,200 36,120 polyline 20,140 36,118 52,140 line 220,200 220,120 polyline 204,140 220,118 236,140"
pic Cowboy       "#B07A3B" "#FFFFFF" "84,150" "184,110" "fill #5A3A1A stroke none roundrectangle 82,40 174,52 6,6 roundrectangle 104,14 152,46 8,8 fill #1E2430 roundrectangle 182,100 222,112 3,3 roundrectangle 182,104 194,130 3,3"
pic Viking       "#7A8C99" "#FFFFFF" "84,150" "184,96" "fill #C9D1D9 stroke none polygon 94,58 80,20 108,46 polygon 162,58 176,20 148,46 fill none stroke #5A3A1A stroke-width 8 line 184,96 206,40 fill #C9D1D9 stroke none polygon 196,36 230,30 222,66"
pic Viking2      "#56636E" "#FFFFFF" "84,130" "176,150" "fill #C9D1D9 stroke none polygon 94,58 80,20 108,46 polygon 162,58 176,20 148,46 fill #B07A3B stroke #1E2430 stroke-width 6 circle 70,140 70,184"
pic Sword        "#C9D1D9" "#1E2430" "84,150" "184,110" "fill none stroke #F4F1E8 stroke-width 10 line 184,110 230,24 stroke #5A3A1A stroke-width 12 line 176,124 190,98 line 170,110 198,118"
# The padlock shown over a locked mode.
convert -size 128x128 xc:none \
  -fill none -stroke "#F4F1E8" -strokewidth 14 -draw "arc 34,14 94,78 180,360" -draw "line 34,46 34,62" -draw "line 94,46 94,62" \
  -stroke "#1E2430" -strokewidth 6 -fill "#F2B134" -draw "roundrectangle 18,58 110,120 12,12" \
  -fill "#1E2430" -stroke none -draw "circle 64,84 64,94" -draw "rectangle 60,88 68,106" \
  lock.png
# The star of the mode cards and level buttons (white, tinted by the game).
convert -size 128x128 xc:none -fill white -stroke none \
  -draw "polygon 64,6 79,45 121,46 88,72 100,113 64,89 28,113 40,72 7,46 49,45" star.png
