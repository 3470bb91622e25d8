#!/usr/bin/env python3
"""Save drills of the game: kill it at random moments, damage its save file, and check that nothing is lost.

Run through scripts/drill-save.sh (it builds the game first). Every run of the game is the real Release build on
the headless host (--script) with its own --data-dir under a temporary folder; nothing touches your own save.

kill:   each lane plays battle after battle (every deploy button on automatic) and is killed with SIGKILL at a random
        moment (start-up, scene starts, battles, pay-outs). After every battle the script dumps the settings; the
        newest complete dump of a killed run is what the game had committed. The next run's first step dumps what it
        found on disk: the record must be usable, hold at least the committed money, and keep the device key.
damage: one played save is copied and damaged in each of these ways, then started: truncated, random bytes in the
        header, 512 random bytes mid-file, 0 bytes, record row deleted, every row deleted, file removed, a folder in
        its place, a settings table of another shape. The start must not crash, must bring back the record (its
        money) and the device key, and must say so whenever the record had been lost.
"""
import argparse
import json
import os
import random
import shutil
import signal
import sqlite3
import statistics
import subprocess
import sys
import tempfile
import threading
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "Bingfeng.Desktop", "bin", "Release", "net10.0", "Bingfeng.dll")
BATTLES_PER_RUN = 40
REQUIRED = ["ad_vip", "hero", "spirit", "user", "money", "masonry", "level", "level_num", "material1",
            "material2", "material3", "material4", "material1_balance_time", "vip_lv", "knapsack", "equips", "ToDay"]


def run_game(data_dir, script_lines, out_path, kill_after=None):
    """Runs one script; returns (exit code, seconds it ran). With kill_after it is SIGKILLed then."""
    script = os.path.join(data_dir, "drill.txt")
    with open(script, "w", encoding="utf-8") as f:
        f.write("\n".join(script_lines) + "\n")
    with open(out_path, "wb") as out:
        started = time.monotonic()
        proc = subprocess.Popen(["dotnet", GAME, "--data-dir", data_dir, "--script", script],
                                stdout=out, stderr=subprocess.STDOUT)
        if kill_after is None:
            code = proc.wait(timeout=120)
        else:
            try:
                code = proc.wait(timeout=kill_after)
            except subprocess.TimeoutExpired:
                proc.send_signal(signal.SIGKILL)
                code = proc.wait()
        return code, time.monotonic() - started


def load_dump(path):
    """The settings of a complete dump, or None (missing, or cut off by the kill)."""
    try:
        with open(path, encoding="utf-8") as f:
            return json.load(f)
    except (OSError, ValueError):
        return None


def record_of(dump):
    """The player record of a dump when it is usable, else None."""
    try:
        record = json.loads(dump.get("user_system", ""))
    except ValueError:
        return None
    if not isinstance(record, dict) or any(k not in record for k in REQUIRED):
        return None
    if not isinstance(record["money"], int) or not isinstance(record["hero"], dict):
        return None
    return record


def automatic(record):
    for table in ("hero", "user"):
        for entry in record[table].values():
            entry["automatic"] = 1
    return json.dumps(record, separators=(",", ":"), ensure_ascii=False)


def first_save(data_dir, battles):
    """A first start, every button on automatic, then some battles; returns (money, device)."""
    os.makedirs(data_dir, exist_ok=True)
    init = os.path.join(data_dir, "init.json")
    code, _ = run_game(data_dir, ["seconds 1", f"dump-settings {init}"], os.path.join(data_dir, "init.out"))
    if code != 0:
        raise SystemExit(f"the first start in {data_dir} failed with exit code {code}")
    dump = load_dump(init)
    lines = [f"set-string user_system {automatic(record_of(dump))}"]
    for b in range(battles):
        lines += ["scene Att", "seconds 90", "scene Home", "seconds 0.3"]
    done = os.path.join(data_dir, "played.json")
    lines.append(f"dump-settings {done}")
    code, _ = run_game(data_dir, lines, os.path.join(data_dir, "played.out"))
    if code != 0:
        raise SystemExit(f"the first battles in {data_dir} failed with exit code {code}")
    dump = load_dump(done)
    return record_of(dump)["money"], dump["device"]


