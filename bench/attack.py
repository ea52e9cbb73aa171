#!/usr/bin/env python3
"""Attacks on the built game's files and start, each part bounded in time:

  bench/attack.py [--game PATH] [--jobs N] [nulls] [cache] [starts] [displays] [screenshots]

nulls       every list, object and text inside the shipped scenes' and prefabs' component entries set to null in
            turn, each started headless: counts exit codes and stack traces (a clear refusal is exit 2, one line).
cache       120 damages to a filled picture-and-sound cache (swapped files, pipes, links to devices, folders,
            cut and flipped files), each followed by a window start: counts hangs, failed starts and "wrong
            pictures" (an entry that is afterwards not exactly what a fresh cache holds).
starts      20 pairs of copies of the game started at the same moment on one cache and one settings folder.
displays    displays the window cannot use: each must end with exit 2 and one line.
screenshots --screenshot at a pipe and at a link to /dev/full: refused at start, exit 2, no hang.

With no part named, all run. PATH defaults to the fast build of ./beadball (artifacts/game-native). Needs
xvfb-run and Xvfb for the window parts. Prints one summary line per part; exits 1 if any part found a fault.
"""
import json, os, shutil, subprocess, sys, tempfile, time, random
from concurrent.futures import ThreadPoolExecutor

HERE = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
args = sys.argv[1:]
game = os.path.join(HERE, "artifacts", "game-native", "Beadball.Desktop")
jobs = 8
if "--game" in args:
    i = args.index("--game"); game = os.path.abspath(args[i + 1]); del args[i:i + 2]
if "--jobs" in args:
    i = args.index("--jobs"); jobs = int(args[i + 1]); del args[i:i + 2]
parts = args or ["nulls", "cache", "starts", "displays", "screenshots"]
if not os.access(game, os.X_OK):
    sys.exit(f"no game at {game} (run ./beadball --help once to build it)")
work = tempfile.mkdtemp(prefix="beadball-attack-")
faults = 0


def run(argv, env=None, timeout=60):
    """(exit code or 'hang', stderr)"""
    e = dict(os.environ)
    for k, v in (env or {}).items():
        if v is None: e.pop(k, None)
        else: e[k] = v
    try:
        p = subprocess.run(argv, env=e, stdout=subprocess.PIPE, stderr=subprocess.PIPE, timeout=timeout)
        return p.returncode, p.stderr.decode("utf-8", "replace")
    except subprocess.TimeoutExpired:
        return "hang", ""


def game_copy(name):
    """A copy of the built game with its own content folder, to damage."""
    target = os.path.join(work, name)
    shutil.copytree(os.path.dirname(game), target, symlinks=True)
    return os.path.join(target, os.path.basename(game))


def report(line, bad):
    global faults
    faults += bad
    print(line, flush=True)


# ----- nulls -----

def null_sites(node, inside=False, path=()):
    if isinstance(node, dict):
        for k, v in node.items():
            if inside and k != "type" and (isinstance(v, (dict, list, str))):
                yield path + (k,)
            yield from null_sites(v, inside or k in ("components", "overrides"), path + (k,))
    elif isinstance(node, list):
        for i, v in enumerate(node):
            if inside and isinstance(v, (dict, list, str)):
                yield path + (i,)
            yield from null_sites(v, inside, path + (i,))


def with_null(doc, site):
    copy = json.loads(json.dumps(doc))
    node = copy
    for step in site[:-1]: node = node[step]
    node[site[-1]] = None
    return copy


