#!/usr/bin/env bash
# Plants faults with Stryker.NET over every source file of src/Engine and src/Game and gathers one
# report. A developer's tool, not a gate: a whole run takes hours, so it goes in parts (a folder, or
# a slice of a large folder) that each finish well within an hour, and it can resume.
#
#   bash tools/mutation.sh            run every part not yet in out/mutation/parts, then gather
#   bash tools/mutation.sh --list     print the parts and exit
#   bash tools/mutation.sh --only P   run the parts whose name contains P (again if done)
#   bash tools/mutation.sh --gather   only gather what the parts left
#
# MUTATION_CONCURRENCY=N sets how many test runners Stryker keeps busy (its config says 2).
#
# Each part's minutes are written beside it in tools/mutation-times.tsv (commit it after a run, so
# the next developer knows what a part costs). Survivors judged equivalent are listed, with a reason,
# in tests/mutation-equivalents.md; the gathered summary leaves them out of the per-file figures.
# Stryker builds in Release into the test projects' own folders: while a part runs, build and test
# this tree only in Debug, or the planted assembly is overwritten and its mutants seem to survive.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out="$root/out/mutation"
times="$root/tools/mutation-times.tsv"
# A part is cut once its files pass this many lines; about 1,000 lines keep a part under an hour here.
slice_lines=1000

mode=run; only=""
case "${1:-}" in
  --list) mode=list ;;
  --gather) mode=gather ;;
  --only) only="${2:?--only needs a part name}" ;;
  "") ;;
  *) echo "usage: bash tools/mutation.sh [--list | --gather | --only PART]" >&2; exit 2 ;;
esac

# Prints "name<TAB>test-project<TAB>file;file;..." for every part, folder by folder.
parts() {
  local project tests dir name files lines slice
  for pair in "Engine:tests/Engine.Tests" "Game:tests/Game.Tests"; do
    project=${pair%%:*}; tests=${pair#*:}
    while IFS= read -r dir; do
      name="$project-$(basename "$dir")"; files=(); lines=0; slice=1
      while IFS= read -r file; do
        files+=("${file#src/$project/}")
        lines=$((lines + $(wc -l < "$file")))
        if (( lines >= slice_lines )); then
          printf '%s.%d\t%s\t%s\n' "$name" "$slice" "$tests" "$(IFS=';'; echo "${files[*]}")"
          files=(); lines=0; slice=$((slice + 1))
        fi
      done < <(find "$dir" -name '*.cs' | sort)
      if (( ${#files[@]} > 0 )); then
        printf '%s.%d\t%s\t%s\n' "$name" "$slice" "$tests" "$(IFS=';'; echo "${files[*]}")"
      fi
    done < <(find "src/$project" -mindepth 1 -maxdepth 1 -type d ! -name bin ! -name obj | sort)
  done
}

if [[ $mode == list ]]; then
  parts | cut -f1,2
  exit 0
fi

if [[ $mode == run ]]; then
  dotnet tool restore >/dev/null
  mkdir -p "$out/parts"
  touch "$times"
  while IFS=$'\t' read -r name tests files; do
    if [[ -n $only ]]; then [[ $name == *"$only"* ]] || continue
    elif [[ -f "$out/parts/$name/reports/mutation-report.json" ]]; then continue; fi
    args=()
    IFS=';' read -ra list <<< "$files"
    for file in "${list[@]}"; do args+=(--mutate "**/$file"); done
    echo "== $name (${#list[@]} files)"
    start=$(date +%s)
    rm -rf "$out/parts/$name"
    # The engine's code is also exercised by the game's tests (its platform emulation most of all).
    [[ $tests == tests/Engine.Tests ]] && args+=(--test-project Engine.Tests.csproj --test-project ../Game.Tests/Game.Tests.csproj)
    [[ -n ${MUTATION_CONCURRENCY:-} ]] && args+=(--concurrency "$MUTATION_CONCURRENCY")
    (cd "$tests" && dotnet stryker "${args[@]}" --output "$out/parts/$name" --reporter json --reporter progress) \
      || echo "!! $name: Stryker failed, see its output above" >&2
    minutes=$(( ($(date +%s) - start + 59) / 60 ))
    grep -v "^$name	" "$times" > "$times.new" || true
    printf '%s\t%s min\n' "$name" "$minutes" >> "$times.new"
    sort "$times.new" > "$times"; rm -f "$times.new"
  done < <(parts)
fi

python3 "$root/tools/mutation-gather.py" "$out/parts" "$root/tests/mutation-equivalents.md" "$out"
