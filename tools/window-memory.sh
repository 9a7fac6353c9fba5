#!/usr/bin/env bash
# Resident memory of the game's window against a bare Raylib window with the same flags, in one run under a
# virtual screen (Xvfb) with Mesa's software renderer. Each round starts the bare window, the game at its menu
# and the game in a four-player autoplay game, one after another, so a busy machine weighs on all three alike;
# the table gives each one's median over the rounds and the game's own share (the game minus the bare window).
#
#   tools/window-memory.sh [--display N] [--rounds R] [--detail] [--keep]
#
# --detail also prints, for the last round, where the memory sits (smaps grouped by mapping); --keep keeps the
# folder with the programs' output and data and says where it is.
# The game and the bare window are built in Release first. Needs Xvfb (./test.sh installs it).
set -euo pipefail
cd "$(dirname "$0")/.."

display=150 rounds=3 detail=0 keep=0
while (($#)); do
  case "$1" in
    --display) display=$2; shift 2 ;;
    --rounds) rounds=$2; shift 2 ;;
    --detail) detail=1; shift ;;
    --keep) keep=1; shift ;;
    *) echo "usage: $0 [--display N] [--rounds R] [--detail] [--keep]" >&2; exit 2 ;;
  esac
done
menu_wait=12 game_wait=20

dotnet build src/Dominoes.Desktop -c Release -v q -nologo >/dev/null
dotnet build tools/BareWindow -c Release -v q -nologo >/dev/null
game=src/Dominoes.Desktop/bin/Release/net10.0/Dominoes.Desktop.dll
bare=tools/BareWindow/bin/Release/net10.0/bare-window.dll

work=$(mktemp -d)
Xvfb ":$display" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
cleanup() { kill "$xvfb" 2>/dev/null || true; if ((keep)); then echo "kept: $work"; else rm -rf "$work"; fi; }
trap cleanup EXIT
sleep 1
export DISPLAY=":$display" LIBGL_ALWAYS_SOFTWARE=1

rss_kb() { awk '/^Rss:/ {print $2}' "/proc/$1/smaps_rollup"; }

# Where a process's resident memory sits, by mapping, largest first.
detail_of() {
  awk '
    /^[0-9a-f]+-[0-9a-f]+ / { name = ($6 == "" ? "[anon]" : $6); perm = $2; next }
    /^Rss:/ { rss[name " " perm] += $2; total += $2 }
    END { for (k in rss) if (rss[k] >= 1024) printf "%8.1f MB  %s\n", rss[k] / 1024, k; printf "%8.1f MB  total\n", total / 1024 }
  ' "/proc/$1/smaps" | sort -rn | head -40
}

# measure NAME SECONDS COMMAND...: starts it, waits, prints its resident kB, stops it.
measure() {
  local name=$1 wait=$2; shift 2
  "$@" >"$work/$name.out" 2>&1 &
  local pid=$!
  sleep "$wait"
  if ! kill -0 "$pid" 2>/dev/null; then echo "$name stopped early:" >&2; cat "$work/$name.out" >&2; exit 1; fi
  rss_kb "$pid" >>"$work/$name.kb"
  if ((detail)); then detail_of "$pid" >"$work/$name.detail"; fi
  kill "$pid"; wait "$pid" 2>/dev/null || true
}

for ((r = 1; r <= rounds; r++)); do
  rm -rf "$work/data-menu" "$work/data-game"
  measure bare "$menu_wait" dotnet "$bare" 1280 720
  measure menu "$menu_wait" dotnet "$game" --data-dir "$work/data-menu"
  measure game "$game_wait" dotnet "$game" --data-dir "$work/data-game" --autoplay --game-type 1 --players 4 --seed 7
done

median() { sort -n "$1" | awk '{a[NR] = $1} END {print a[int((NR + 1) / 2)]}'; }
b=$(median "$work/bare.kb") m=$(median "$work/menu.kb") g=$(median "$work/game.kb")
mb() { awk -v k="$1" 'BEGIN {printf "%.0f", k / 1024}'; }
echo "resident memory, median of $rounds rounds (MB): bare window $(mb "$b"); menu $(mb "$m") (own $(mb $((m - b)))); four-player game $(mb "$g") (own $(mb $((g - b))))"
echo "rounds (MB): bare $(tr '\n' ' ' <"$work/bare.kb" | awk '{for (i = 1; i <= NF; i++) printf "%.0f ", $i / 1024}'); menu $(tr '\n' ' ' <"$work/menu.kb" | awk '{for (i = 1; i <= NF; i++) printf "%.0f ", $i / 1024}'); game $(tr '\n' ' ' <"$work/game.kb" | awk '{for (i = 1; i <= NF; i++) printf "%.0f ", $i / 1024}')"
if ((detail)); then
  for n in bare menu game; do echo "== $n"; cat "$work/$n.detail"; done
fi