def nulls():
    copies = [game_copy(f"nulls{j}") for j in range(jobs)]
    content = os.path.join(os.path.dirname(copies[0]), "content")
    files = sorted(f"scenes/{f}" for f in os.listdir(os.path.join(content, "scenes"))) + \
        sorted(f"prefabs/{f}" for f in os.listdir(os.path.join(content, "prefabs")))
    work_items = []
    for f in files:
        doc = json.load(open(os.path.join(content, f), encoding="utf-8"))
        for site in null_sites(doc):
            work_items.append((f, site, json.dumps(with_null(doc, site))))
    scenes = [f[len("scenes/"):-len(".scene.json")] for f in files if f.startswith("scenes/")]

    def scene_for(f, n):
        """A scene that uses the prefab (through another prefab, if need be)."""
        if f.startswith("scenes/"): return f[len("scenes/"):-len(".scene.json")]
        name = f[len("prefabs/"):-len(".prefab.json")]
        users = {name}
        for _ in range(3):
            for other in files:
                text = open(os.path.join(content, other), encoding="utf-8").read()
                if any(f'"{u}"' in text for u in users) and other.startswith("prefabs/"): users.add(other[len("prefabs/"):-len(".prefab.json")])
        using = [sc for sc in scenes if any(f'"{u}"' in open(os.path.join(content, f"scenes/{sc}.scene.json"), encoding="utf-8").read() for u in users)]
        return (using or scenes)[n % len(using or scenes)]
    counts = {}
    traces = []

    def one(j):
        exe = copies[j]
        root = os.path.join(os.path.dirname(exe), "content")
        for n in range(j, len(work_items), jobs):
            f, site, text = work_items[n]
            original = open(os.path.join(root, f), encoding="utf-8").read()
            open(os.path.join(root, f), "w", encoding="utf-8").write(text)
            scene = scene_for(f, n)
            code, err = run([exe, "--headless", "--scene", scene, "--quit-after", "0.5", "--settings-dir", os.path.join(work, f"s{j}")])
            open(os.path.join(root, f), "w", encoding="utf-8").write(original)
            lines = [l for l in err.splitlines() if l.startswith("error:")]
            key = f"exit {code}"
            counts[key] = counts.get(key, 0) + 1
            if "\n   at " in err or code not in (0, 2) or (code == 2 and len(lines) != 1):
                traces.append(f"{f} {site}: exit {code}: {err[:300]}")

    with ThreadPoolExecutor(jobs) as pool: list(pool.map(one, range(jobs)))
    report(f"nulls: {len(work_items)} null mutants: " + ", ".join(f"{k} {v}" for k, v in sorted(counts.items()))
           + f"; {len(traces)} with a stack trace, a crash or more than one line", len(traces))
    for t in traces[:5]: print("   ", t)


# ----- cache -----

servers = []
free_displays = []


def display_pool(count):
    """X servers of our own, one per worker (xvfb-run -a races when many start at once)."""
    while len(servers) < count:
        proc, display = xvfb("-screen 0 1280x720x24")
        servers.append(proc)
        free_displays.append(display)


def window(exe, scene, cache, settings, seconds="2", extra=()):
    display = free_displays.pop()
    try:
        return run([exe, "--scene", scene, "--quit-after", seconds, "--cache-dir", cache,
                    "--settings-dir", settings, *extra], env={"DISPLAY": display, "WAYLAND_DISPLAY": None}, timeout=90)
    finally:
        free_displays.append(display)


def entries(cache):
    found = {}
    for d in os.listdir(cache):
        full = os.path.join(cache, d)
        if os.path.isdir(full):
            for f in os.listdir(full):
                if f.startswith(("rgba.", "pcm.")) and os.path.isfile(os.path.join(full, f)): found[os.path.join(d, f)] = open(os.path.join(full, f), "rb").read()
    return found


