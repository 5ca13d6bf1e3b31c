#!/usr/bin/env bash
# Page screenshots in the real window: a save with the tutorial done, then one run per page driven by xdotool.
# The reward page, which no tap reaches before the upgrade pages exist, comes from the PageShots tool.
# usage: xvfb-run -a -s "-screen 0 720x1280x24" tools/PageShots/shots.sh docs/pages   (after dotnet build)
set -u
out=$1; mkdir -p "$out"
dll=src/Quenby.Desktop/bin/Debug/net10.0/Quenby.Desktop.dll
base=$(mktemp -d)
dotnet $dll --data-dir $base/seed --frames 30 >/dev/null 2>&1
python3 - "$base/seed/prefs.json" <<'PY'
import json,sys
p=json.load(open(sys.argv[1])); r=json.loads(p['PlayerData']); z=r['playerZoo']
z['isGuide']=False; p['PlayerData']=json.dumps(r); p.pop('PlayerData.backup',None)
json.dump(p,open(sys.argv[1],'w'))
PY
away() { python3 - "$1/prefs.json" <<'PY'
import json,sys
p=json.load(open(sys.argv[1])); r=json.loads(p['PlayerData']); z=r['playerZoo']
z['lastLogoutTime']-=3*3600*10**7; p['PlayerData']=json.dumps(r); p.pop('PlayerData.backup',None)
json.dump(p,open(sys.argv[1],'w'))
PY
}
now() { python3 - "$1/prefs.json" <<'PY'
import json,sys
from datetime import datetime
p=json.load(open(sys.argv[1])); r=json.loads(p['PlayerData']); z=r['playerZoo']
z['lastLogoutTime']=int((datetime.now()-datetime(1,1,1)).total_seconds()*10**7); p['PlayerData']=json.dumps(r); p.pop('PlayerData.backup',None)
json.dump(p,open(sys.argv[1],'w'))
PY
}
shot() { # name lang wait actions...
  local name=$1 lang=$2 wait=$3; shift 3
  local d=$(mktemp -d); cp -r $base/seed/. $d/
  now $d
  [ "$name" = offline ] && away $d
  dotnet $dll --data-dir $d --lang $lang --screenshot "$out/$name-$lang.png" > $d/log 2>&1 &
  local game=$!
  local win=$(timeout 60 xdotool search --sync --onlyvisible --pid $game | head -1)
  sleep $wait
  for a in "$@"; do
    case $a in
      sleep:*) sleep ${a#sleep:} ;;
      key:*) xdotool windowfocus --sync $win 2>/dev/null; xdotool mousemove --window $win 270 480; xdotool keydown ${a#key:}; sleep 0.2; xdotool keyup ${a#key:} ;;
      *) xdotool mousemove --window $win ${a%,*} ${a#*,}; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1 ;;
    esac
  done
  sleep 1.2
  kill -TERM $game; wait $game
}
lang=${LANGS:-en_US zh_CN}
only=${ONLY:-}
for l in $lang; do
  if [ -n "$only" ]; then shot $only $l 12 ${ACTIONS:-}; continue; fi
  shot main $l 36
  shot double-income $l 12 76,868
  shot tourist-offer $l 36 478,292 sleep:0.5
  shot video $l 12 76,868 sleep:0.8 270,753 sleep:2.5
  shot offline $l 12
  shot settings $l 12 480,733
  shot quit $l 12 key:Escape
  d=$(mktemp -d); cp -r $base/seed/. $d/; now $d
  dotnet tools/PageShots/bin/Debug/net10.0/PageShots.dll receive --lang $l --data-dir $d --screenshot "$out/reward-$l.png" > $d/log 2>&1
done
# Short names: main-en.png, main-zh.png ...
for f in "$out"/*-en_US.png "$out"/*-zh_CN.png; do [ -e "$f" ] && mv "$f" "${f%_??.png}.png"; done
