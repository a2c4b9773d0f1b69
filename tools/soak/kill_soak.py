#!/usr/bin/env python3
"""Random-kill soak: the game plays headless with the bot and is killed (SIGKILL) at a random moment,
again and again on one data folder. After every kill the store must read, its record must read, its
save_version must never go backwards, nothing may have been set aside as corrupt, and the embedded
server's database must pass SQLite's integrity check.

    tools/soak/kill_soak.py [--kills N] [--backend embedded|off] [--seconds MAX] [--game DLL] [--seed N]
"""
import argparse
import os
import random
import shutil
import signal
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import profile_check as pc

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
GAME = os.path.join(ROOT, "src/HordeBreakers.Desktop/bin/Release/net10.0/horde-breakers.dll")


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--kills", type=int, default=400)
    ap.add_argument("--backend", default="off")
    ap.add_argument("--seconds", type=float, default=6.0, help="longest life of one run before its kill")
    ap.add_argument("--game", default=GAME)
    ap.add_argument("--seed", type=int, default=15)
    a = ap.parse_args()
    rnd = random.Random(a.seed)
    folder = tempfile.mkdtemp(prefix="hb-kill-soak-")
    failures, highest, saves_seen, started = [], 0, 0, time.time()
    try:
        for kill in range(1, a.kills + 1):
            game = subprocess.Popen(
                ["dotnet", a.game, "--headless", "--autoplay", "--data-dir", folder, "--backend", a.backend,
                 "--exit-after", "100000", "--seed", str(rnd.randrange(1 << 30))],
                stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
            time.sleep(rnd.uniform(0.3, a.seconds))
            exited = game.poll()
            game.send_signal(signal.SIGKILL)
            _, err = game.communicate()
            if exited not in (None, 0):
                failures.append(f"kill {kill}: the game had exited with {exited}: {err.decode(errors='replace')[-400:]}")
            version = pc.current_version(folder)
            if version is None and pc.best_version(folder) is not None:
                failures.append(f"kill {kill}: the store or its record does not read")
            elif version is not None:
                if version < highest:
                    failures.append(f"kill {kill}: save_version went back from {highest} to {version}")
                saves_seen += version > highest
                highest = max(highest, version)
            if pc.set_aside(folder):
                failures.append(f"kill {kill}: files were set aside as corrupt: {pc.set_aside(folder)}")
            if not pc.database_ok(folder):
                failures.append(f"kill {kill}: the database fails its integrity check")
            if failures:
                break
        print(f"kill soak ({a.backend}): {kill} kills in {time.time() - started:.0f} s, save_version reached {highest} "
              f"(grew between {saves_seen} kills), {len(failures)} failures")
        for f in failures:
            print("  " + f)
        return 1 if failures or highest == 0 else 0
    finally:
        shutil.rmtree(folder, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
