#!/usr/bin/env bash
# Runs every probe the README lists on seeds 1 and 2 and writes each JSON to OUT/NAME-SEED.json, so a change that
# must not move anything a player sees can be checked by diffing two snapshot folders:
#   tools/probe-snapshot.sh /tmp/before; (change); tools/probe-snapshot.sh /tmp/after; diff -r /tmp/before /tmp/after
set -euo pipefail
out=${1:?usage: tools/probe-snapshot.sh OUTDIR [JOBS]}
jobs=${2:-4}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Game.Desktop" -c Release -v q -nologo >/dev/null
exe=$(ls "$root"/src/Game.Desktop/bin/Release/net*/Ragline.Desktop | head -n 1)
# The probes the program knows, from its own message for an unknown one, kept where the README names them.
known=$("$exe" --headless --probe '?' 2>&1 | sed -n 's/.*(known probes: \(.*\))/\1/p' | tr -d ' ' | tr ',' '\n' || true)
section=$(cat "$root/README.md")
names=()
for n in $known; do
  if grep -q "\`$n\`" <<<"$section"; then names+=("$n"); else echo "not in the README: $n" >&2; fi
done
mkdir -p "$out"
export PROBE_EXE=$exe PROBE_OUT=$out
for n in "${names[@]}"; do for s in 1 2; do echo "$n $s"; done; done |
  xargs -P "$jobs" -n 2 sh -c '"$PROBE_EXE" --headless --probe "$0" --seed "$1" >"$PROBE_OUT/$0-$1.json" 2>/dev/null || echo "exit $? $0 $1" >>"$PROBE_OUT/$0-$1.json"'
echo "${#names[@]} probes x 2 seeds in $out"
