#!/usr/bin/env python3
"""Resident memory of a run over time, read from outside every INTERVAL seconds.

Starts its own virtual display (1600x1000, room for the monkey's window sizes), runs the command on
it and prints one line per sample: seconds since start, resident memory in MB, and its anonymous,
file-backed and shared parts; then the game's own "Monkey:" lines, and the first, lowest, highest and
last figures and the growth over the second half of the run (a leak keeps growing; a warm-up levels off).

    python3 bench/memory-watch.py INTERVAL -- dotnet path/to/TienLen.dll --monkey 1800 --seed 7
"""
import os
import subprocess
import sys
import tempfile
import time


def memory_mb(pid):
    values = {}
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            key, _, rest = line.partition(":")
            if key in ("VmRSS", "RssAnon", "RssFile", "RssShmem"):
                values[key] = int(rest.split()[0]) / 1024
    return values


def main():
    interval = float(sys.argv[1])
    command = sys.argv[sys.argv.index("--") + 1:]
    display = f":{200 + os.getpid() % 500}"
    xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1600x1000x24", "-nolisten", "tcp"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    samples = []
    try:
        time.sleep(1)
        env = dict(os.environ, DISPLAY=display)
        output = tempfile.TemporaryFile()
        game = subprocess.Popen(command, env=env, stdout=output, stderr=subprocess.DEVNULL)
        started = time.time()
        while game.poll() is None:
            time.sleep(interval)
            try:
                m = memory_mb(game.pid)
            except FileNotFoundError:
                break
            if "VmRSS" not in m:
                break
            t = time.time() - started
            samples.append((t, m["VmRSS"]))
            print(f"{t:7.0f} s  rss {m['VmRSS']:7.1f} MB  anon {m.get('RssAnon', 0):7.1f}  file {m.get('RssFile', 0):6.1f}  shmem {m.get('RssShmem', 0):6.1f}", flush=True)
        code = game.wait()
    finally:
        xvfb.terminate()
        xvfb.wait()

    # The game's own summary, for the monkey: how many window sizes and trims it saw.
    output.seek(0)
    for line in output.read().decode("utf-8", "replace").splitlines():
        if "Monkey:" in line:
            print(line.strip())
    output.close()

    if samples:
        rss = [r for _, r in samples]
        half = [r for t, r in samples if t >= samples[-1][0] / 2]
        print(f"exit {code}; {len(samples)} samples: first {rss[0]:.1f} MB, lowest {min(rss):.1f}, highest {max(rss):.1f}, last {rss[-1]:.1f}; "
              f"second half from {half[0]:.1f} to {half[-1]:.1f} MB ({half[-1] - half[0]:+.1f})")
    return code


if __name__ == "__main__":
    sys.exit(main())
