"""
Checks that every level map opens in Tiled and saves back unchanged: Tiled's headless export (Debian's `tiled`
package, 1.8 or later) writes each map next to itself, and the two are compared value by value.

Run from the repository root:  python3 tools/levels/check_tiled.py
"""
import glob
import json
import os
import subprocess
import sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))


def differences(a, b, path=""):
    if type(a) is not type(b) and not (isinstance(a, (int, float)) and isinstance(b, (int, float))):
        yield f"{path}: {a!r:.60} became {b!r:.60}"
    elif isinstance(a, dict):
        for k in sorted(set(a) | set(b)):
            if k not in b:
                yield f"{path}/{k}: dropped"
            elif k not in a:
                yield f"{path}/{k}: added ({b[k]!r:.60})"
            else:
                yield from differences(a[k], b[k], f"{path}/{k}")
    elif isinstance(a, list):
        if len(a) != len(b):
            yield f"{path}: {len(a)} items became {len(b)}"
        else:
            for i, (x, y) in enumerate(zip(a, b)):
                yield from differences(x, y, f"{path}[{i}]")
    elif a != b:
        yield f"{path}: {a!r:.60} became {b!r:.60}"


def main():
    env = dict(os.environ, QT_QPA_PLATFORM="offscreen")
    bad = 0
    for path in sorted(glob.glob(os.path.join(ROOT, "content", "maps", "Lv*.tmj"))):
        out = path + ".saved.json"
        try:
            r = subprocess.run(["tiled", "--export-map", "json", path, out], env=env, capture_output=True, text=True, timeout=120)
            if r.returncode != 0:
                print(f"{os.path.basename(path)}: Tiled could not open it: {r.stderr.strip()}")
                bad += 1
                continue
            with open(path, encoding="utf-8") as f:
                a = json.load(f)
            with open(out, encoding="utf-8") as f:
                b = json.load(f)
            diffs = list(differences(a, b))
            print(f"{os.path.basename(path)}: " + ("saved unchanged" if not diffs else f"{len(diffs)} changes"))
            for d in diffs[:10]:
                print("   ", d)
            bad += bool(diffs)
        finally:
            if os.path.exists(out):
                os.remove(out)
    sys.exit(1 if bad else 0)


if __name__ == "__main__":
    main()
