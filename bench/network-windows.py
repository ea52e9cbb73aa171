#!/usr/bin/env python3
"""Two game windows on one virtual display play a match over the network as two people would, by mouse:

  bench/network-windows.py [--game PATH] [--out DIR] [--shots N]

The top window hosts (Play over the Network, Host a Game, the pickers' OKs), the bottom one joins through the
LAN list (Join a Game, the pickers, the first game listed). The host kicks off; then each window in turn tries a
shot from each of its beads, so the side to play shoots and the other refuses; while one aims, both windows are
photographed (the other side shows the aim arrow). The host is then frozen (SIGSTOP) for 12 s: the joiner must
show "Waiting for the other player...", and both go on once it is thawed. Last, the joiner leaves by the exit
dialog and the host must say so. Pictures go to DIR (default /tmp/beadball-network-windows) for a person to look
at; the lines printed say what each step saw in the games' logs. Exits 1 when a step's log line is missing.
Needs Xvfb and xdotool; PATH defaults to the Debug build. Every wait is bounded.
"""
import os, signal, subprocess, sys, tempfile, time

HERE = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
args = sys.argv[1:]
game = os.path.join(HERE, "src", "Beadball.Desktop", "bin", "Debug", "net10.0", "Beadball.Desktop")
out = "/tmp/beadball-network-windows"
shots = 6
if "--game" in args:
    i = args.index("--game"); game = os.path.abspath(args[i + 1]); del args[i:i + 2]
if "--out" in args:
    i = args.index("--out"); out = os.path.abspath(args[i + 1]); del args[i:i + 2]
if "--shots" in args:
    i = args.index("--shots"); shots = int(args[i + 1]); del args[i:i + 2]
os.makedirs(out, exist_ok=True)
work = tempfile.mkdtemp(prefix="beadball-netwin-")
display = ":%d" % (70 + os.getpid() % 200)
env = dict(os.environ, DISPLAY=display)
failures = []

# Where things are in the 1280 x 720 window, top-down pixels (the menu's layout).
NETWORK_BUTTON = (640, 411)
HOST, JOIN = (440, 320), (840, 320)
PICKER_OK = (640, 586)
FIRST_GAME = (640, 294)
KICK_OFF = (800, 580)
EXIT_YES = (510, 430)


def x(*a):
    return subprocess.run(["xdotool", *map(str, a)], env=env, capture_output=True, text=True, timeout=10).stdout.strip()


def shot(name):
    subprocess.run(["import", "-window", "root", os.path.join(out, name + ".png")], env=env, timeout=20)


class Game:
    def __init__(self, name, top):
        self.name, self.top = name, top
        self.state = os.path.join(work, name, "state")
        self.proc = subprocess.Popen([game, "--settings-dir", os.path.join(work, name, "settings"),
                                      "--data-dir", os.path.join(work, name, "data")],
                                     env=dict(env, XDG_STATE_HOME=self.state), stdout=subprocess.DEVNULL,
                                     stderr=subprocess.DEVNULL)
        self.window = None
        for _ in range(150):
            time.sleep(0.1)
            found = x("search", "--pid", self.proc.pid).split()
            if found:
                self.window = found[-1]
                break
        if not self.window: sys.exit(f"{name}: the window never came up")
        # The window places itself once it is up: moved after that, and checked.
        for _ in range(20):
            time.sleep(0.5)
            x("windowmove", "--sync", self.window, 0, top)
            if f"Position: 0,{top}" in x("getwindowgeometry", self.window): break

    def log(self):
        try:
            return open(os.path.join(self.state, "beadball", "beadball.log"), encoding="utf-8", errors="replace").read()
        except OSError:
            return ""

    def click(self, at, hold=0.15):
        x("mousemove", at[0], at[1] + self.top)
        time.sleep(0.2)
        x("mousedown", 1)
        time.sleep(hold)
        x("mouseup", 1)
        time.sleep(0.4)

    def key(self, name):
        x("windowfocus", self.window)
        x("keydown", name)
        time.sleep(0.15)
        x("keyup", name)
        time.sleep(0.3)

    def drag(self, start, pull, photo=None):
        """Presses at start, pulls back by pull in steps, holds (photographed), lets go."""
        x("mousemove", start[0], start[1] + self.top)
        time.sleep(0.2)
        x("mousedown", 1)
        time.sleep(0.15)
        for i in range(1, 11):
            x("mousemove", int(start[0] + pull[0] * i / 10), int(start[1] + pull[1] * i / 10 + self.top))
            time.sleep(0.05)
        time.sleep(0.6)
        if photo: shot(photo)
        x("mouseup", 1)
        time.sleep(0.3)