def cache():
    display_pool(max(1, jobs // 2))
    exe = game_copy("cache")
    fresh = {}
    for scene in ("MainMenu", "Offline-Gameplay"):
        c = os.path.join(work, f"fresh-{scene}")
        code, err = window(exe, scene, c, os.path.join(work, "cs"))
        if code != 0: return report(f"cache: the fresh start of {scene} failed: {code} {err[:300]}", 1)
        fresh[scene] = (c, entries(c))
    kinds = ["swap", "fifo", "dev-zero", "folder", "cut", "flip"]
    rng = random.Random(1)
    trials = []
    for n in range(120):
        scene = ("MainMenu", "Offline-Gameplay")[n % 2]
        names = sorted(fresh[scene][1])
        trials.append((n, scene, kinds[n % len(kinds)], rng.choice(names)))
    hangs, failed, wrong = [], [], []

    def one(trial):
        n, scene, kind, name = trial
        source, reference = fresh[scene]
        c = os.path.join(work, f"cache{n}")
        shutil.copytree(source, c)
        path = os.path.join(c, name)
        data = reference[name]
        if kind == "swap":
            same = [o for o in reference if o != name and len(reference[o]) == len(data)] or [o for o in reference if o != name]
            other = os.path.join(c, rng.choice(same))
            os.rename(path, path + ".x"); os.rename(other, path); os.rename(path + ".x", other)
        elif kind == "fifo": os.remove(path); os.mkfifo(path)
        elif kind == "dev-zero": os.remove(path); os.symlink("/dev/zero", path)
        elif kind == "folder": os.remove(path); os.mkdir(path)
        elif kind == "cut": open(path, "wb").write(data[:len(data) // 2])
        elif kind == "flip":
            b = bytearray(data); b[len(b) // 2] ^= 0x10; open(path, "wb").write(bytes(b))
        code, err = window(exe, scene, c, os.path.join(work, f"cs{n}"))
        if code == "hang": hangs.append(trial); return
        if code != 0: failed.append((trial, err[:300])); return
        after = entries(c)
        for e, d in reference.items():
            if kind == "folder" and e == name: continue  # a folder there cannot be replaced; the picture is made in memory
            if after.get(e) != d: wrong.append((trial, e))

    with ThreadPoolExecutor(max(1, jobs // 2)) as pool: list(pool.map(one, trials))
    report(f"cache: 120 damages ({', '.join(kinds)}): {len(hangs)} hangs, {len(failed)} failed starts, "
           f"{len(wrong)} entries left wrong", len(hangs) + len(failed) + len(wrong))
    for t in (hangs + failed + wrong)[:5]: print("   ", t)


# ----- starts -----

def starts():
    display_pool(2)
    exe = game_copy("starts")
    bad = []
    reference = None
    for n in range(20):
        c = os.path.join(work, "shared-cache" if n % 2 else f"empty-cache{n}")
        s = os.path.join(work, "shared-settings")
        with ThreadPoolExecutor(2) as pool:
            results = list(pool.map(lambda _: window(exe, "MainMenu", c, s), range(2)))
        for code, err in results:
            errors = [l for l in err.splitlines() if l.startswith("error:") or "in memory" in l]
            if code != 0 or errors: bad.append((n, code, errors[:2]))
        # Which entries a 2 s start gets to make varies (the music is made in the background); what each holds may not.
        reference = reference or {}
        for name, data in entries(c).items():
            if reference.setdefault(name, data) != data: bad.append((n, "entry differs from another start's", name))
        if os.path.exists(os.path.join(s, "settings.json")):
            try: json.load(open(os.path.join(s, "settings.json")))
            except ValueError: bad.append((n, "settings file damaged"))
        leftovers = [f for d, _, fs in os.walk(c) for f in fs if f.endswith(".tmp")]
        if leftovers: bad.append((n, "temporary files left", leftovers[:2]))
    report(f"starts: 20 pairs of simultaneous starts on one cache and settings folder: {len(bad)} faults", len(bad))
    for b in bad[:5]: print("   ", b)


# ----- displays -----

def xvfb(options):
    p = subprocess.Popen(["Xvfb", "-displayfd", "1", "-nolisten", "tcp", *options.split()], stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
    number = p.stdout.readline().decode().strip()
    return p, ":" + number


def displays():
    cases = [("no display at all", {"DISPLAY": None, "WAYLAND_DISPLAY": None}, None),
             ("DISPLAY names no server", {"DISPLAY": ":4711", "WAYLAND_DISPLAY": None}, None),
             ("only WAYLAND_DISPLAY", {"DISPLAY": None, "WAYLAND_DISPLAY": "wayland-0"}, None),
             ("X server without GLX", None, "-extension GLX -screen 0 1280x720x24"),
             ("8-bit screen", None, "-screen 0 1280x720x8")]
    results = []
    for name, env, server in cases:
        proc = None
        if server:
            proc, display = xvfb(server)
            env = {"DISPLAY": display, "WAYLAND_DISPLAY": None}
        code, err = run([game, "--quit-after", "1", "--settings-dir", os.path.join(work, "ds")], env=env)
        if proc: proc.kill(); proc.wait()
        lines = err.strip().splitlines()
        ok = code == 2 and len(lines) == 1 and lines[0].startswith("error:")
        results.append((name, code, ok, lines[:1]))
    report("displays: " + "; ".join(f"{n}: exit {c}" for n, c, _, _ in results), sum(not ok for _, _, ok, _ in results))
    for n, c, ok, l in results:
        if not ok: print("   ", n, c, l)


def screenshots():
    pipe = os.path.join(work, "pipe.png"); os.mkfifo(pipe)
    full = os.path.join(work, "full.png"); os.symlink("/dev/full", full)
    results = []
    for name, target in (("a pipe", pipe), ("a link to /dev/full", full)):
        code, err = run(["xvfb-run", "-a", game, "--quit-after", "1", "--settings-dir", os.path.join(work, "ss"), "--screenshot", target], timeout=60)
        results.append((name, code))
    code, err = run([game, "--headless", "--autoplay", "--quit-after", "0"])
    results.append(("--headless --autoplay --quit-after 0", code))
    report("screenshots and quit-after: " + "; ".join(f"{n}: exit {c}" for n, c in results), sum(c != 2 for _, c in results))


try:
    started = time.time()
    for part in parts: globals()[part]()
    print(f"{time.time() - started:.0f} s")
finally:
    for proc in servers: proc.kill(); proc.wait()
    shutil.rmtree(work, ignore_errors=True)
sys.exit(1 if faults else 0)
