#!/usr/bin/env python3
"""Resident memory of any build over a long run, read from outside.

Starts its own virtual display, runs the command on it and prints, every INTERVAL seconds until it
exits or DURATION seconds have passed, the resident memory split into anonymous, file-backed and
shared pages, the peak, and the process's CPU so far.

    python3 bench/memory-curve.py INTERVAL DURATION [WxH] -- dotnet path/to/TienLen.dll --autoplay --rounds 100000
"""
import os
import subprocess
import sys
import time

TICKS = os.sysconf("SC_CLK_TCK")


def status(pid):
    values = {}
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            key, _, rest = line.partition(":")
            if key in ("VmRSS", "VmHWM", "RssAnon", "RssFile", "RssShmem", "Threads"):
                values[key] = int(rest.split()[0])
    return values


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICKS


def main():
    interval, duration = float(sys.argv[1]), float(sys.argv[2])
    split = sys.argv.index("--")
    screen = sys.argv[3] if split > 3 else "1280x720"
    command = sys.argv[split + 1:]
    display = f":{200 + os.getpid() % 500}"
    xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", f"{screen}x24"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(1)
        env = dict(os.environ, DISPLAY=display)
        game = subprocess.Popen(command, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        started = time.monotonic()
        print("seconds  rss_mib  peak_mib  anon_mib  file_mib  shmem_mib  threads  cpu_s", flush=True)
        try:
            while game.poll() is None and time.monotonic() - started < duration:
                time.sleep(interval)
                try:
                    s = status(game.pid)
                    cpu = cpu_seconds(game.pid)
                except (FileNotFoundError, ProcessLookupError):
                    break
                mib = lambda k: s.get(k, 0) / 1024
                print(f"{time.monotonic() - started:7.0f}  {mib('VmRSS'):7.1f}  {mib('VmHWM'):8.1f}  {mib('RssAnon'):8.1f}  {mib('RssFile'):8.1f}  {mib('RssShmem'):9.1f}  {s.get('Threads', 0):7d}  {cpu:5.0f}", flush=True)
        finally:
            if game.poll() is None:
                game.kill()
            game.wait()
    finally:
        xvfb.kill()
        xvfb.wait()


if __name__ == "__main__":
    main()
