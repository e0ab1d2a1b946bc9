#!/usr/bin/env bash
# Kills a headless, self-playing game at random moments while it wins levels and saves its progress, again and
# again in one data folder, and checks that the progress file left behind is always whole and readable. Then it
# ages the temporary files that cut saves left (past the guard that spares another game's write under way) and
# starts the game once more, which must remove them.
# Usage: tools/kill-during-save.sh [runs]   (100 runs by default, about four minutes)
set -euo pipefail
runs=${1:-100}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Tessera.App" -v q -nologo >/dev/null
game="$root/src/Tessera.App/bin/Debug/net10.0/Tessera"
data=$(mktemp -d "${TMPDIR:-/tmp}/tessera-kill-XXXXXX")
trap 'rm -rf "$data"' EXIT

readable() {
  python3 - "$1" <<'PY'
import json, sys
with open(sys.argv[1], encoding="utf-8") as f:
    record = json.load(f)
counters = [v for k, v in record.items() if k.lower() == "currentlevel"]
sys.exit(0 if len(counters) == 1 and type(counters[0]) is int and counters[0] >= 0 else 1)
PY
}

broken=0
highest=0
for run in $(seq "$runs"); do
  "$game" --headless --autoplay --frames 100000 --data-dir "$data" --seed "$run" >/dev/null 2>&1 &
  pid=$!
  sleep "$(awk -v r="$RANDOM" 'BEGIN { printf "%.2f", 0.3 + r / 32767 * 3 }')"
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  if [ -e "$data/user_context" ]; then
    if readable "$data/user_context"; then
      level=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["CurrentLevel"])' "$data/user_context")
      highest=$((level > highest ? level : highest))
    else
      broken=$((broken + 1))
      cp "$data/user_context" "$data/broken.$run"
    fi
  fi
done

left=$(find "$data" -maxdepth 1 -name '.*.tmp' | wc -l)
find "$data" -maxdepth 1 -name '.*.tmp' -exec touch -d '2 minutes ago' {} +
"$game" --headless --frames 1 --data-dir "$data" >/dev/null 2>&1
remaining=$(find "$data" -maxdepth 1 -name '.*.tmp' | wc -l)
echo "$runs kills: $broken unreadable progress files, highest level counter $highest;" \
  "$left temporary files left by cut saves, $remaining after the next start"
[ "$broken" -eq 0 ] && [ "$remaining" -eq 0 ]
