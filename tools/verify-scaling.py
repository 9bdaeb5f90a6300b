#!/usr/bin/env python3
"""How much faster `veer levels verify` runs on every core than on one, measured in turns.

    tools/verify-scaling.py [--rounds 7] [--threads 15] [--ceiling] VEER ...

Each round runs every VEER (a path to a veer executable) with --threads N and with --threads 1,
one command at a time, and records its wall time (a monotonic clock, to the microsecond; the
shell's `time` rounds to 10 ms, a tenth of a run on many cores) and its CPU time (user + system,
from the kernel's account of the finished process). It prints each one's medians and the ratio of
its one-thread wall time to its N-thread wall time: both the ratio of the medians and the median
of the rounds' ratios.

With --ceiling it also runs N one-thread verifies at once, as separate processes, beside one run
alone: how much CPU the same work costs each process when N cores are busy. No program can run
N threads faster, against one, than N divided by that factor: it is the machine's ceiling.

It also prints how much of the N-thread wall time is not shared by every thread (the wall time
less the CPU time divided by N): the program starting and ending, the threads setting out and
finishing. That part is paid once however many threads there are.
"""
import os
import statistics
import subprocess
import sys
import time

args = sys.argv[1:]
rounds, threads, ceiling = 7, os.cpu_count() or 1, False
while args[:1] in (["--rounds"], ["--threads"], ["--ceiling"]):
    if args[0] == "--ceiling":
        ceiling = True
        args = args[1:]
    elif args[0] == "--rounds":
        rounds, args = int(args[1]), args[2:]
    else:
        threads, args = int(args[1]), args[2:]
if not args:
    sys.exit(__doc__)


def run(veer, n):
    """Wall and CPU seconds of one verify on n threads."""
    started = time.perf_counter()
    with open(os.devnull, "w") as quiet:
        process = subprocess.Popen([veer, "levels", "verify", "--threads", str(n)], stdout=quiet)
        _, status, usage = os.wait4(process.pid, 0)
    if status != 0:
        sys.exit(f"{veer} levels verify --threads {n} failed ({status})")
    return time.perf_counter() - started, usage.ru_utime + usage.ru_stime


def at_once(veer, n):
    """The CPU seconds each of n one-thread verifies takes when they all run at the same time."""
    with open(os.devnull, "w") as quiet:
        processes = [subprocess.Popen([veer, "levels", "verify", "--threads", "1"], stdout=quiet) for _ in range(n)]
        usages = [os.wait4(p.pid, 0)[2] for p in processes]
    return [u.ru_utime + u.ru_stime for u in usages]


many = {veer: [] for veer in args}
one = {veer: [] for veer in args}
alone, together = [], []
for _ in range(rounds):
    for veer in args:
        many[veer].append(run(veer, threads))
        one[veer].append(run(veer, 1))
    if ceiling:
        alone.append(run(args[0], 1)[1])
        together.extend(at_once(args[0], threads))

median = statistics.median
for veer in args:
    wall_many = [w for w, _ in many[veer]]
    wall_one = [w for w, _ in one[veer]]
    rates = [a / b for a, b in zip(wall_one, wall_many)]
    print(f"{veer}: {threads} threads median {median(wall_many) * 1000:.0f} ms wall "
          f"({min(wall_many) * 1000:.0f}-{max(wall_many) * 1000:.0f}), {median(c for _, c in many[veer]):.2f} s CPU; "
          f"1 thread {median(wall_one) * 1000:.0f} ms ({min(wall_one) * 1000:.0f}-{max(wall_one) * 1000:.0f}), "
          f"{median(c for _, c in one[veer]):.2f} s CPU; "
          f"{median(wall_one) / median(wall_many):.1f}x by the medians, "
          f"{median(rates):.1f}x by the rounds ({min(rates):.1f}-{max(rates):.1f})")
    # What of the wall time the threads do not share: the program starting and ending, the threads
    # setting out and finishing, and any waiting. It is what keeps the ratio under the ceiling.
    unshared = [w - c / threads for w, c in many[veer]]
    print(f"  of the {threads}-thread wall time, {median(unshared) * 1000:.1f} ms is not shared by every thread "
          f"(wall less CPU/{threads}; {min(unshared) * 1000:.1f}-{max(unshared) * 1000:.1f})")
if ceiling:
    factor = median(together) / median(alone)
    print(f"{threads} one-thread verifies at once: {median(together):.3f} s CPU each against {median(alone):.3f} s "
          f"alone ({factor:.2f}x), so at most {threads / factor:.1f}x on {threads} threads")
