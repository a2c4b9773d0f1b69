#!/bin/bash
# Plays a whole session with the keyboard alone against the real window and saves a screenshot of the whole
# screen (window and backdrop) at each step.  Usage (inside the worktree, after dotnet build -c Release):
#   LP_NUM_THREADS=4 xvfb-run -a -s "-screen 0 1920x1200x24" tools/desktop-session.sh 1920x1080 OUTDIR
# Needs xdotool and imagemagick (import). The key sequences follow the layout as it is; a run that lasts longer
# or a lobby that restores its focus elsewhere sends the later keys somewhere else, so look at the pictures.
set -e
SIZE=$1; OUT=$2; DATA=$OUT/data
GAME="dotnet $PWD/src/HordeBreakers.Desktop/bin/Release/net10.0/horde-breakers.dll"
mkdir -p $OUT; rm -rf $DATA
# A returning player: three runs of the bot, headless, leave some gold for the hero shop.
$GAME --headless --autoplay --backend off --exit-after 400 --data-dir $DATA > /dev/null
$GAME --data-dir $DATA --window $SIZE --backend off --exit-after 150 > $OUT/game.log 2>&1 &
PID=$!
sleep 2
WID=$(xdotool search --name "Horde Breakers" | head -1)
k() { for key in "$@"; do case $key in wait*) sleep ${key#wait};; *) xdotool key --window $WID "$key"; sleep 0.35;; esac; done; }
shot() { sleep 0.5; import -window root $OUT/$1.png; }
k space wait6;                         shot 01-lobby-daily-bonus
k Tab Tab Return wait1.5;              shot 02-daily-bonus-collected
k Return wait1 Escape wait1 Tab Down Down Down Down Down Down Left; shot 03-heroes-focused
k Return wait1.5 Down Down;            shot 04-hero-shop-upgrade-focused
k Return wait1;                        shot 05-hero-shop-bought
k Escape wait1 Right Return wait1.5 Right Return wait5; shot 06-run-start
k wait2 Left wait1 Right wait1 Right;  shot 07-run-steered
k Escape wait1.5;                      shot 08-paused-by-the-back-key
k Down Return wait5;                   shot 09-result
k Return wait7 Up Up Up Up Up Up Left Left Left Down Down Down Down Return wait1.5; shot 10-statistics
k Escape wait1 Up Up Up Up Right Right Right Return wait1.5 Down Down Down Down Down Down Down Down Down Return wait1.5; shot 11-desktop-page
k Tab Return Return Tab Tab Return;  shot 12-volume-changed
k Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Tab Return wait0.3 Escape; shot 13-binding-conflict-refused
k Return wait0.3 o;                    shot 14-pause-rebound-to-O
k Tab Tab Tab Tab Tab Return wait1.5;  shot 15-statistics-from-the-desktop-page
k Escape wait1 Escape wait1 Escape wait1; shot 16-back-in-lobby
wait $PID