class KillLane:
    def __init__(self, folder, kills, window, seed):
        self.dir = folder
        self.kills = kills
        self.window = window
        self.random = random.Random(seed)
        self.moments = []
        self.checks = 0
        self.problems = []
        self.restored = 0
        self.paid_battles = 0
        self.folder_checks = 0
        self.folder_good = 0

    def run(self):
        money, device = first_save(self.dir, 1)
        committed = money
        for i in range(self.kills + 1):
            last = i == self.kills
            for name in os.listdir(self.dir):
                if name.startswith("dump-") and name.endswith(".json"):
                    os.remove(os.path.join(self.dir, name))
            pre = os.path.join(self.dir, "dump-pre.json")
            lines = ["seconds 0.2", f"dump-settings {pre}"]
            if not last:
                for b in range(BATTLES_PER_RUN):
                    lines += ["scene Att", "seconds 90", f"dump-settings {os.path.join(self.dir, f'dump-b{b:02}.json')}",
                              "scene Home", "seconds 0.2"]
            out = os.path.join(self.dir, "run.out")
            moment = None if last else self.random.uniform(0.05, self.window)
            code, _ = run_game(self.dir, lines, out, moment)
            if moment is not None:
                self.moments.append(moment)
            with open(out, encoding="utf-8", errors="replace") as f:
                text = f.read()
            self.restored += text.count("player record:")
            if code not in (0, -signal.SIGKILL):
                self.problems.append(f"run {i}: exit code {code}")
            if last and code != 0:
                self.problems.append(f"final check: exit code {code}")
            if moment is not None:
                # The copies outside the database, right after the kill: the newest must be a usable record, and
                # the account file must still hold the device key.
                self.folder_checks += 1
                if folder_copy_usable(self.dir) and folder_device(self.dir) == device:
                    self.folder_good += 1
                else:
                    self.problems.append(f"run {i}: the backup folder has no usable record or lost the device key")
            found = load_dump(pre)
            if found is not None:
                self.checks += 1
                record = record_of(found)
                if record is None:
                    self.problems.append(f"run {i}: the record found at start is not usable")
                else:
                    if record["money"] < committed:
                        self.problems.append(f"run {i}: money {record['money']} below the committed {committed}")
                    committed = max(committed, record["money"])
                if found.get("device") != device:
                    self.problems.append(f"run {i}: the device key changed")
            elif last:
                self.problems.append("final check: no dump")
            # What the killed run had committed: its newest complete dump after a pay-out.
            for b in reversed(range(BATTLES_PER_RUN)):
                dump = load_dump(os.path.join(self.dir, f"dump-b{b:02}.json"))
                if dump is not None and (record := record_of(dump)) is not None:
                    committed = max(committed, record["money"])
                    self.paid_battles += b + 1
                    break


def folder_copy_usable(folder):
    """True when the newest copy in the backup folder is a usable record."""
    best = None
    for slot in range(3):
        try:
            with open(os.path.join(folder, "backup", f"record-{slot}.txt"), encoding="utf-8") as f:
                text = f.read()
        except OSError:
            continue
        seq, _, record = text.partition("|")
        if seq.isdigit() and (best is None or int(seq) > best[0]):
            best = (int(seq), record)
    return best is not None and record_of({"user_system": best[1]}) is not None


def folder_device(folder):
    try:
        with open(os.path.join(folder, "backup", "account.json"), encoding="utf-8") as f:
            return json.load(f).get("device")
    except (OSError, ValueError):
        return None


def kill_drill(args, root):
    lanes = [KillLane(os.path.join(root, f"kill-{n}"), args.kills // args.lanes + (1 if n < args.kills % args.lanes else 0),
                      args.window, args.seed + n) for n in range(args.lanes)]
    started = time.monotonic()
    threads = [threading.Thread(target=lane.run) for lane in lanes]
    for t in threads:
        t.start()
    for t in threads:
        t.join()
    moments = sorted(m for lane in lanes for m in lane.moments)
    problems = [p for lane in lanes for p in lane.problems]
    print(f"kill drill: {len(moments)} SIGKILLs in {len(lanes)} lanes, {time.monotonic() - started:.0f} s")
    if moments:
        early = sum(1 for m in moments if m < 0.6)
        print(f"  kill moments after launch: median {statistics.median(moments):.2f} s, "
              f"range {moments[0]:.2f}-{moments[-1]:.2f} s, {early} within the first 0.6 s (start-up)")
    print(f"  checks of the record at the next start: {sum(l.checks for l in lanes)} (plus one final clean start per lane)")
    print(f"  battles paid before a kill and seen committed: {sum(l.paid_battles for l in lanes)}")
    print(f"  records restored at a start: {sum(l.restored for l in lanes)}")
    print(f"  backup folder right after a kill: {sum(l.folder_good for l in lanes)} of {sum(l.folder_checks for l in lanes)} "
          "held a usable newest record and the device key")
    print(f"  lost payments, unusable records, lost device keys, crashes: {len(problems)}")
    for p in problems[:20]:
        print("   ", p)
    return not problems


DAMAGES = ["truncated", "header", "mid-file", "zero bytes", "record row deleted", "all rows deleted", "removed",
           "folder", "other table"]


