#!/usr/bin/env python3
"""Power-loss model: a data folder from a real session has one of its files torn (truncated at a random
point), zeroed over a random stretch or wholly, or overwritten with noise: the store, its backup, the
database or its write-ahead log. Then the game starts on it. It must start and quit normally, load the
best readable copy of the profile (its save_version at least that copy's), and keep an unreadable store
file aside byte for byte.

    tools/soak/power_loss.py [--rounds N] [--game DLL] [--seed N]
"""
import argparse
import json
import os
import random
import shutil
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import profile_check as pc

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
GAME = os.path.join(ROOT, "src/HordeBreakers.Desktop/bin/Release/net10.0/horde-breakers.dll")
TARGETS = ["prefs.json", "prefs.json.bak", "backend.db", "backend.db-wal"]


def play(game, folder, seconds, seed):
    return subprocess.run(
        ["dotnet", game, "--headless", "--autoplay", "--data-dir", folder, "--exit-after", str(seconds), "--seed", str(seed)],
        stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, timeout=300)


def damage(path, rnd):
    data = bytearray(open(path, "rb").read())
    kinds = ["truncate", "zero-stretch", "zero-all", "noise"]
    if os.path.basename(path) == "prefs.json":
        kinds.append("records")
    kind = rnd.choice(kinds)
    if kind == "records":
        # a store that reads, holding a profile record and its safety copy that do not
        store = json.loads(data)
        for key in (pc.SAVE_KEY, pc.LAST_GOOD):
            if key in store:
                store[key] = store[key].replace('"locale":"', '"locale":"\\udc00', 1)
        data = bytearray(json.dumps(store).encode())
    if kind == "truncate":
        data = data[:rnd.randrange(len(data) + 1)]
    elif kind == "zero-stretch" and data:
        at = rnd.randrange(len(data))
        n = rnd.randint(1, max(1, min(4096, len(data) - at)))
        data[at:at + n] = bytes(n)
    elif kind == "zero-all":
        data = bytearray(len(data))
    else:
        at = rnd.randrange(len(data) + 1)
        data[at:at + 64] = bytes(rnd.randrange(256) for _ in range(64))
    with open(path, "wb") as f:
        f.write(data)
    return kind, bytes(data)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--rounds", type=int, default=100)
    ap.add_argument("--game", default=GAME)
    ap.add_argument("--seed", type=int, default=15)
    a = ap.parse_args()
    rnd = random.Random(a.seed)
    base = tempfile.mkdtemp(prefix="hb-power-base-")
    work = tempfile.mkdtemp(prefix="hb-power-")
    failures, started, kinds = [], time.time(), {}
    try:
        # two sessions, so the store has a backup and the database has players
        for s in (1, 2):
            r = play(a.game, base, 40, s)
            if r.returncode != 0:
                print("the base session failed:", r.stderr.decode(errors="replace")[-600:])
                return 1
        for round_ in range(1, a.rounds + 1):
            shutil.rmtree(work)
            shutil.copytree(base, work)
            present = [t for t in TARGETS if os.path.exists(os.path.join(work, t))]
            target = rnd.choice(present)
            kind, damaged = damage(os.path.join(work, target), rnd)
            kinds[f"{target} {kind}"] = kinds.get(f"{target} {kind}", 0) + 1
            expected = pc.best_version(work)
            unreadable_store = target.startswith("prefs") and pc.read_store(os.path.join(work, target)) is None
            r = play(a.game, work, 5, round_)
            what = f"round {round_}: {target} {kind}"
            if r.returncode != 0:
                failures.append(f"{what}: the game exited with {r.returncode}: {r.stderr.decode(errors='replace')[-600:]}")
                continue
            version = pc.current_version(work)
            if expected is not None and (version is None or version < expected):
                failures.append(f"{what}: the profile went back to version {version}, a readable copy had {expected}")
            if unreadable_store:
                kept = [n for n in pc.set_aside(work) if n.startswith(target + ".corrupt-")]
                if not any(open(os.path.join(work, n), "rb").read() == damaged for n in kept):
                    failures.append(f"{what}: the unreadable file was not kept aside as it was")
        print(f"power-loss model: {a.rounds} damaged starts in {time.time() - started:.0f} s, {len(failures)} failures")
        print("  damage tried: " + ", ".join(f"{k} x{v}" for k, v in sorted(kinds.items())))
        for f in failures[:10]:
            print("  " + f)
        return 1 if failures else 0
    finally:
        shutil.rmtree(base, ignore_errors=True)
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
