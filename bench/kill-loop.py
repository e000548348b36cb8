#!/usr/bin/env python3
"""Kills the autoplaying game with SIGKILL again and again and checks the settings file after each kill.

Run under a display, for example:
    xvfb-run -a -s "-screen 0 1280x720x24" python3 bench/kill-loop.py 200

After each kill: settings.json must parse; hold all four balances or none; hold whole balances of 0
or more; and hold exactly the balances of the last or last-but-one "saving balances" line of that
run's log (the game logs them just before each write under --autoplay). Nothing may be set aside.
"""
import json, os, random, re, signal, subprocess, sys, tempfile, time

GAME = os.path.join(os.path.dirname(__file__), "..", "src", "TienLen.Desktop", "bin", "Debug", "net10.0", "TienLen")
KEYS = ["key_zorvalem38awh2uhehfuup%d" % s for s in range(4)]
SAVING = re.compile(r"saving balances (\S+) (\S+) (\S+) (\S+)")


def balances(floats):
    present = [k in floats for k in KEYS]
    if not any(present):
        return None
    assert all(present), "only some balances: %r" % floats
    out = []
    for k in KEYS:
        v = floats[k]
        assert isinstance(v, (int, float)) and v >= 0 and float(v).is_integer(), "bad balance %s=%r" % (k, v)
        out.append(int(v))
    return tuple(out)


def main():
    kills = int(sys.argv[1]) if len(sys.argv) > 1 else 200
    seed = int(sys.argv[2]) if len(sys.argv) > 2 else 1
    rng = random.Random(seed)
    folder = tempfile.mkdtemp(prefix="tienlen-kill-")
    env = dict(os.environ, TIENLEN_DATA_DIR=folder)
    path = os.path.join(folder, "settings.json")
    log = os.path.join(folder, "tien-len.log")
    counts = dict(kills=0, no_file=0, matched_last=0, matched_previous=0, saves_logged=0, before_first_save=0)
    sums = []
    for i in range(kills):
        old_log = os.stat(log).st_ino if os.path.exists(log) else None
        game = subprocess.Popen([GAME, "--autoplay", "--speed", "20", "--no-music", "--seed", str(rng.randrange(1 << 30))],
                                env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        # Kill while it plays: once this run's own log (a new file: the old one is rotated when the
        # window opens) shows a save, at a random moment after.
        started = time.time()
        while time.time() - started < 90 and game.poll() is None:
            if os.path.exists(log) and os.stat(log).st_ino != old_log:
                with open(log, encoding="utf-8", errors="replace") as f:
                    if SAVING.search(f.read()):
                        break
            time.sleep(0.05)
        time.sleep(rng.uniform(0.0, 5.0))
        game.send_signal(signal.SIGKILL)
        game.wait()
        counts["kills"] += 1
        assert game.returncode == -signal.SIGKILL, "kill %d: the game had already exited with %r" % (i, game.returncode)

        logged = []
        if os.path.exists(log):
            with open(log, encoding="utf-8", errors="replace") as f:
                for line in f:
                    m = SAVING.search(line)
                    if m:
                        logged.append(tuple(None if x == "-" else int(float(x)) for x in m.groups()))
        counts["saves_logged"] += len(logged)

        aside = [n for n in os.listdir(folder) if ".corrupt-" in n]
        assert not aside, "kill %d: set aside %r" % (i, aside)
        if not os.path.exists(path):
            counts["no_file"] += 1
            assert not sums, "kill %d: the file vanished" % i
            continue

        with open(path, "rb") as f:
            data = json.loads(f.read().decode("utf-8"))
        assert set(data) <= {"ints", "floats", "strings"}, "kill %d: sections %r" % (i, list(data))
        got = balances(data.get("floats", {}))
        if got is not None:
            sums.append(sum(got))

        if not logged:
            # Killed before this run saved anything: the file is the last run's.
            counts["before_first_save"] += 1
            continue

        if got == logged[-1]:
            counts["matched_last"] += 1
        elif len(logged) > 1 and got == logged[-2]:
            counts["matched_previous"] += 1
        else:
            raise AssertionError("kill %d: file balances %r are neither of the last two saves logged %r" % (i, got, logged[-2:]))

    print("folder", folder)
    print(", ".join("%s %d" % kv for kv in counts.items()))
    if sums:
        print("balance sum: first %d, last %d, min %d, max %d" % (sums[0], sums[-1], min(sums), max(sums)))


if __name__ == "__main__":
    main()
