"""Reading a data folder as the game would: the store file, its backup, the record and the database."""
import json
import os
import sqlite3

SAVE_KEY = "REAL_SAVE"
LAST_GOOD = SAVE_KEY + "_LASTGOOD"


def read_store(path):
    """The store's values, or None when the file is missing or unreadable (strict UTF-8, one JSON object)."""
    try:
        with open(path, "rb") as f:
            data = f.read()
    except (FileNotFoundError, IsADirectoryError):
        return None
    if data.startswith(b"\xef\xbb\xbf"):
        data = data[3:]
    try:
        values = json.loads(data.decode("utf-8", errors="strict"))
    except (UnicodeDecodeError, ValueError):
        return None
    return values if isinstance(values, dict) else None


def record_version(text):
    """save_version of a record text, or None when it is no record."""
    if not isinstance(text, str) or not text:
        return None
    try:
        record = json.loads(text)
    except ValueError:
        return None
    if not isinstance(record, dict) or not well_formed(record):
        return None
    v = record.get("save_version", 0)
    return v if isinstance(v, int) else None


def well_formed(value):
    """False when a text anywhere in the value holds a lone surrogate, which the game cannot read."""
    if isinstance(value, str):
        try:
            value.encode("utf-8")
            return True
        except UnicodeEncodeError:
            return False
    if isinstance(value, dict):
        return all(well_formed(k) and well_formed(v) for k, v in value.items())
    if isinstance(value, list):
        return all(well_formed(v) for v in value)
    return True


def best_version(folder):
    """The highest save_version any readable copy in the folder holds (main, backup, last good), or None."""
    best = None
    for name in ("prefs.json", "prefs.json.bak"):
        store = read_store(os.path.join(folder, name))
        if store is None:
            continue
        for key in (SAVE_KEY, LAST_GOOD):
            v = record_version(store.get(key))
            if v is not None and (best is None or v > best):
                best = v
    return best


def current_version(folder):
    """The version the game would load: the main file's record, else the backup's."""
    for name in ("prefs.json", "prefs.json.bak"):
        store = read_store(os.path.join(folder, name))
        if store is not None:
            return record_version(store.get(SAVE_KEY))
    return None


def database_ok(folder):
    """True when there is no database or it passes SQLite's integrity check."""
    path = os.path.join(folder, "backend.db")
    if not os.path.exists(path):
        return True
    try:
        with sqlite3.connect(path) as db:
            return db.execute("PRAGMA integrity_check").fetchone()[0] == "ok"
    except sqlite3.DatabaseError:
        return False


def set_aside(folder):
    return sorted(n for n in os.listdir(folder) if ".corrupt-" in n)
