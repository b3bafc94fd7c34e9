#!/usr/bin/env bash
# Makes the README's pictures from the game itself: build/screenshots.sh [FOLDER] (default docs/images).
#
# Each picture is one run of the game in a window on a virtual display, driven by an automation script
# (--script) that takes the shot with its screenshot command; the clip of a drive is a run of frames taken a
# tenth of a second of game time apart, turned into an animated GIF. Run it again after a change to the world,
# the vehicles, the cameras or the menus, look at the pictures, and commit them.
#
# Needs xvfb-run (Xvfb), ImageMagick's convert and ffmpeg, from the system's packages; the game needs none of
# them to run.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/docs/images}
for tool in xvfb-run convert ffmpeg; do
  command -v "$tool" >/dev/null || { echo "screenshots.sh: $tool is needed (from the system's packages)" >&2; exit 2; }
done
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build "$root/src/Game" -c Release -v quiet -nologo | grep -E "error|warn" || true
dll=$root/src/Game/bin/Release/net10.0/HarborHaul.dll
[ -f "$dll" ] || { echo "screenshots.sh: the game did not build" >&2; exit 1; }

# shoot NAME ARGS... < SCRIPT: runs the game with the script read from standard input, in the background.
# In the script, SHOT stands for the picture's path and FRAMES for the clip's frame folder.
pids=()
names=()
shoot() {
  local name=$1
  shift
  sed -e "s|SHOT|$work/$name.png|g" -e "s|FRAMES|$work/frames|g" > "$work/$name.txt"
  # Software OpenGL draws the same picture whatever graphics card the machine has.
  LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$dll" --offline --width 1280 --height 720 --data-dir "$work/data-$name" --script "$work/$name.txt" --seconds 90 "$@" \
    > "$work/$name.log" 2>&1 &
  pids+=($!)
  names+=("$name")
}
mkdir -p "$work/frames"

# A level's start: the first level, the objective box closed, the quay and the pier with the boat ahead.
shoot level-start --level 1 <<'SCRIPT'
wait 0.5
click hideObjBox
wait 1.5
screenshot SHOT
wait-real 0.3
quit
SCRIPT

# The town with traffic: the truck on River Road, the cars coming the other way, the river and the bridge.
shoot town-traffic --level 2 <<'SCRIPT'
wait 0.5
click hideObjBox
teleport player L2Point1
wait 1.5
click hideObjBox
teleport car viewStreet
wait 1
key W 2
wait 2
screenshot SHOT
wait-real 0.3
quit
SCRIPT

# The boat under way from pier A towards the fishing ground.
shoot boat --level 1 <<'SCRIPT'
wait 0.5
click hideObjBox
teleport player L1Point1
wait 1.5
click hideObjBox
wait 0.5
key W 2.5
wait 3
screenshot SHOT
wait-real 0.3
quit
SCRIPT

# A robot fight on the town square (level 9): the player walks up to the fountain between the two robots.
shoot robot-fight --level 9 <<'SCRIPT'
wait 0.5
click hideObjBox
wait 0.5
key W 6
wait 9
key F 0.1
wait 0.5
key F 0.1
wait 0.2
screenshot SHOT
wait-real 0.3
quit
SCRIPT

# The main menu.
shoot menus --start-scene MainMenu <<'SCRIPT'
wait 1.5
screenshot SHOT
wait-real 0.3
quit
SCRIPT

# The clip: the truck leaves its place on the quay and drives into town, 4 s at 10 frames a second (it starts
# once the fade into the truck has cleared).
{
  printf 'wait 0.5\nclick hideObjBox\nteleport player L2Point1\nwait 1.5\nclick hideObjBox\nwait 0.5\nkey W 8\nwait 1.2\n'
  for i in $(seq -w 1 40); do printf 'wait 0.1\nscreenshot FRAMES/%s.png\n' "$i"; done
  printf 'wait-real 0.3\nquit\n'
} | shoot drive --level 2

failed=0
for i in "${!pids[@]}"; do
  if ! wait "${pids[$i]}"; then
    echo "screenshots.sh: the run for ${names[$i]} failed:" >&2
    tail -n 20 "$work/${names[$i]}.log" >&2
    failed=1
  fi
done
[ "$failed" = 0 ] || exit 1

for name in level-start town-traffic boat robot-fight menus; do
  convert "$work/$name.png" -strip -quality 85 "$out/$name.jpg"
done
# One palette for the whole clip keeps the colours steady from frame to frame.
ffmpeg -loglevel error -y -framerate 10 -i "$work/frames/%02d.png" \
  -vf "scale=640:-1:flags=lanczos,split[a][b];[a]palettegen=max_colors=128:stats_mode=diff[p];[b][p]paletteuse=dither=bayer:bayer_scale=4:diff_mode=rectangle" \
  -loop 0 "$out/drive.gif"
size=$(stat -c %s "$out/drive.gif")
if [ "$size" -gt $((3 * 1024 * 1024)) ]; then
  echo "screenshots.sh: the clip is $((size / 1024)) KB, over the 3 MB a page should load" >&2
  exit 1
fi
ls -l "$out"
