#!/usr/bin/env python3
"""One-line mutations, one at a time: each listed line is changed, the game and the tests are
built, the listed test filter runs, and the line is put back. Prints caught, survived or
build-failed for each, and a score. Lines of the list: path|line|from|to|filter, paths from the
repository root, '#' starts a comment."""
import subprocess, sys, pathlib

root = pathlib.Path(__file__).resolve().parents[2]
listing = pathlib.Path(sys.argv[1] if len(sys.argv) > 1 else pathlib.Path(__file__).with_name("hand-mutants.txt"))
build = ["dotnet", "build", "tests/Pressworks.Tests", "-v", "q", "-nologo"]
caught = survived = failed = 0
for raw in listing.read_text().splitlines():
    if not raw.strip() or raw.startswith("#"):
        continue
    path, line, old, new, filt = raw.split("|", 4)
    file = root / path
    text = file.read_text()
    lines = text.split("\n")
    # The listed line, or the nearest one holding the text: edits above it move it.
    near = sorted(range(len(lines)), key=lambda k: abs(k - (int(line) - 1)))
    i = next((k for k in near if old in lines[k]), None)
    if i is None:
        print(f"{path}:{line} NOT FOUND '{old}'", flush=True)
        continue
    lines[i] = lines[i].replace(old, new, 1)
    file.write_text("\n".join(lines))
    try:
        if subprocess.run(build, cwd=root, capture_output=True).returncode != 0:
            verdict = "build-failed"; failed += 1
        else:
            test = ["dotnet", "test", "tests/Pressworks.Tests", "--no-build", "-v", "q", "--filter", filt]
            rc = subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24 -noreset"] + test, cwd=root, capture_output=True).returncode
            verdict = "caught" if rc != 0 else "SURVIVED"
            if rc != 0: caught += 1
            else: survived += 1
    finally:
        file.write_text(text)
    print(f"{path}:{line} '{old}' -> '{new}': {verdict}", flush=True)
subprocess.run(build, cwd=root, capture_output=True)
tested = caught + survived
print(f"{caught} caught, {survived} survived, {failed} did not build; score {100 * caught / max(tested, 1):.0f}%")
