#!/usr/bin/env bash
# Plays the game on a real full (and then read-only) file system: a small tmpfs mounted in a
# private mount namespace, so nothing outside this script sees it. Needs root (for the mount).
#   tools/full-disk.sh            builds the game, then runs the checks and prints what it saw
# Exit code 0 when every check holds.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ "$(id -u)" != 0 ]; then
  echo "full-disk.sh: needs root to mount a tmpfs (run it with sudo)" >&2
  exit 2
fi
if [ "${VEER_FULL_DISK_INSIDE:-}" != 1 ]; then
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
  dotnet build -v q -nologo src/Veer.Desktop >/dev/null
  # A private mount namespace: the tmpfs vanishes with the script and no one else sees it.
  VEER_FULL_DISK_INSIDE=1 exec unshare --mount --propagation private "$0" "$@"
fi

veer=(dotnet src/Veer.Desktop/bin/Debug/net10.0/veer.dll)
scripts=tests/Veer.Tests/Game/Scripts
disk=$(mktemp -d /tmp/veer-full-disk.XXXXXX)
mount -t tmpfs -o size=256k tmpfs "$disk"
data=$disk/veer
failures=0
check() { # check WHAT COMMAND...: prints ok or FAILED
  local what=$1; shift
  if "$@"; then echo "  ok: $what"; else echo "  FAILED: $what"; failures=$((failures + 1)); fi
}
count() { grep -c -- "$1" "$2" || true; }
play() { # play LEVEL FRAMES: a headless run of the level's winning script; stderr to $disk/../err
  "${veer[@]}" --headless --scene "$1" --seed 1 --input "$scripts/level-$1.txt" --frames "$2" --data-dir "$data" 2>"$err"
}
err=$(mktemp /tmp/veer-full-disk-err.XXXXXX)

echo "1. an empty disk: win level 1"
play 1 300; code=$?
check "exit code 0" test "$code" = 0
check "level 1 is saved as won" test "$("${veer[@]}" settings get 1 --data-dir "$data")" = 1
cp "$data/settings.json" /tmp/veer-full-disk-good.json

echo "2. a full disk: win level 2"
# The log's last page has room left over; fill it, so the log's next line needs a page the disk lacks.
size=$(stat -c %s "$data/veer.log")
head -c $(( (4096 - size % 4096) % 4096 )) /dev/zero | tr '\0' '\n' >>"$data/veer.log"
head -c 10M /dev/zero >"$disk/filler" 2>/dev/null || true
df -h "$disk" | tail -1 | awk '{print "  the disk: " $2 " in all, " $4 " free"}'
set +e; play 2 600; code=$?; set -e
sed 's/^/  | /' "$err" | grep -E "could not be saved|cannot be written|saved to" || true
check "exit code 0 (the game went on)" test "$code" = 0
check "the failed save is said once" test "$(count 'could not be saved' "$err")" = 1
check "the failed log write is said once" test "$(count 'cannot be written' "$err")" = 1
check "the last good save is whole" cmp -s "$data/settings.json" /tmp/veer-full-disk-good.json
check "no temporary file is left" test -z "$(ls "$data" | grep tmp- || true)"
check "the save still reads level 1 as won" test "$("${veer[@]}" settings get 1 --data-dir "$data")" = 1

echo "3. room again: win level 2"
rm "$disk/filler"
play 2 600; code=$?
check "exit code 0" test "$code" = 0
check "level 2 is saved as won" test "$("${veer[@]}" settings get 2 --data-dir "$data")" = 1
cp "$data/settings.json" /tmp/veer-full-disk-good.json

echo "4. a read-only disk: win level 3"
mount -o remount,ro "$disk"
set +e; play 3 600; code=$?; set -e
sed 's/^/  | /' "$err" | grep -E "could not be saved|cannot be" || true
check "exit code 0 (the game went on)" test "$code" = 0
check "the failed save is said once" test "$(count 'could not be saved' "$err")" = 1
check "the last good save is whole" cmp -s "$data/settings.json" /tmp/veer-full-disk-good.json

umount "$disk"
rmdir "$disk"
rm -f "$err" /tmp/veer-full-disk-good.json
if [ "$failures" = 0 ]; then echo "full-disk.sh: every check holds"; else echo "full-disk.sh: $failures checks failed"; exit 1; fi
