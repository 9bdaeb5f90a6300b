#!/usr/bin/env python3
"""Start-up time side by side: wall time from start to exit of each command, alternating, medians.

    tools/startup.py [--runs 7] [--phases] -- NAME=COMMAND ...

Each COMMAND is split on spaces and run with DISPLAY as given (start one virtual X server first,
for example `Xvfb :77 -screen 0 1920x1080x24 &` and `DISPLAY=:77 tools/startup.py ...`).
With --phases the commands are run with VEER_STARTUP_TRACE=1, so the game and the bare window
write a line at each step of their start-up; the median time of each step since the command was
started is printed under its total.
"""
import os
import statistics
import subprocess
import sys
import time

args = sys.argv[1:]
runs = 7
phases = False
while args[:1] in (["--runs"], ["--phases"]):
    if args[0] == "--runs":
        runs = int(args[1])
        args = args[2:]
    else:
        phases = True
        args = args[1:]
if args[:1] == ["--"]:
    args = args[1:]
commands = [(a.split("=", 1)[0], a.split("=", 1)[1].split()) for a in args]
environment = dict(os.environ, VEER_STARTUP_TRACE="1") if phases else None
times = {name: [] for name, _ in commands}
steps = {name: {} for name, _ in commands}
for _ in range(runs):
    for name, command in commands:
        wall = time.time_ns() // 1000
        start = time.perf_counter()
        done = subprocess.run(command, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE if phases else subprocess.DEVNULL,
                              env=environment, text=True)
        times[name].append(time.perf_counter() - start)
        if done.returncode != 0:
            sys.exit(f"{name} exited with {done.returncode}: {' '.join(command)}")
        for line in (done.stderr or "").splitlines():
            parts = line.split()
            if len(parts) == 3 and parts[0] == "startup":
                steps[name].setdefault(parts[1], []).append((int(parts[2]) - wall) / 1000)
for name, _ in commands:
    t = times[name]
    print(f"{name:>12}: median {statistics.median(t):.3f} s  (min {min(t):.3f}, max {max(t):.3f}, {runs} runs)")
    for step, at in steps[name].items():
        print(f"{'':>14}{step:<24} {statistics.median(at):7.1f} ms")