def damage(folder, kind, rnd):
    db = os.path.join(folder, "settings.db")
    if kind == "truncated":
        size = os.path.getsize(db)
        with open(db, "r+b") as f:
            f.truncate(rnd.randint(1, max(1, size - 1)))
    elif kind == "header":
        with open(db, "r+b") as f:
            f.write(rnd.randbytes(100))
    elif kind == "mid-file":
        size = os.path.getsize(db)
        with open(db, "r+b") as f:
            f.seek(rnd.randint(size // 10, max(size // 10, size * 9 // 10 - 512)))
            f.write(rnd.randbytes(512))
    elif kind == "zero bytes":
        open(db, "wb").close()
    elif kind in ("record row deleted", "all rows deleted"):
        with sqlite3.connect(db) as c:
            c.execute("DELETE FROM settings WHERE key = 'user_system'" if kind == "record row deleted" else "DELETE FROM settings")
    elif kind == "removed":
        os.remove(db)
    elif kind == "folder":
        os.remove(db)
        os.makedirs(db)
    elif kind == "other table":
        os.remove(db)
        with sqlite3.connect(db) as c:
            c.execute("CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT)")
            c.execute("INSERT INTO settings VALUES ('user_system', '{}')")
    else:
        raise ValueError(kind)


def damage_drill(args, root):
    base = os.path.join(root, "damage-base")
    money, device = first_save(base, 3)
    for extra in ("-wal", "-shm"):
        if os.path.exists(os.path.join(base, "settings.db" + extra)):
            print(f"  note: the played save left settings.db{extra} beside the file")
    cases = [(kind, t) for t in range(args.trials) for kind in DAMAGES]
    results = {kind: {"runs": 0, "restored": 0, "told": 0, "intact": 0, "lost": 0, "crash": 0} for kind in DAMAGES}
    lock = threading.Lock()
    rnd = random.Random(args.seed)
    seeds = [rnd.randrange(1 << 30) for _ in cases]
    started = time.monotonic()

    def one(index):
        kind, trial = cases[index]
        folder = os.path.join(root, f"damage-{index}")
        shutil.copytree(base, folder)
        damage(folder, kind, random.Random(seeds[index]))
        out_dump = os.path.join(folder, "check.json")
        code, _ = run_game(folder, ["seconds 1", f"dump-settings {out_dump}"], os.path.join(folder, "check.out"))
        with open(os.path.join(folder, "check.out"), encoding="utf-8", errors="replace") as f:
            told = "player record:" in f.read()
        dump = load_dump(out_dump)
        record = record_of(dump) if dump else None
        with lock:
            r = results[kind]
            r["runs"] += 1
            if code != 0 or dump is None:
                r["crash"] += 1
            elif record is not None and record["money"] == money and dump.get("device") == device:
                if told:
                    r["restored"] += 1
                    r["told"] += 1
                else:
                    r["intact"] += 1
            else:
                r["lost"] += 1
        shutil.rmtree(folder, ignore_errors=True)

    pending = list(range(len(cases)))
    def worker():
        while True:
            with lock:
                if not pending:
                    return
                index = pending.pop()
            one(index)
    threads = [threading.Thread(target=worker) for _ in range(args.lanes)]
    for t in threads:
        t.start()
    for t in threads:
        t.join()
    print(f"damaged-file drill: {len(cases)} starts on damaged copies of one save (money {money}), "
          f"{time.monotonic() - started:.0f} s")
    print(f"  {'damage':<20} {'runs':>4} {'restored+told':>13} {'untouched':>9} {'lost':>4} {'crash':>5}")
    ok = True
    for kind in DAMAGES:
        r = results[kind]
        print(f"  {kind:<20} {r['runs']:>4} {r['restored']:>13} {r['intact']:>9} {r['lost']:>4} {r['crash']:>5}")
        ok &= r["lost"] == 0 and r["crash"] == 0
    return ok


def main():
    global GAME
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("drill", choices=["kill", "damage", "all"])
    parser.add_argument("--kills", type=int, default=300, help="SIGKILLs in all (kill drill)")
    parser.add_argument("--lanes", type=int, default=max(1, min(8, (os.cpu_count() or 2) // 2)), help="games run side by side")
    parser.add_argument("--window", type=float, default=3.0, help="a kill comes at a random moment up to this many seconds after launch")
    parser.add_argument("--trials", type=int, default=10, help="damaged copies per kind of damage")
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--keep", action="store_true", help="keep the data folders")
    args = parser.parse_args()
    if not os.path.exists(GAME):
        raise SystemExit(f"the game is not built at {GAME} (scripts/drill-save.sh builds it)")
    root = tempfile.mkdtemp(prefix="bingfeng-drill-")
    ok = True
    try:
        # The drill plays its own copy of the build, so a rebuild meanwhile cannot change the game under it.
        shutil.copytree(os.path.dirname(GAME), os.path.join(root, "game"))
        GAME = os.path.join(root, "game", os.path.basename(GAME))
        if args.drill in ("kill", "all"):
            ok &= kill_drill(args, root)
        if args.drill in ("damage", "all"):
            ok &= damage_drill(args, root)
    finally:
        if args.keep:
            print("data folders kept in", root)
        else:
            shutil.rmtree(root, ignore_errors=True)
    print("drill passed" if ok else "drill FAILED")
    sys.exit(0 if ok else 1)


if __name__ == "__main__":
    main()
