#!/usr/bin/env python3
"""CPU per drawn frame from a `perf script` dump (see DrawCpuBench.sh).

Reads samples of a fixed CPU period on every thread, with call chains, and one marker event a frame
(the entry of raylib's EndDrawing). Over the frames from FIRST to LAST it counts what the process
spent, by where the leaf sample lies:
  driver   Mesa (llvmpipe, the GL front end, its generated code), X11/xcb: what a real GPU's driver and
           hardware take over, left out of the figure
  raylib   libraylib.so: rlgl's batching, GLFW
  .NET     the game's own code, the runtime, the GC
  JIT      the runtime's compiler (methods compiled again as they grow hot; fades as play goes on)
Samples in libc or the kernel are charged to the first frame below them that is neither (a memcpy
called by Mesa is the driver's, one called by the runtime is .NET's). Samples taken while the kernel
handles the frame marker itself (the probe's breakpoint trap and the event it records) are the bench's
own cost, not the game's: they are left out too, and their share is printed.
The .NET and raylib samples of the drawing thread are also split by the frame's phase, the first
known method found walking the chain from the leaf.

usage: draw_cpu.py DUMP PERIOD_US FIRST LAST
"""
import collections
import re
import sys

DRIVER = re.compile(r"libgallium|libLLVM|libGLX|libGL\.|libGLdispatch|libglapi|libEGL|libdrm|_dri\.so|"
                    r"libX11|libxcb|libXext|libxshmfence|libexpat|libz\.so|libzstd|libelf")
PASS = re.compile(r"libc\.so|libm\.so|ld-linux|\[kernel|\[vdso\]|libstdc\+\+|libgcc_s")
RAYLIB = re.compile(r"libraylib")
# the runtime compiling methods again as they grow hot: part of the figure, but it fades with play
JIT = re.compile(r"libclrjit")
# the kernel's handling of the frame marker's breakpoint (a trap on every EndDrawing)
# and the single step of the instruction it replaced (a debug trap, then the copy in the [uprobes] page)
PROBE = ("asm_exc_int3", "uprobe_notify_resume", "asm_exc_debug", "exc_debug_user")

# the frame's phases, by a method on the chain (first match from the leaf wins)
PHASES = [
    ("update (the engine loop)", re.compile(r"GyroMerge\.Platform\.Timing\.EngineLoop::|WindowHost::Tick\(")),
    ("ui: text and shadow copies", re.compile(r"TextPictures::(Draw|Shadow|DrawAround|DrawPiece|DrawGlyphs)\(")),
    ("ui: painter shapes", re.compile(r"Desktop\.Ui\.Painter::|Desktop\.Ui\.Icons::")),
    # every step of the walk (placing, keeping, replaying, the records), whatever the compiler inlined
    ("ui: toolkit walk", re.compile(r"Desktop\.Ui\.ToolkitLayer::(?!Prewarm\(|Warm\()\w+\(|Desktop\.Ui\.KeptDrawings")),
    ("ui: overlay", re.compile(r"Desktop\.Ui\.OverlayLayer::Draw\(")),
    ("ui: prewarm, glyphs, text baking", re.compile(r"ToolkitLayer::(Prewarm|Warm)\(|FontCache::|TextPictures::Bake\(")),
    ("3D scene", re.compile(r"Desktop\.Rendering\.(SceneRenderer|SceneryCache|MultisampleTarget|EffectSimulator|GpuModels|QuadBatch|TopIconRenderer)")),
    ("swap (EndDrawing)", re.compile(r"^EndDrawing$")),
    ("frame, other", re.compile(r"WindowHost::Step\(")),
]


PREWARM = re.compile(r"Desktop\.Ui\.ToolkitLayer::Prewarm\(")
PREWARM_PHASE = "ToolkitLayer::Prewarm("


def kind(sym, dso):
    # code made at run time without a name in the runtime's map is llvmpipe's (its shaders, its
    # triangle setup): charged to what called it
    if dso.startswith("/tmp/perf-") and sym.startswith("[unknown]"):
        return None
    if RAYLIB.search(dso):
        return "raylib"
    if JIT.search(dso):
        return "JIT"
    if DRIVER.search(dso) or dso in ("[unknown]", ""):
        return "driver"
    if PASS.search(dso):
        return None
    return ".NET"


