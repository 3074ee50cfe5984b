#!/usr/bin/env bash
# Cold start of the app to the game scene's first frame: through the boot (no --scene) against --scene 1, headless
# and in a window (under xvfb-run when there is no display). Prints the median of N runs of each (default 5).
# Usage: bench/coldstart.sh [--published] [N]   (builds the app in Release first; with --published it runs the
# precompiled build of `dotnet publish app -c Release -r linux-x64`, as players get it)
set -euo pipefail
published=0
if [ "${1:-}" = --published ]; then published=1; shift; fi
runs="${1:-5}"
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || { echo "error: the number of runs must be a whole number above 0, not \"$runs\"" >&2; exit 2; }
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
if [ "$published" = 1 ]; then
  build="$(dotnet publish "$root/app" -c Release -r linux-x64 -o "$work/app" -v quiet -nologo 2>&1)" || { printf '%s\n' "$build" >&2; echo "error: publishing the app failed" >&2; exit 1; }
  app=("$work/app/Glimmerfall.App")
else
  build="$(dotnet build -c Release "$root/app" -v quiet -nologo 2>&1)" || { printf '%s\n' "$build" >&2; echo "error: the Release build of the app failed" >&2; exit 1; }
  app=(dotnet "$root/app/bin/Release/net10.0/Glimmerfall.App.dll")
fi

window=()
if [ -z "${DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null || { echo "error: no display and no xvfb-run for the window runs" >&2; exit 1; }
  window=(xvfb-run -a -s "-screen 0 1280x1024x24")
fi

# One run; prints "frame frames-seconds loaded-seconds shown-seconds" of the game scene's first frame: the frame
# number, the frame time before it, and the time since process start when the scene had loaded and when its first
# frame (the Init frame that fills the pools) had been shown.
one() {
  local mode="$1" scene="$2" i="$3" out
  local args=(--dev --seconds 4 --data-dir "$work/$mode-$scene-$i")
  [ "$scene" = boot ] || args+=(--scene 1)
  if [ "$mode" = headless ]; then
    out="$("${app[@]}" --headless "${args[@]}" 2>&1)" || { echo "error: the $mode run failed: $out" >&2; exit 1; }
  else
    out="$("${window[@]}" "${app[@]}" --size 540x960 "${args[@]}" 2>&1)" || { echo "error: the $mode run failed: $out" >&2; exit 1; }
  fi
  local line
  # No match is the error below, not a silent exit under pipefail.
  line="$(grep -o "first frame is frame [0-9]*, after [0-9.]* s of frames and [0-9.]* s since" <<<"$out" | head -1 || true)"
  [ -n "$line" ] || { echo "error: the $mode $scene run never reached the game scene" >&2; exit 1; }
  local shown
  shown="$(grep -o "was shown [0-9.]* s after the process" <<<"$out" | head -1 | awk '{print $3}' || true)"
  [ -n "$shown" ] || { echo "error: the $mode $scene run never showed the game scene's first frame" >&2; exit 1; }
  echo "$(awk '{print $5, $7, $12}' <<<"${line//,/}") $shown"
}

median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

printf '| start | where | first game frame | frame time before it | loaded, since process start | shown, since process start (medians of %s) |\n|---|---|---:|---:|---:|---:|\n' "$runs"
for mode in headless window; do
  for scene in boot scene1; do
    : >"$work/$mode-$scene.txt"
    for i in $(seq "$runs"); do one "$mode" "$scene" "$i" >>"$work/$mode-$scene.txt"; done
    frame="$(cut -d' ' -f1 "$work/$mode-$scene.txt" | median)"
    frames="$(cut -d' ' -f2 "$work/$mode-$scene.txt" | median)"
    wall="$(cut -d' ' -f3 "$work/$mode-$scene.txt" | median)"
    shown="$(cut -d' ' -f4 "$work/$mode-$scene.txt" | median)"
    label="$([ "$scene" = boot ] && echo "boot (default)" || echo "--scene 1")"
    printf '| %s | %s | %s | %s s | %s s | %s s |\n' "$label" "$mode" "$frame" "$frames" "$wall" "$shown"
  done
done
