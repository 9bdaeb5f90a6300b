#!/usr/bin/env bash
# Makes the README's pictures from scratch: the real game in a window on a virtual X server,
# every run scripted and seeded, so the same build gives the same pictures byte for byte.
#   tools/screenshots.sh          builds the game, writes docs/screenshots/*.png, prints each one
# It installs nothing. It needs: the .NET SDK, xvfb-run (with xauth), Mesa's software OpenGL,
# DejaVu Sans Bold (fonts-dejavu-core), and a PNG optimiser: optipng, pngcrush or ImageMagick.
# Every wait is counted in frames, never in seconds: a scripted run advances by fixed 1/60 s
# frames however fast the machine draws. The moment a level's Start is pressed and the frame it is
# won are asked of the solver, which also writes the taps, so a level whose layout changes still
# gets a picture of the ball under way and of the success panel.
set -euo pipefail
cd "$(dirname "$0")/.."

missing=()
command -v dotnet >/dev/null 2>&1 || missing+=("the .NET SDK (dotnet)")
command -v xvfb-run >/dev/null 2>&1 || missing+=("xvfb-run (Debian/Ubuntu: xvfb)")
command -v xauth >/dev/null 2>&1 || missing+=("xauth")

# One font on every machine: the pictures would otherwise change with whatever fontconfig prefers.
font=${VEER_SCREENSHOT_FONT:-/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf}
if [ ! -f "$font" ] && command -v fc-match >/dev/null 2>&1; then
  found=$(fc-match -f '%{file}' 'DejaVu Sans:bold' 2>/dev/null || true)
  [ "$(basename "$found")" = DejaVuSans-Bold.ttf ] && font=$found
fi
[ -f "$font" ] || missing+=("DejaVu Sans Bold (Debian/Ubuntu: fonts-dejavu-core; or set VEER_SCREENSHOT_FONT to its file)")

# The raw frame is stored with light compression; a lossless optimiser makes it a fraction of that.
# A stand-in named convert that is not ImageMagick does not count.
if command -v optipng >/dev/null 2>&1; then
  optimise() { optipng -quiet -o2 -strip all -out "$2" "$1"; }
  optimiser=optipng
elif command -v pngcrush >/dev/null 2>&1; then
  optimise() { pngcrush -q -brute -rem alla -rem time "$1" "$2"; }
  optimiser=pngcrush
elif command -v magick >/dev/null 2>&1 || { command -v convert >/dev/null 2>&1 && convert -version 2>/dev/null | grep -q '^Version: ImageMagick'; }; then
  im=$(command -v magick || command -v convert)
  # No date chunks: they would make every run's file differ.
  optimise() { "$im" "$1" -strip -define png:exclude-chunks=date,time -define png:compression-level=9 "$2"; }
  optimiser=ImageMagick
else
  missing+=("a PNG optimiser: optipng, pngcrush or ImageMagick (Debian/Ubuntu: optipng)")
fi

