"""Gathers the parts of a mutation run (tools/mutation.sh) into one report.

Writes OUT/mutation-report.json (every part's files in one mutation-testing-elements document) and
OUT/summary.md: the score per folder and per file, and the survivors not yet judged, so a new
survivor stands out. A survivor listed in the equivalents file counts as judged: it leaves the
file's figure, and is named in the summary only if the code it points at has moved away.

usage: python3 tools/mutation-gather.py PARTS_DIR EQUIVALENTS_MD OUT_DIR
"""
import json
import os
import re
import sys
from collections import defaultdict

DETECTED = {"Killed", "Timeout"}
UNDETECTED = {"Survived", "NoCoverage"}
# "- src/Game/progress/HeroSkins.cs:42 Equality mutation: reason"
EQUIVALENT = re.compile(r"^- (?P<file>\S+\.cs):(?P<line>\d+) (?P<mutator>[^:]+): (?P<reason>.+)$")


def read_equivalents(path):
    listed = set()
    if not os.path.exists(path):
        return listed
    with open(path, encoding="utf-8") as text:
        for number, line in enumerate(text, 1):
            if not line.startswith("- "):
                continue
            match = EQUIVALENT.match(line.rstrip("\n"))
            if not match:
                sys.exit(f"{path}:{number}: expected '- FILE.cs:LINE Mutator: reason', got {line.strip()!r}")
            listed.add((match["file"], int(match["line"]), match["mutator"].strip()))
    return listed


def source_path(name):
    """Stryker names files by absolute path; the report speaks of them from the repository's root."""
    name = name.replace("\\", "/")
    index = name.find("src/")
    return name[index:] if index >= 0 else name


def tested(entry):
    return any(mutant.get("status") != "Ignored" for mutant in entry.get("mutants", []))


def read_parts(parts_dir):
    merged = None
    for part in sorted(os.listdir(parts_dir)):
        report = os.path.join(parts_dir, part, "reports", "mutation-report.json")
        if not os.path.exists(report):
            print(f"{part}: no report (the part failed or is still to run)", file=sys.stderr)
            continue
        with open(report, encoding="utf-8") as text:
            document = json.load(text)
        if merged is None:
            merged = {key: value for key, value in document.items() if key != "files"}
            merged["files"] = {}
        for name, entry in document.get("files", {}).items():
            # Every part's report names every file; those outside its filter carry no tested mutant
            # and must not hide the part that did test them.
            if tested(entry) or source_path(name) not in merged["files"]:
                merged["files"][source_path(name)] = entry
    return merged


def score(detected, undetected):
    total = detected + undetected
    return 100.0 * detected / total if total else 100.0


def main():
    parts_dir, equivalents_path, out_dir = sys.argv[1:4]
    merged = read_parts(parts_dir)
    if merged is None:
        sys.exit("no part has a report yet: run bash tools/mutation.sh")
    equivalents = read_equivalents(equivalents_path)
    used = set()

    per_file = {}
    unjudged = []
    for name, entry in sorted(merged["files"].items()):
        detected = undetected = equivalent = 0
        for mutant in entry.get("mutants", []):
            status = mutant.get("status")
            line = mutant["location"]["start"]["line"]
            key = (name, line, mutant.get("mutatorName", "").strip())
            if status in DETECTED:
                detected += 1
            elif status in UNDETECTED and key in equivalents:
                equivalent += 1
                used.add(key)
            elif status in UNDETECTED:
                undetected += 1
                unjudged.append((name, line, mutant.get("mutatorName", ""), mutant.get("replacement", ""), status))
        if detected or undetected or equivalent:  # files outside the part's filter have only ignored mutants
            per_file[name] = (detected, undetected, equivalent)

    per_folder = defaultdict(lambda: [0, 0, 0])
    for name, counts in per_file.items():
        folder = os.path.dirname(name)
        for index, count in enumerate(counts):
            per_folder[folder][index] += count

    os.makedirs(out_dir, exist_ok=True)
    with open(os.path.join(out_dir, "mutation-report.json"), "w", encoding="utf-8") as text:
        json.dump(merged, text)

    all_detected = sum(counts[0] for counts in per_file.values())
    all_undetected = sum(counts[1] for counts in per_file.values())
    lines = [f"# Mutation run: {score(all_detected, all_undetected):.1f} % "
             f"({all_detected} detected, {all_undetected} survived unjudged)", "",
             "Equivalent survivors (tests/mutation-equivalents.md) are left out of every score.", "",
             "| folder | score | detected | survived | equivalent |", "|---|---|---|---|---|"]
    for folder, (detected, undetected, equivalent) in sorted(per_folder.items()):
        lines.append(f"| {folder} | {score(detected, undetected):.1f} % | {detected} | {undetected} | {equivalent} |")
    lines += ["", "## Files under 80 % with survivors to judge", "", "| file | score | survived |", "|---|---|---|"]
    for name, (detected, undetected, _) in sorted(per_file.items()):
        if undetected and score(detected, undetected) < 80.0:
            lines.append(f"| {name} | {score(detected, undetected):.1f} % | {undetected} |")
    lines += ["", "## Survivors not yet judged", ""]
    lines += [f"- {name}:{line} {mutator}: {status}, `{replacement}`" for name, line, mutator, replacement, status in unjudged]
    stale = sorted(key for key in equivalents - used if key[0] in per_file)
    if stale:
        lines += ["", "## Equivalents that match no survivor now (moved or killed: update the list)", ""]
        lines += [f"- {name}:{line} {mutator}" for name, line, mutator in stale]
    with open(os.path.join(out_dir, "summary.md"), "w", encoding="utf-8") as text:
        text.write("\n".join(lines) + "\n")
    print(f"{score(all_detected, all_undetected):.1f} % over {len(per_file)} files; see {out_dir}/summary.md")


if __name__ == "__main__":
    main()
