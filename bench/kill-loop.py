#!/usr/bin/env python3
"""Kills the autoplaying game with SIGKILL again and again and checks both data files after each kill.

Run under a display, for example:
    xvfb-run -a -s "-screen 0 1280x720x24" python3 bench/kill-loop.py 300 [SEED [MINUTES]]

MINUTES ends the loop after that long with its figures printed (for a loop run under a timeout).
TIENLEN_HOUSE_RULES=N starts the folder with the house rules N (a bit per rule) switched on.

The loop follows the game's log as it is written. A third of the kills are aimed: they land within a few
milliseconds of the line the game logs just before it writes the record (a settled round), the settings
that carry a new settlement, or a record that adds no round (the coach's verdict). A third land within a
few milliseconds of any save a few seconds into play, and a third at a random moment of play.

After each kill:
- settings.json and history.json are whole JSON; nothing is set aside;
- settings.json holds exactly the balances and settled count of the last or last-but-one
  "saving balances" line of that run's log (the game logs them just before each write under --autoplay);
- every settled round is in both files or in neither: every round below the settings' settled count
  is in the record; the first save that carried that count held exactly the gold the last of those
  rounds ended with (the gold and the count moved in one save); and a round the record holds beyond
  the count (killed between the record's rename and the settings') is one the next start leaves out;
- every verdict (the coach's line beside a judged round) stands beside its round, and every verdict of a
  settled round seen after one kill is still there, unchanged, after the next (verdict saves are killed too);
- the run's log shows no start that dropped or set aside anything.
"""
import json, os, random, re, signal, subprocess, sys, tempfile, time

# TIENLEN_GAME names another build, so a long loop can run on a copy while the tree is rebuilt.
GAME = os.environ.get("TIENLEN_GAME") or os.path.join(os.path.dirname(__file__), "..", "src", "TienLen.Desktop", "bin", "Debug", "net10.0", "TienLen")
KEYS = ["key_zorvalem38awh2uhehfuup%d" % s for s in range(4)]
SETTLED = "record.settled"
SAVING = re.compile(r"saving balances (\S+) (\S+) (\S+) (\S+) settled (-?\d+)")
RECORD = re.compile(r"saving record up to (\d+)")
ROUND = re.compile(r"^round\.(\d+)$")
VERDICT = re.compile(r"^verdict\.(\d+)$")
# A start that had to drop something that was written whole: never expected after a kill.
DROPPED = re.compile(r"unreadable|dropped|damaged|set aside|cannot be read")
# Any other warning or error is counted and shown at the end (the missing audio device aside).
WARNED = re.compile(r" (warn|fail|crit) (?!Audio: No audio device)")
NEAR_MS = 5.0


def value(entry):
    """A stored value: [value, checksum] as written now, or the plain value of older files."""
    return entry[0] if isinstance(entry, list) else entry


def balances(floats):
    present = [k in floats for k in KEYS]
    if not any(present):
        return None
    assert all(present), "only some balances: %r" % floats
    out = []
    for k in KEYS:
        v = value(floats[k])
        assert isinstance(v, (int, float)) and v >= 0 and float(v).is_integer(), "bad balance %s=%r" % (k, v)
        out.append(int(v))
    return tuple(out)


def logged_saves(log):
    saves = []
    if os.path.exists(log):
        with open(log, encoding="utf-8", errors="replace") as f:
            for line in f:
                m = SAVING.search(line)
                if m:
                    b = tuple(None if x == "-" else int(float(x)) for x in m.groups()[:4])
                    saves.append((None if b == (None,) * 4 else b, int(m.group(5))))
    return saves


