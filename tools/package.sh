#!/usr/bin/env bash
# Publishes the game self-contained (Linux compiled ahead of time; Windows and macOS as trimmed single files)
# and packs each with its content and a short readme. Usage: tools/package.sh [RID...]   (default: linux-x64 win-x64 osx-arm64)
# Archives go to dist/: roadfire-<rid>.tar.gz (Linux, macOS) and roadfire-<rid>.zip (Windows).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
dist="$root/dist"
rids=("$@")
[[ ${#rids[@]} -eq 0 ]] && rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$dist"
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "package: no package for $rid (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
  stage="$dist/stage-$rid"
  app="$stage/Roadfire"
  rm -rf "$stage"
  log="$dist/publish-$rid.log"
  echo "package: publishing $rid"
  # Trim and ahead-of-time warnings fail the build: a trimmed game that warns may break where nobody looked.
  # Linux gets the game compiled ahead of time (it can be built here; nothing is left to compile when it
  # starts: about 0.1 s sooner to the first frame and 30 MB lighter than ready-to-run). Windows and macOS
  # programs cannot be compiled ahead of time from Linux: they are trimmed single files with ready-to-run code,
  # which brings back what trimming takes from the framework's own precompiled code (the first frame in about
  # half the time of a plain trimmed program, for some 9 MB more).
  if [[ $rid == linux-* ]]; then
    how=(-p:AheadOfTime=true)
  else
    how=(--self-contained -p:PublishTrimmed=true -p:PublishSingleFile=true -p:PublishReadyToRun=true)
  fi
  if ! dotnet publish "$root/src/Roadfire" -c Release -r "$rid" "${how[@]}" -p:TreatWarningsAsErrors=true -warnaserror \
      -o "$app" >"$log" 2>&1; then
    grep -E "warning|error" "$log" | sort -u | head -20 >&2
    echo "package: publishing $rid failed (log: $log)" >&2
    exit 1
  fi
  if grep -q "warning IL" "$log"; then grep "warning IL" "$log" | sort -u | head -20 >&2; echo "package: trim warnings for $rid" >&2; exit 1; fi
  # Debug symbols and the doc comments (read by the content docs, not by the game) stay out.
  rm -f "$app"/*.pdb "$app"/*.dbg "$app"/*.xml
  sed "s/@RID@/$rid/g" "$root/tools/packaging/README.txt" >"$app/README.txt"
  if [[ $rid == linux-* ]]; then
    cp "$root/tools/packaging/linux/com.roadfire.game.desktop" "$root/tools/packaging/linux/com.roadfire.game.metainfo.xml" "$app/"
    cp "$root/assets/icons/roadfire.png" "$app/com.roadfire.game.png"
  fi
  rm -f "$dist/roadfire-$rid".*
  if [[ $rid == win-* ]]; then
    (cd "$stage" && python3 -m zipfile -c "$dist/roadfire-$rid.zip" Roadfire)
    out="$dist/roadfire-$rid.zip"
  else
    tar -C "$stage" -czf "$dist/roadfire-$rid.tar.gz" Roadfire
    out="$dist/roadfire-$rid.tar.gz"
  fi
  echo "package: $out ($(du -h "$out" | cut -f1); program $(du -h "$app/$( [[ $rid == win-* ]] && echo Roadfire.exe || echo Roadfire)" | cut -f1), unpacked $(du -sh "$app" | cut -f1))"
done
