#!/usr/bin/env python3
"""Start-up time side by side: wall time from start to exit of each command, alternating, medians.

    tools/startup.py [--runs 7] -- NAME=COMMAND ... 

Each COMMAND is split on spaces and run with DISPLAY as given (start one virtual X server first,
for example `Xvfb :77 -screen 0 1920x1080x24 &` and `DISPLAY=:77 tools/startup.py ...`).
"""
import statistics
import subprocess
import sys
import time

args = sys.argv[1:]
runs = 7
if args[:1] == ["--runs"]:
    runs = int(args[1])
    args = args[2:]
if args[:1] == ["--"]:
    args = args[1:]
commands = [(a.split("=", 1)[0], a.split("=", 1)[1].split()) for a in args]
times = {name: [] for name, _ in commands}
for _ in range(runs):
    for name, command in commands:
        start = time.perf_counter()
        done = subprocess.run(command, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        times[name].append(time.perf_counter() - start)
        if done.returncode != 0:
            sys.exit(f"{name} exited with {done.returncode}: {' '.join(command)}")
for name, _ in commands:
    t = times[name]
    print(f"{name:>12}: median {statistics.median(t):.3f} s  (min {min(t):.3f}, max {max(t):.3f}, {runs} runs)")
