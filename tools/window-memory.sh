#!/usr/bin/env bash
# Resident memory of the game's window against a bare Raylib window with the same flags, in one run under a
# virtual screen (Xvfb) with Mesa's software renderer. Each round starts the bare window, the game at its menu
# (12 s after start) and the game in a four-player autoplay game (20 s in), one after another, so a busy machine
# weighs on all of them alike; the table gives each one's median over the rounds and the game's own share (the
# game minus the bare window).
#
#   tools/window-memory.sh [--display N] [--rounds R] [--detail] [--keep] [--also DIR]
#
# --detail also prints, for the last round, where the memory sits (smaps grouped by mapping); --keep keeps the
# folder with the programs' output and data and says where it is; --also DIR measures a second checkout of the
# game (another commit, say) in the same rounds, turn about with this one, for a before-and-after table.
# Everything is built in Release first. Needs Xvfb (./test.sh installs it).
set -euo pipefail
cd "$(dirname "$0")/.."

display=150 rounds=3 detail=0 keep=0 also=""
while (($#)); do
  case "$1" in
    --display) display=$2; shift 2 ;;
    --rounds) rounds=$2; shift 2 ;;
    --detail) detail=1; shift ;;
    --keep) keep=1; shift ;;
    --also) also=$(cd "$2" && pwd); shift 2 ;;
    *) echo "usage: $0 [--display N] [--rounds R] [--detail] [--keep] [--also DIR]" >&2; exit 2 ;;
  esac
done
menu_wait=12 game_wait=20

dotnet build tools/BareWindow -c Release -v q -nologo >/dev/null
bare=tools/BareWindow/bin/Release/net10.0/bare-window.dll
builds=(this)
declare -A dll
dotnet build src/Dominoes.Desktop -c Release -v q -nologo >/dev/null
dll[this]=$PWD/src/Dominoes.Desktop/bin/Release/net10.0/Dominoes.Desktop.dll
if [ -n "$also" ]; then
  dotnet build "$also/src/Dominoes.Desktop" -c Release -v q -nologo >/dev/null
  dll[also]=$also/src/Dominoes.Desktop/bin/Release/net10.0/Dominoes.Desktop.dll
  builds=(also this)
fi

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

# measure NAME SECONDS COMMAND...: starts it, waits, notes its resident kB, stops it.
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
  measure bare "$menu_wait" dotnet "$bare" 1280 720
  for b in "${builds[@]}"; do
    rm -rf "$work/data"
    measure "$b-menu" "$menu_wait" dotnet "${dll[$b]}" --data-dir "$work/data"
  done
  for b in "${builds[@]}"; do
    rm -rf "$work/data"
    measure "$b-game" "$game_wait" dotnet "${dll[$b]}" --data-dir "$work/data" --autoplay --game-type 1 --players 4 --seed 7
  done
done

median() { sort -n "$1" | awk '{a[NR] = $1} END {print a[int((NR + 1) / 2)]}'; }
mb() { awk -v k="$1" 'BEGIN {printf "%.0f", k / 1024}'; }
all() { awk '{printf "%s%.0f", (NR > 1 ? " " : ""), $1 / 1024}' "$1"; }
bk=$(median "$work/bare.kb")
echo "resident memory in MB, median of $rounds rounds (each round's figure in brackets); own = minus the bare window"
echo "bare window: $(mb "$bk") [$(all "$work/bare.kb")]"
for b in "${builds[@]}"; do
  label=$([ "$b" = also ] && echo "$also" || echo "this checkout")
  m=$(median "$work/$b-menu.kb") g=$(median "$work/$b-game.kb")
  echo "$label: menu $(mb "$m") [$(all "$work/$b-menu.kb")], own $(mb $((m - bk))); four-player game $(mb "$g") [$(all "$work/$b-game.kb")], own $(mb $((g - bk)))"
done
if ((detail)); then
  for n in bare "${builds[@]/%/-menu}" "${builds[@]/%/-game}"; do echo "== $n"; cat "$work/$n.detail"; done
fi
