#!/usr/bin/env bash
# Lets a headless game play itself for a long time (the autoplay bot wins level after level, the campaign round and
# round) and prints the process's resident memory each time the progress counter moves, so a leak shows as a
# climb from level to level. Fails when the run logged an error.
# Usage: tools/soak.sh [frames]   (200000 frames by default, a little under two minutes)
set -euo pipefail
frames=${1:-200000}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Tessera.App" -v q -nologo >/dev/null
game="$root/src/Tessera.App/bin/Debug/net10.0/Tessera"
data=$(mktemp -d "${TMPDIR:-/tmp}/tessera-soak-XXXXXX")
trap 'rm -rf "$data"' EXIT

"$game" --headless --autoplay --frames "$frames" --data-dir "$data" --seed 1 >/dev/null 2>&1 &
pid=$!
last=-1
first=0
peak=0
levels=0
rss=0
while kill -0 "$pid" 2>/dev/null; do
  level=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["CurrentLevel"])' "$data/user_context" 2>/dev/null || echo "$last")
  if [ "$level" != "$last" ] && [ -r "/proc/$pid/status" ]; then
    rss=$(awk '/VmRSS/ { print int($2 / 1024) }' "/proc/$pid/status" 2>/dev/null || echo "$rss")
    [ "$first" -eq 0 ] && first=$rss
    peak=$((rss > peak ? rss : peak))
    levels=$((levels + 1))
    echo "level counter $level: $rss MB"
    last=$level
  fi
  sleep 0.2
done
wait "$pid" || { echo "the game exited with $?"; exit 1; }
errors=$(grep -c '\[error\]' "$data/tessera.log" || true)
echo "$frames frames, $levels counter changes: $first MB at the first, $rss MB at the last, $peak MB at the most; $errors errors logged"
[ "$errors" -eq 0 ]
