#!/usr/bin/env python3
"""Saving that fails: a session on a data folder that can no longer be written must say so once on standard
error ("could not be saved", with the folder), end with a non-zero exit code, leave the readable store file as
it was, and save again once the folder can be written. Three ways of failing:

  full              the data folder on a 1 MB tmpfs that is filled up after a first session (needs root)
  immutable-file    prefs.json made immutable (chattr +i; needs root)
  immutable-folder  the data folder made immutable

    tools/soak/full_disk.py [--modes full,immutable-file,immutable-folder] [--seconds 120] [--backend off|embedded] [--game DLL]
"""
import argparse
import os
import shutil
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import profile_check as pc

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
GAME = os.path.join(ROOT, "src/HordeBreakers.Desktop/bin/Release/net10.0/horde-breakers.dll")


def play(args, folder, seconds):
    return subprocess.run(
        ["dotnet", args.game, "--headless", "--autoplay", "--backend", args.backend, "--data-dir", folder,
         "--exit-after", str(seconds)],
        stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, timeout=600)


def version(folder):
    store = pc.read_store(os.path.join(folder, "prefs.json"))
    return None if store is None else pc.record_version(store.get(pc.SAVE_KEY))


def fill(mount):
    """Writes a filler file until the file system has no byte left."""
    with open(os.path.join(mount, "filler"), "wb", buffering=0) as f:
        try:
            while True:
                f.write(b"\0" * 4096)
        except OSError:
            pass


def break_folder(mode, base, data):
    if mode == "full":
        fill(base)
        return lambda: os.remove(os.path.join(base, "filler"))
    target = os.path.join(data, "prefs.json") if mode == "immutable-file" else data
    if subprocess.run(["chattr", "+i", target], capture_output=True).returncode != 0:
        return None
    return lambda: subprocess.run(["chattr", "-i", target], check=True)


def one(args, mode):
    base = tempfile.mkdtemp(prefix=f"hb-{mode}-")
    mounted = False
    try:
        if mode == "full":
            mount = subprocess.run(["mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", base], capture_output=True, text=True)
            if mount.returncode != 0:
                print(f"full: skipped, this machine does not let a tmpfs be mounted ({mount.stderr.strip()}); "
                      "FailingSaveTests covers a full disk through /dev/full")
                return None
            mounted = True
        data = os.path.join(base, "data")
        first = play(args, data, 30)
        if first.returncode != 0:
            return f"the first session failed ({first.returncode}): {first.stderr[-400:]}"
        before = open(os.path.join(data, "prefs.json"), "rb").read()
        v0 = version(data)
        mend = break_folder(mode, base, data)
        if mend is None:
            print(f"{mode}: skipped, this file system takes no immutable flag")
            return None
        try:
            broken = play(args, data, args.seconds)
        finally:
            mend()
        told = [l for l in broken.stderr.splitlines() if "could not be saved" in l]
        if broken.returncode == 0:
            return "the session whose saves failed exited 0: " + broken.stderr[-400:]
        if len(told) != 1 or data not in told[0]:
            return f"expected one line naming {data}, got: {told or broken.stderr[-400:]}"
        if open(os.path.join(data, "prefs.json"), "rb").read() != before:
            return "the readable store file was changed"
        if os.path.exists(os.path.join(data, "prefs.json.tmp")):
            return "a temporary file was left behind"
        again = play(args, data, 30)
        v1 = version(data)
        if again.returncode != 0 or "could not be saved" in again.stderr or v1 is None or v0 is None or v1 <= v0:
            return f"saving did not resume (exit {again.returncode}, save_version {v0} -> {v1}): {again.stderr[-300:]}"
        print(f"{mode}: told once ({told[0]}), exit {broken.returncode}, store file unchanged, "
              f"saves resumed (save_version {v0} -> {v1})")
        return None
    finally:
        if mounted:
            subprocess.run(["umount", base], check=False)
        shutil.rmtree(base, ignore_errors=True)


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("--modes", default="full,immutable-file,immutable-folder")
    p.add_argument("--seconds", type=float, default=120)
    p.add_argument("--backend", default="off")
    p.add_argument("--game", default=GAME)
    args = p.parse_args()
    if os.geteuid() != 0:
        print("full_disk: needs root (mount, chattr); the store's own test covers the same through its seam")
        return 0
    failures = 0
    for mode in args.modes.split(","):
        problem = one(args, mode)
        if problem:
            failures += 1
            print(f"{mode}: FAILED: {problem}")
    print(f"{failures} of {len(args.modes.split(','))} failed")
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