def run_once(env, log, rng, mode):
    """Starts the game and kills it; returns how many ms after the last save line seen the kill went."""
    old_log = os.stat(log).st_ino if os.path.exists(log) else None
    game = subprocess.Popen([GAME, "--autoplay", "--speed", "20", "--no-music", "--seed", str(rng.randrange(1 << 30))],
                            env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    started = time.time()
    offset = 0
    pending = ""
    last_save_seen = None
    settled_seen = None
    deadline = None
    target = rng.choice(["record", "settlement", "verdict"])
    record_upto = None
    at_verdict = False
    aimed = mode == "settlement"
    any_after = None
    handle = None
    while game.poll() is None and time.time() - started < 120:
        if handle is None:
            try:
                # This run's own log: the old one is rotated when the window opens.
                if os.stat(log).st_ino != old_log:
                    handle = open(log, encoding="utf-8", errors="replace")
            except FileNotFoundError:
                pass
        if handle is not None:
            chunk = handle.read()
            if chunk:
                now = time.monotonic()
                pending += chunk
                lines = pending.split("\n")
                pending = lines.pop()
                for line in lines:
                    m = SAVING.search(line)
                    r = RECORD.search(line)
                    if m or r:
                        last_save_seen = now
                    if m:
                        settled = int(m.group(5))
                        if deadline is None and mode == "random":
                            deadline = now + rng.uniform(0.0, 5.0)
                        if mode == "any" and any_after is None:
                            any_after = now + rng.uniform(0.0, 1.5)
                        if aimed and target == "settlement" and settled_seen is not None and settled > settled_seen and deadline is None:
                            deadline = now + rng.uniform(0.0, 0.003)
                        settled_seen = settled
                    if r and aimed and target == "record" and settled_seen is not None and deadline is None:
                        deadline = now + rng.uniform(0.0, 0.003)
                    if r:
                        # A record save that adds no round: a verdict (or the start's tidy-up).
                        upto = int(r.group(1))
                        if aimed and target == "verdict" and upto == record_upto and deadline is None:
                            deadline = now + rng.uniform(0.0, 0.003)
                            at_verdict = True
                        record_upto = upto
                    if (m or r) and mode == "any" and any_after is not None and now >= any_after and deadline is None:
                        deadline = now + rng.uniform(0.0, 0.003)
        if deadline is not None and time.monotonic() >= deadline:
            break
        time.sleep(0.0002)
    crashed = game.poll()
    game.send_signal(signal.SIGKILL)
    killed = time.monotonic()
    game.wait()
    if handle is not None:
        handle.close()
    # A crash of its own is one more way to stop it at any moment; anything else is a failure.
    assert game.returncode == -signal.SIGKILL or crashed == -signal.SIGSEGV, "the game had already exited with %r" % game.returncode
    return crashed == -signal.SIGSEGV, at_verdict, None if last_save_seen is None else (killed - last_save_seen) * 1000.0


def main():
    kills = int(sys.argv[1]) if len(sys.argv) > 1 else 300
    seed = int(sys.argv[2]) if len(sys.argv) > 2 else 1
    stop_at = time.monotonic() + float(sys.argv[3]) * 60 if len(sys.argv) > 3 else None
    rng = random.Random(seed)
    folder = tempfile.mkdtemp(prefix="tienlen-kill-")
    env = dict(os.environ, TIENLEN_DATA_DIR=folder)
    settings_path = os.path.join(folder, "settings.json")
    history_path = os.path.join(folder, "history.json")
    log = os.path.join(folder, "tien-len.log")
    house_rules = os.environ.get("TIENLEN_HOUSE_RULES")
    if house_rules:
        # A plain value, as an older game wrote it: read, then rewritten with its checksum by the first save.
        with open(settings_path, "w", encoding="utf-8") as f:
            json.dump({"ints": {"key_house_rules": int(house_rules)}, "floats": {}, "strings": {}}, f)
    counts = dict(kills=0, crashed_by_itself=0, at_a_settlement=0, at_any_save=0, at_a_verdict_save=0, near_a_save=0, no_file=0, before_first_save=0, matched_last=0, matched_previous=0,
                  gold_and_count_checked=0, record_ahead=0, settled_rounds=0, verdicts=0, verdicts_kept=0)
    gaps = []
    verdicts_before = {}
    warnings = set()
    for i in range(kills):
        if stop_at is not None and time.monotonic() >= stop_at:
            break
        mode = ("settlement", "any", "random")[i % 3]
        crashed, at_verdict, gap = run_once(env, log, rng, mode)
        counts["at_a_verdict_save"] += at_verdict
        counts["kills"] += 1
        counts["crashed_by_itself"] += crashed
        counts["at_a_settlement"] += mode == "settlement"
        counts["at_any_save"] += mode == "any"
        if gap is not None:
            gaps.append(gap)
            if gap <= NEAR_MS:
                counts["near_a_save"] += 1

        if i % 20 == 19:
            print("after %d kills: %s" % (i + 1, counts), flush=True)

        if os.path.exists(log):
            with open(log, encoding="utf-8", errors="replace") as f:
                lines = f.readlines()
            bad = [line.strip() for line in lines if DROPPED.search(line)]
            assert not bad, "kill %d: the start dropped something: %r" % (i, bad[:3])
            for line in lines:
                if WARNED.search(line):
                    warnings.add(line.strip()[24:])

        aside = [n for n in os.listdir(folder) if ".corrupt-" in n]
        assert not aside, "kill %d: set aside %r" % (i, aside)
        if not os.path.exists(settings_path):
            counts["no_file"] += 1
            assert not os.path.exists(history_path), "kill %d: a record without settings" % i
            continue

        with open(settings_path, "rb") as f:
            settings = json.loads(f.read().decode("utf-8"))
        assert set(settings) <= {"ints", "floats", "strings"}, "kill %d: sections %r" % (i, list(settings))
        if house_rules:
            rules = value(settings.get("ints", {}).get("key_house_rules", [None]))
            assert rules == int(house_rules), "kill %d: the house rules read %r" % (i, rules)
        got = balances(settings.get("floats", {}))
        settled = value(settings.get("ints", {}).get(SETTLED, [-1]))

        saves = logged_saves(log)
        if not saves or (house_rules and got is None and settled == -1 and len(saves) == 1):
            counts["before_first_save"] += 1
        elif (got, settled) == saves[-1]:
            counts["matched_last"] += 1
        elif len(saves) > 1 and (got, settled) == saves[-2]:
            counts["matched_previous"] += 1
        else:
            raise AssertionError("kill %d: settings %r settled %r are neither of the last two saves logged %r" % (i, got, settled, saves[-2:]))

        rounds = {}
        verdicts = {}
        if os.path.exists(history_path):
            with open(history_path, "rb") as f:
                history = json.loads(f.read().decode("utf-8"))
            for key, entry in history.get("strings", {}).items():
                m = ROUND.match(key)
                if m:
                    rounds[int(m.group(1))] = value(entry)
                v = VERDICT.match(key)
                if v:
                    verdicts[int(v.group(1))] = value(entry)

        # A verdict stands beside its round, and one of a settled round is never lost or changed.
        orphans = sorted(s for s in verdicts if s not in rounds)
        assert not orphans, "kill %d: verdicts without their round %r" % (i, orphans[:5])
        lost = sorted(s for s, line in verdicts_before.items() if s < settled and s in rounds and verdicts.get(s) != line)
        assert not lost, "kill %d: verdicts lost or changed %r" % (i, lost[:5])
        counts["verdicts_kept"] += len([s for s in verdicts_before if s in verdicts])
        counts["verdicts"] = max(counts["verdicts"], len(verdicts))
        verdicts_before = {s: line for s, line in verdicts.items() if s < settled}

        # Settled in the settings: in the record.
        missing = [s for s in range(max(0, settled - 1000), max(settled, 0)) if s not in rounds]
        assert not missing, "kill %d: settled %d but the record lacks rounds %r" % (i, settled, missing[:5])
        counts["settled_rounds"] = max(counts["settled_rounds"], max(settled, 0))

        # The count moved with the gold: the first save carrying it held the last settled round's end gold.
        first = next((b for b, n in saves if n == settled), None)
        if settled > 0 and first is not None and any(n < settled for _, n in saves):
            end_gold = tuple(int(x) for x in rounds[settled - 1].split(";")[8].split(","))
            assert first == end_gold, "kill %d: the save that settled round %d held %r, the round ended with %r" % (i, settled - 1, first, end_gold)
            counts["gold_and_count_checked"] += 1

        # In the record but not yet in the settings: the frame's second rename never came.
        ahead = sorted(s for s in rounds if s >= settled)
        if ahead:
            counts["record_ahead"] += 1
            assert ahead == list(range(settled, settled + len(ahead))), "kill %d: rounds beyond the count %r" % (i, ahead)

    print("folder", folder)
    sys.stdout.flush()
    print(", ".join("%s %d" % kv for kv in counts.items()))
    for w in sorted(warnings):
        print("warned:", w)
    if gaps:
        gaps.sort()
        print("ms from the last save line seen to the kill: median %.1f, 10th %.1f, 90th %.1f" % (
            gaps[len(gaps) // 2], gaps[len(gaps) // 10], gaps[9 * len(gaps) // 10]))


if __name__ == "__main__":
    main()
