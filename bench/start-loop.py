#!/usr/bin/env python3
"""Starts the game again and again, several at a time, and counts every start that does not end well.

    python3 bench/start-loop.py [STARTS] [AT_ONCE] [GAME_DIR]

Each worker runs its own Xvfb server; each start gets a data folder and a cache folder of its own.
Every tenth start's cache folder is empty, so cold starts (art painted, sounds synthesised) are mixed
in; the others are warm: their folder holds links to the files the worker's last cold start made (the
game replaces a cache file by renaming a new one over it, so a start never changes another's). A start runs `--frames 3 --no-music` and must exit 0 with
no critical or error line in its log. Any other ending (a signal such as SIGSEGV, another exit code, a
hang past 60 s, a logged failure) is a failure: its output and log are kept under the report folder, and with
DOTNET_DbgEnableMiniDump the runtime's crash report too.

GAME_DIR defaults to the Debug build next to this script (src/TienLen.Desktop/bin/Debug/net10.0).
Prints one line per 100 starts and a summary; exits 1 when any start failed.
"""
import os, shutil, signal, subprocess, sys, tempfile, threading, time

HERE = os.path.dirname(os.path.abspath(__file__))
DEFAULT_GAME = os.path.join(HERE, "..", "src", "TienLen.Desktop", "bin", "Debug", "net10.0")


def free_display(start):
    n = start
    while os.path.exists("/tmp/.X11-unix/X%d" % n) or os.path.exists("/tmp/.X%d-lock" % n):
        n += 1
    return n


def main():
    starts = int(sys.argv[1]) if len(sys.argv) > 1 else 2000
    at_once = int(sys.argv[2]) if len(sys.argv) > 2 else 4
    game_dir = os.path.abspath(sys.argv[3] if len(sys.argv) > 3 else DEFAULT_GAME)
    dll = os.path.join(game_dir, "TienLen.dll")
    root = tempfile.mkdtemp(prefix="tienlen-starts-")
    report = os.path.join(root, "failures")
    os.makedirs(report)
    lock = threading.Lock()
    state = dict(next=0, done=0, failed=0, codes={}, slowest=0.0)
    servers = []
    stop = threading.Event()

    # Ctrl-C or a TERM stops after the starts under way, and the servers are shut down.
    for signum in (signal.SIGINT, signal.SIGTERM):
        signal.signal(signum, lambda *_: stop.set())

    def run(worker, display):
        warm = None
        first = True
        while True:
            with lock:
                if state["next"] >= starts or stop.is_set():
                    return
                i = state["next"]
                state["next"] += 1
            data = os.path.join(root, "data-%d" % i)
            cache = os.path.join(root, "cache-%d" % i)
            os.makedirs(data)
            os.makedirs(cache)
            cold = first or i % 10 == 0
            first = False
            if not cold and warm is not None:
                for name in os.listdir(warm):
                    os.link(os.path.join(warm, name), os.path.join(cache, name))
            env = dict(os.environ, DISPLAY=":%d" % display, TIENLEN_DATA_DIR=data, TIENLEN_CACHE_DIR=cache, DOTNET_DbgEnableMiniDump="1", DOTNET_EnableCrashReport="1",
                       DOTNET_DbgMiniDumpType="2", DOTNET_DbgMiniDumpName=os.path.join(report, "dump-%d-%%p" % i))
            env.pop("WAYLAND_DISPLAY", None)
            began = time.time()
            try:
                p = subprocess.run(["dotnet", dll, "--frames", "3", "--no-music", "--seed", str(i)], env=env,
                                   stdout=subprocess.PIPE, stderr=subprocess.PIPE, timeout=60)
                code, out, err = p.returncode, p.stdout, p.stderr
            except subprocess.TimeoutExpired as e:
                code, out, err = "hang", e.stdout or b"", e.stderr or b""
            took = time.time() - began
            bad = code != 0 or b"crit:" in out or b"fail:" in out
            with lock:
                state["done"] += 1
                state["slowest"] = max(state["slowest"], took)
                key = ("signal %s" % signal.Signals(-code).name) if isinstance(code, int) and code < 0 else str(code)
                state["codes"][key] = state["codes"].get(key, 0) + 1
                if bad:
                    state["failed"] += 1
                    keep = os.path.join(report, "start-%d" % i)
                    os.makedirs(keep)
                    with open(os.path.join(keep, "stdout"), "wb") as f:
                        f.write(out)
                    with open(os.path.join(keep, "stderr"), "wb") as f:
                        f.write(err)
                    for name in os.listdir(data):
                        if name.startswith("tien-len.log"):
                            shutil.copy(os.path.join(data, name), keep)
                    print("start %d: %s after %.1f s (kept in %s)" % (i, key, took, keep), flush=True)
                if state["done"] % 100 == 0:
                    print("%d starts, %d failed, slowest %.1f s, endings %s" % (state["done"], state["failed"], state["slowest"], state["codes"]), flush=True)
            shutil.rmtree(data, ignore_errors=True)
            if cold:
                if warm is not None:
                    shutil.rmtree(warm, ignore_errors=True)
                warm = cache
            else:
                shutil.rmtree(cache, ignore_errors=True)

    try:
        display = 90
        for worker in range(at_once):
            display = free_display(display)
            xvfb = subprocess.Popen(["Xvfb", ":%d" % display, "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                    stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            servers.append((xvfb, display))
            display += 1
        time.sleep(1.0)
        threads = [threading.Thread(target=run, args=(w, d)) for w, (_, d) in enumerate(servers)]
        for t in threads:
            t.start()
        while any(t.is_alive() for t in threads):
            for t in threads:
                t.join(timeout=0.5)
    finally:
        for xvfb, _ in servers:
            xvfb.terminate()
            xvfb.wait()

    if stop.is_set():
        print("stopped early", flush=True)
    print("summary: %d starts, %d at once, %d failed, slowest %.1f s, endings %s; report in %s" %
          (state["done"], at_once, state["failed"], state["slowest"], state["codes"], root), flush=True)
    if state["failed"] == 0:
        shutil.rmtree(root, ignore_errors=True)
    return 1 if state["failed"] else 0


if __name__ == "__main__":
    sys.exit(main())