def main():
    dump, period_us, first, last = sys.argv[1], float(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4])
    frame = 0
    main_tid = None
    by_kind = collections.Counter()      # (thread, kind)
    by_phase = collections.Counter()     # (phase, kind) on the drawing thread
    by_method = collections.Counter()    # leaf .NET/raylib method on the drawing thread
    others = collections.Counter()       # leaf .NET method on the other threads
    by_thread = collections.Counter()    # (thread name, kind) on the other threads
    thread_dso = collections.Counter()   # (thread name, library of the first frame outside libc/kernel)
    header = None
    chain = []

    def flush():
        nonlocal frame, main_tid
        if header is None:
            return
        comm, tid, event = header
        if "cpu-clock" not in event:
            main_tid = tid
            frame += 1
            return
        if not (first <= frame < last) or not chain:
            return
        k = None
        if any(sym in PROBE for sym, dso in chain if dso.startswith("[kernel")) or any(dso == "[uprobes]" for sym, dso in chain):
            k = "probe"
        for sym, dso in chain if k is None else ():
            k = kind(sym, dso)
            if k is not None:
                break
        if k is None:
            k = "driver"
        thread = "drawing thread" if tid == main_tid else "other threads"
        by_kind[(thread, k)] += 1
        if k in ("driver", "probe"):
            return
        if thread != "drawing thread":
            by_thread[(comm, k)] += 1
            dso = next((d for s, d in chain if kind(s, d) is not None), "?")
            thread_dso[(comm, dso.rsplit("/", 1)[-1])] += 1
            leaf = next((s if kind(s, d) == ".NET" else "(JIT)" for s, d in chain if kind(s, d) in (".NET", "JIT")), "?")
            others[short(leaf)] += 1
            return
        phase = "other"
        # the prewarm pass shares the walk's helpers: anything under it is its own
        steps = [(PREWARM_PHASE, "")] if any(PREWARM.search(sym) for sym, dso in chain) else chain
        for sym, dso in steps:
            hit = next((name for name, rx in PHASES if rx.search(sym)), None)
            if hit:
                phase = hit
                break
        by_phase[(phase, k)] += 1
        leaf = next((s if kind(s, d) != "JIT" else "(JIT)" for s, d in chain if kind(s, d) in (".NET", "raylib", "JIT")), "?")
        by_method[(k, short(leaf))] += 1

    # "COMM TID TIME: EVENT:" (a thread's name may hold spaces: ".NET Tiered Com")
    header_rx = re.compile(r"^\s*(.*?)\s+(\d+)\s+\d+\.\d+:\s+(.*)$")
    line_rx = re.compile(r"^\s*[0-9a-f]+ (.*) \((.*)\)$")
    with open(dump, errors="replace") as f:
        for line in f:
            if not line.strip():
                flush()
                header, chain = None, []
                continue
            # call chain lines start with a tab; a header may start with spaces (a short thread id)
            if not line.startswith("\t"):
                h = header_rx.match(line)
                if h:
                    header = (h.group(1), h.group(2), h.group(3))
                else:
                    parts = line.split()
                    header = ("?", parts[0], " ".join(parts[2:]))
                continue
            m = line_rx.match(line)
            if m:
                chain.append((m.group(1), m.group(2)))
        flush()

    frames = min(frame, last) - first
    if frames <= 0:
        sys.exit(f"only {frame} frames in the dump, wanted {first}..{last}")
    ms = period_us / 1000.0 / frames

    def fig(n):
        return f"{n * ms:.3f} ms"

    main_total = sum(v for (t, k), v in by_kind.items() if t == "drawing thread")
    outside = sum(v for (t, k), v in by_kind.items() if k not in ("driver", "probe"))
    print(f"frames {first}..{last} ({frames}), one sample each {period_us:g} us of CPU")
    print(f"CPU per drawn frame outside the GL driver: {fig(outside)} "
          f"(drawing thread {fig(sum(v for (t, k), v in by_kind.items() if t == 'drawing thread' and k not in ('driver', 'probe')))}, "
          f"other threads {fig(sum(v for (t, k), v in by_kind.items() if t == 'other threads' and k not in ('driver', 'probe')))})")
    print(f"left out as well: the frame marker's own trap, {fig(sum(v for (t, k), v in by_kind.items() if k == 'probe'))}")
    print(f"drawing thread in all: {fig(main_total)}, of which the driver {fig(by_kind[('drawing thread', 'driver')])}"
          f" and the marker {fig(by_kind[('drawing thread', 'probe')])}")
    for t in ("drawing thread", "other threads"):
        print(f"  {t}: " + ", ".join(f"{k} {fig(by_kind[(t, k)])}" for k in (".NET", "JIT", "raylib", "driver")))
    print("drawing thread outside the driver, by phase (.NET + raylib):")
    phases = collections.Counter()
    for (p, k), v in by_phase.items():
        phases[p] += v
    for p, v in phases.most_common():
        print(f"  {p:34s} {fig(v)}  (.NET {fig(by_phase[(p, '.NET')])}, JIT {fig(by_phase[(p, 'JIT')])}, raylib {fig(by_phase[(p, 'raylib')])})")
    print("top methods at the leaf:")
    for (k, s), v in by_method.most_common(25):
        print(f"  {fig(v)}  {k:6s} {s}")
    print("other threads outside the driver, by thread name:")
    names = collections.Counter()
    for (n, k), v in by_thread.items():
        if k != "driver":
            names[n] += v
    for n, v in names.most_common(10):
        libs = sorted(((d, c) for (t, d), c in thread_dso.items() if t == n), key=lambda x: -x[1])[:4]
        print(f"  {n:16s} {fig(v)}  (" + ", ".join(f"{k} {fig(by_thread[(n, k)])}" for k in (".NET", "JIT", "raylib") if by_thread[(n, k)])
              + "; by library: " + ", ".join(f"{d} {fig(c)}" for d, c in libs) + ")")
    print("other threads, top methods at the leaf:")
    for s, v in others.most_common(8):
        print(f"  {fig(v)}  {s}")


def short(sym):
    sym = re.sub(r"\[(OptimizedTier1|Optimized|QuickJitted|Tier0|Tier1|PreJIT|OSR|Instrumented[^\]]*)\]", "", sym)
    sym = re.sub(r"^(instance )?[\w.`<>,\[\]&* ]*?\[[\w.]+\] ", "", sym)
    return sym[:110]


if __name__ == "__main__":
    main()