def expect(what, cond):
    print(("ok    " if cond else "FAIL  ") + what)
    if not cond: failures.append(what)


xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1440x24", "-nolisten", "tcp"],
                        stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
games = []
try:
    time.sleep(1.5)
    host = Game("host", 0)
    joiner = Game("joiner", 720)
    games = [host, joiner]
    time.sleep(5)
    host.click(NETWORK_BUTTON); host.click(HOST); host.click(PICKER_OK); host.click(PICKER_OK)
    joiner.click(NETWORK_BUTTON); joiner.click(JOIN); joiner.click(PICKER_OK); joiner.click(PICKER_OK)
    time.sleep(3)
    shot("1-host-waits-joiner-lists")
    joiner.click(FIRST_GAME)
    time.sleep(3)
    shot("2-both-teams")
    host.click(KICK_OFF)
    time.sleep(6)
    shot("3-kick-off")
    # Both teams' beads in formation 0; each side tries its own beads in turn: only the side to play takes one.
    beads = {0: [(471, 283), (300, 290), (471, 516), (300, 509), (185, 399)],
             1: [(808, 283), (976, 290), (808, 509), (976, 509), (1095, 399)]}
    played = 0
    for n in range(shots):
        for side, g in ((0, host), (1, joiner)):
            for i, b in enumerate(beads[side]):
                before = g.log().count("Network: sent the shot")
                photo = f"4-aim-{n}-{g.name}-{i}"
                g.drag(b, (-110 if side == 0 else 110, 30 if i % 2 else -30), photo=photo)
                time.sleep(0.5)
                if g.log().count("Network: sent the shot") > before:
                    played += 1
                    print(f"shot {played}: {g.name}, bead {i}; the aim as both saw it: {photo}.png")
                    time.sleep(7)
                    break
    expect(f"shots were played by mouse on both sides ({played})", played >= 2
           and "sent the shot" in host.log() and "sent the shot" in joiner.log())
    expect("each side played the other's shots", "played the other player's shot" in host.log()
           and "played the other player's shot" in joiner.log())
    shot("5-after-shots")
    os.kill(host.proc.pid, signal.SIGSTOP)
    time.sleep(12)
    shot("6-line-cut")
    expect("the joiner waits for the host after the cut", "line is cut" in joiner.log() or "Waiting" in joiner.log())
    os.kill(host.proc.pid, signal.SIGCONT)
    time.sleep(10)
    shot("7-line-back")
    expect("the line came back", "line is back" in joiner.log() or "line is back" in host.log())
    joiner.key("Escape")
    joiner.click(EXIT_YES)
    time.sleep(3)
    shot("8-joiner-left")
    expect("the host heard the joiner leave", "The other player left the match" in host.log())
finally:
    for g in games:
        try:
            os.kill(g.proc.pid, signal.SIGCONT)
        except OSError:
            pass
        g.proc.terminate()
        try:
            g.proc.wait(10)
        except subprocess.TimeoutExpired:
            g.proc.kill()
    xvfb.terminate()
    xvfb.wait(10)
print(f"pictures in {out}; logs in {work}")
sys.exit(1 if failures else 0)