if [ ${#missing[@]} -gt 0 ]; then
  echo "screenshots.sh: missing:" >&2
  printf '  %s\n' "${missing[@]}" >&2
  exit 2
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build -v q -nologo src/Veer.Desktop >/dev/null
veer=(dotnet src/Veer.Desktop/bin/Debug/net10.0/veer.dll)

work=$(mktemp -d /tmp/veer-screenshots.XXXXXX)
trap 'rm -rf "$work"' EXIT
out=docs/screenshots
limit=$((300 * 1024))
save=tools/screenshots/settings.json
echo "# no input: the run only advances by its fixed frames" >"$work/none.txt"

# solve LEVEL: writes $work/level-LEVEL.txt, a script for a 540 x 960 window that wins the level
# with --seed 1, and sets start_frame and won_frame from what the solver says of it.
solve() {
  local said
  said=$("${veer[@]}" levels solve "$1" --script "$work/level-$1.txt" --data-dir "$work/solver")
  start_frame=$(sed -n 's/^Wrote .*Start at frame \([0-9]*\).*/\1/p' <<<"$said")
  won_frame=$(sed -n 's/^Wrote .*won at frame \([0-9]*\).*/\1/p' <<<"$said")
  if [ -z "$start_frame" ] || [ -z "$won_frame" ]; then
    echo "screenshots.sh: the solver wrote no winning script for level $1:" >&2
    echo "$said" >&2
    exit 1
  fi
}

# shot NAME WxH FRAMES SCRIPT WHAT [game options...]: one run in a window of its own, with a data
# folder of its own, its last frame saved and optimised into $out/NAME.png.
made=()
shot() {
  local name=$1 size=$2 frames=$3 script=$4 what=$5
  shift 5
  local data="$work/data-$name"
  mkdir -p "$data"
  xvfb-run -a -s '-screen 0 1920x1080x24' "${veer[@]}" --window "$size" --seed 1 --font "$font" \
    --data-dir "$data" --input "$script" --frames "$frames" --screenshot "$work/$name.raw.png" "$@" \
    >"$work/$name.log" 2>&1 || {
    echo "screenshots.sh: the run for $name failed:" >&2
    cat "$work/$name.log" >&2
    exit 1
  }
  optimise "$work/$name.raw.png" "$work/$name.png"
  local bytes
  bytes=$(wc -c <"$work/$name.png")
  if [ "$bytes" -gt "$limit" ]; then
    echo "screenshots.sh: $name.png is $bytes bytes, over the $limit allowed" >&2
    exit 1
  fi
  made+=("$(printf '%-32s %9s %7d bytes  %s' "$out/$name.png" "$size" "$bytes" "$what")")
}

# The main menu as a new player first sees it. Not muted, so its sound button reads "Mute"; a
# machine with a sound device hears the first second and a half of the menu's tune.
shot menu 540x960 90 "$work/none.txt" "the main menu" --scene Main_Menu

# The grid from a save in which levels 1 to 11 are won and 12 is open. The run gets a copy, so the
# kept save never changes.
mkdir -p "$work/data-levels"
cp "$save" "$work/data-levels/settings.json"
shot levels 540x960 90 "$work/none.txt" "the level grid, levels 1 to 11 won" --scene Level_Scene --mute

# An early level a second after Start: every arrow set, the ball half way along the top row to the
# first block (a block the ball has passed through is gone, so a later moment shows less).
solve 3
shot level-3 540x960 $((start_frame + 60)) "$work/level-3.txt" "level 3, the ball on its way" --scene 3 --mute

# The level with all four kinds of hazard, two and a half seconds into the run.
solve 39
shot hazards 540x960 $((start_frame + 150)) "$work/level-39.txt" "level 39, the ball among moving hazards" --scene 39 --mute

# The success panel, a second and a half after the ball reached the flag.
solve 10
shot success 540x960 $((won_frame + 90)) "$work/level-10.txt" "level 10 won: the success panel" --scene 10 --mute

# A landscape window: the interface stands in a centred 9:16 column as tall as the window, so the
# 540 x 960 taps scale by 720/960 and move right by half of what the column leaves, (1280 - 405) / 2.
solve 24
awk '$1 ~ /^[0-9]+$/ && $2 == "tap" { printf "%s tap %d %d\n", $1, int(437.5 + $3 * 0.75 + 0.5), int($4 * 0.75 + 0.5); next } { print }' \
  "$work/level-24.txt" >"$work/level-24-landscape.txt"
shot landscape 1280x720 $((start_frame + 90)) "$work/level-24-landscape.txt" "level 24 in a 1280 x 720 window, under way" --scene 24 --mute

# Only now, with every picture made, the old ones go: a failed run leaves the last good set.
mkdir -p "$out"
rm -f "$out"/*.png
for line in "${made[@]}"; do
  name=$(basename "${line%% *}" .png)
  mv "$work/$name.png" "$out/$name.png"
done
echo "made with $optimiser:"
printf '  %s\n' "${made[@]}"

# A picture the README shows but git ignores would be missing from every fresh clone.
status=0
for image in $(grep -o 'src="docs/[^"]*"' README.md | sed 's/^src="//; s/"$//'); do
  if [ ! -f "$image" ]; then
    echo "screenshots.sh: README.md shows $image, which this script no longer makes" >&2
    status=1
  elif git check-ignore -q "$image"; then
    echo "screenshots.sh: README.md shows $image, which .gitignore leaves out of the repository" >&2
    status=1
  fi
done
exit $status
