#!/usr/bin/env python3
"""Picks a small corpus from a fuzzer's queue: greedily the input that reaches most edges not yet
reached (the smaller one on a tie), until nothing new is reached or MAX inputs are picked.

  mincorpus.py TRACES QUEUE CORPUS MAX

TRACES holds one afl-showmap -e trace per input (of QUEUE and of the kept CORPUS/found-* files, which
are always kept and counted first). The fuzzer's former picks in CORPUS (every file not named found-*)
are replaced by the new ones, named 0000, 0001, ...
"""
import os
import sys


def edges(path):
    with open(path) as f:
        return {line.split(":", 1)[0] for line in f if line.strip()}


def main(traces, queue, corpus, limit):
    kept = sorted(f for f in os.listdir(corpus) if f.startswith("found-"))
    kept_bytes = set()
    covered = set()
    for name in kept:
        with open(os.path.join(corpus, name), "rb") as f:
            kept_bytes.add(f.read())
        t = os.path.join(traces, name)
        if os.path.exists(t):
            covered |= edges(t)
    candidates = {}
    for name in os.listdir(queue):
        path = os.path.join(queue, name)
        t = os.path.join(traces, name)
        if not os.path.isfile(path) or not os.path.exists(t):
            continue
        with open(path, "rb") as f:
            data = f.read()
        if data in kept_bytes:
            continue
        candidates[name] = (edges(t), data)
    reachable = set().union(covered, *(e for e, _ in candidates.values()))
    picks = []
    while candidates and len(picks) < limit:
        name = max(candidates, key=lambda n: (len(candidates[n][0] - covered), -len(candidates[n][1]), n))
        new, data = candidates.pop(name)
        if not new - covered:
            break
        covered |= new
        picks.append(data)
    for name in os.listdir(corpus):
        if not name.startswith("found-"):
            os.remove(os.path.join(corpus, name))
    for i, data in enumerate(picks):
        with open(os.path.join(corpus, f"{i:04d}"), "wb") as f:
            f.write(data)
    print(f"{os.path.basename(corpus)}: {len(picks)} inputs and {len(kept)} kept ones reach "
          f"{len(covered)} of the {len(reachable)} edges the queue reached")


if __name__ == "__main__":
    if len(sys.argv) != 5:
        sys.exit(__doc__)
    main(sys.argv[1], sys.argv[2], sys.argv[3], int(sys.argv[4]))
