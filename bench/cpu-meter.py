#!/usr/bin/env python3
"""Whole-process CPU and peak memory of any build, measured from outside.

Starts its own virtual display, runs the command on it, waits WARMUP seconds, then reads the
process's CPU time (every thread) over SECONDS of wall time and its peak resident memory. The same
yardstick serves builds too old to have --frame-report.

    python3 bench/cpu-meter.py WARMUP SECONDS -- dotnet path/to/TienLen.dll --autoplay --seed 7
"""
import os
import subprocess
import sys
import time

TICKS = os.sysconf("SC_CLK_TCK")


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICKS


def peak_rss_mb(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmHWM:"):
                return int(line.split()[1]) / 1024
    return 0.0


def main():
    warmup, seconds = float(sys.argv[1]), float(sys.argv[2])
    command = sys.argv[sys.argv.index("--") + 1:]
    display = f":{200 + os.getpid() % 500}"
    xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x720x24"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(1)
        env = dict(os.environ, DISPLAY=display)
        game = subprocess.Popen(command, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        try:
            time.sleep(warmup)
            c0, t0 = cpu_seconds(game.pid), time.monotonic()
            time.sleep(seconds)
            c1, t1 = cpu_seconds(game.pid), time.monotonic()
            rss = peak_rss_mb(game.pid)
        finally:
            game.kill()
            game.wait()
    finally:
        xvfb.kill()
        xvfb.wait()
    per_second = (c1 - c0) / (t1 - t0)
    print(f"CPU {per_second:.3f} s per s ({per_second * 1000 / 60:.2f} ms per frame at 60 fps); peak RSS {rss:.0f} MB")


if __name__ == "__main__":
    main()
