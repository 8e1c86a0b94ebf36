#!/usr/bin/env python3
"""The game's figures against the floor: the smallest programs that do the same kind of work on the same machine.

Runs the game and a floor program alternately, round after round, and prints for every figure the medians of both
and the median of the per-round ratios (game / floor), so a busy moment of a shared machine weighs on both sides of a
ratio alike. The floors are bench/Duok.Floor.Window (a bare Raylib-cs window drawing one 1024x1024 texture and a line
of text at 60 FPS, or with --on-change only when something changed) and bench/Duok.Floor.Web (a bare minimal-API
host answering "hello", with the studio server's builder and settings).

Figures (name: game / floor):
  fps          frame rate while tiles move, Hard 22 with automatic play / the floor drawing every frame
  level-idle   CPU cores of an untouched level (Hard 22) / the floor redrawing on change
  menu-idle    CPU cores of the menu / the floor redrawing on change
  rss-level    peak resident memory of Hard 22 with automatic play / the floor drawing every frame as long
  rss-menu     peak resident memory of the menu / the floor drawing every frame as long
  first-frame  process start to the first frame on screen, published executables (linux-x64)
  menu-clicks  process start to a menu that takes clicks, published executable (no floor)
  level-start  longest frame of game work of a level's start over the slowest deals of the seeds (no floor); where
               bench/Duok.Bench has no --level-start, the level checker's worst deal proof instead
  server       signed AppInfo requests per second of the studio server on one core / "hello" of the bare host

usage: bench/floor-ratios.py [--rounds 3] [--only fig,fig] [--seeds 1-200] [--no-build] [--out DIR]
Needs Xvfb (window figures), wrk and taskset (server). Window figures run on a private 1920x1080 Xvfb with software GL.
"""
import argparse, json, os, re, shutil, signal, statistics, subprocess, sys, tempfile, time, urllib.request

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), ".."))
FIGURES = ["fps", "level-idle", "menu-idle", "rss-level", "rss-menu", "first-frame", "menu-clicks", "level-start", "server"]
WINDOW = {"fps", "level-idle", "menu-idle", "rss-level", "rss-menu", "first-frame", "menu-clicks"}
IDLE_SECONDS = 10
PLAY_SECONDS = 30
SETTLE = 2
TCK = os.sysconf("SC_CLK_TCK")
RETURNING = {"format": "duok-preferences", "version": 1,
             "values": {"KEY_SAVE_OPEN_FOR_THE_FIRST_TIME": {"string": "FALSE"}}}


def run(cmd, **kw):
    subprocess.run(cmd, check=True, cwd=ROOT, stdout=subprocess.DEVNULL, **kw)


def ticks(pid):
    try:
        with open("/proc/%d/stat" % pid) as f:
            fields = f.read().rsplit(")", 1)[1].split()
        return int(fields[11]) + int(fields[12])
    except OSError:
        return 0


def peak_rss_mib(pid):
    try:
        with open("/proc/%d/status" % pid) as f:
            for line in f:
                if line.startswith("VmHWM:"):
                    return int(line.split()[1]) / 1024.0
    except OSError:
        pass
    return 0.0


class App:
    """One launch of a program, its output collected line by line with the time each line arrived."""

    def __init__(self, cmd, data=None, env=None):
        self.data = data or tempfile.mkdtemp(prefix="duok-floor-")
        e = dict(os.environ, DUOK_DATA_DIR=self.data)
        e.update(env or {})
        self.start = time.perf_counter()
        self.p = subprocess.Popen(cmd, env=e, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, bufsize=1)
        self.lines = []
        os.set_blocking(self.p.stdout.fileno(), False)

    def pump(self):
        while True:
            try:
                line = self.p.stdout.readline()
            except (IOError, ValueError):
                return
            if not line:
                return
            self.lines.append(((time.perf_counter() - self.start) * 1000.0, line.rstrip("\n")))

    def wait_for(self, marker, timeout=60):
        end = time.time() + timeout
        while time.time() < end:
            self.pump()
            for ms, line in self.lines:
                if marker in line:
                    return ms
            if self.p.poll() is not None:
                self.pump()
                break
            time.sleep(0.005)
        raise RuntimeError("no '%s' line from %s; last lines:\n%s" % (marker, self.p.args[0],
                           "\n".join(l for _, l in self.lines[-15:])))

    def cores_over(self, seconds):
        t0, c0 = time.perf_counter(), ticks(self.p.pid)
        end = time.time() + seconds
        while time.time() < end:
            self.pump()
            time.sleep(0.1)
        return (ticks(self.p.pid) - c0) / TCK / (time.perf_counter() - t0)

    def finish(self, timeout=60):
        """Waits for the program to end; returns its peak resident memory (MiB), read while it still lived."""
        rss, end = 0.0, time.time() + timeout
        while self.p.poll() is None and time.time() < end:
            rss = max(rss, peak_rss_mib(self.p.pid))
            self.pump()
            time.sleep(0.2)
        if self.p.poll() is None:
            self.stop()
        self.pump()
        return rss

    def stop(self):
        if self.p.poll() is None:
            self.p.send_signal(signal.SIGTERM)
            try:
                self.p.wait(timeout=20)
            except subprocess.TimeoutExpired:
                self.p.kill()
                self.p.wait()
        self.pump()
        shutil.rmtree(self.data, ignore_errors=True)


def returning_data():
    data = tempfile.mkdtemp(prefix="duok-floor-")
    with open(os.path.join(data, "prefs.json"), "w") as f:
        json.dump(RETURNING, f)
    return data


class Programs:
    def __init__(self, out):
        self.game_dll = os.path.join(ROOT, "src/Duok.App/bin/Release/net10.0/Duok.dll")
        self.floor_dll = os.path.join(ROOT, "bench/Duok.Floor.Window/bin/Release/net10.0/DuokFloorWindow.dll")
        self.game_exe = os.path.join(out, "publish-game", "Duok")
        self.floor_exe = os.path.join(out, "publish-floor", "DuokFloorWindow")
        self.level_check = os.path.join(ROOT, "tools/Duok.LevelCheck/bin/Release/net10.0/Duok.LevelCheck.dll")
        self.bench_dll = os.path.join(ROOT, "bench/Duok.Bench/bin/Release/net10.0/Duok.Bench.dll")
        studio = "src/Duok.Studio" if os.path.isdir(os.path.join(ROOT, "src/Duok.Studio")) else "tools/Duok.StudioServer"
        self.studio_project = studio
        name = os.path.basename(studio)
        self.studio_dll = os.path.join(ROOT, studio, "bin/Release/net10.0", name + ".dll")
        self.web_dll = os.path.join(ROOT, "bench/Duok.Floor.Web/bin/Release/net10.0/DuokFloorWeb.dll")

    def build(self, figures, out):
        q = ["-c", "Release", "-v", "q", "-nologo"]
        if figures & WINDOW:
            run(["dotnet", "build", "src/Duok.App"] + q)
            run(["dotnet", "build", "bench/Duok.Floor.Window"] + q)
        if "first-frame" in figures or "menu-clicks" in figures:
            run(["dotnet", "publish", "src/Duok.App", "-r", "linux-x64", "-o", os.path.dirname(self.game_exe)] + q)
            run(["dotnet", "publish", "bench/Duok.Floor.Window", "-r", "linux-x64", "-o", os.path.dirname(self.floor_exe)] + q)
        if "level-start" in figures:
            run(["dotnet", "build", "tools/Duok.LevelCheck"] + q)
            run(["dotnet", "build", "bench/Duok.Bench"] + q)
        if "server" in figures:
            run(["dotnet", "build", self.studio_project] + q)
            run(["dotnet", "build", "bench/Duok.Floor.Web"] + q)


# ---- the figures: each returns (game, floor) for one round ----

def fig_level_idle(p):
    g = App(["dotnet", p.game_dll, "--size", "1920x1080", "--mode", "Hard", "--level", "22", "--seed", "7"])
    try:
        g.wait_for("board ready for taps")
        time.sleep(SETTLE)
        game = g.cores_over(IDLE_SECONDS)
    finally:
        g.stop()
    return game, floor_idle(p)


def floor_idle(p):
    f = App(["dotnet", p.floor_dll, "--size", "1920x1080", "--on-change"])
    try:
        f.wait_for("frame loop running")
        time.sleep(SETTLE)
        return f.cores_over(IDLE_SECONDS)
    finally:
        f.stop()


def fig_menu_idle(p):
    g = App(["dotnet", p.game_dll, "--size", "1920x1080"], data=returning_data())
    try:
        g.wait_for("menu: ready for clicks")
        time.sleep(SETTLE)
        game = g.cores_over(IDLE_SECONDS)
    finally:
        g.stop()
    return game, floor_idle(p)


def floor_drawing(p, seconds):
    """Peak RSS (MiB) and frames drawn a second of the floor drawing every frame for a span."""
    f = App(["dotnet", p.floor_dll, "--size", "1920x1080", "--run-for", str(seconds)])
    try:
        f.wait_for("frame loop running")
        rss = f.finish(timeout=seconds + 60)
        m = [re.search(r"(\d+) drawn in ([\d.]+) s", l) for _, l in f.lines]
        m = [x for x in m if x]
        fps = int(m[-1].group(1)) / float(m[-1].group(2)) if m else 0.0
        return rss, fps
    finally:
        f.stop()


_play_cache = {}


def hard22_play(p, rnd):
    """Peak RSS and frame rate while tiles move of one automatic-play run of Hard 22 and one of the floor (per round)."""
    if rnd in _play_cache:
        return _play_cache[rnd]
    report = tempfile.mktemp(suffix=".json")
    g = App(["dotnet", p.game_dll, "--size", "1920x1080", "--mode", "Hard", "--level", "22", "--seed", "7", "--autoplay",
             "--run-for", str(PLAY_SECONDS), "--frames-report", report])
    try:
        g.wait_for("frame loop running")
        rss = g.finish(timeout=PLAY_SECONDS + 60)
    finally:
        g.stop()
    with open(report) as f:
        frames = json.load(f)
    os.remove(report)
    motion = float(frames.get("motion_fps", 0) or 0)
    frss, ffps = floor_drawing(p, PLAY_SECONDS)
    _play_cache[rnd] = (rss, motion, frss, ffps)
    return _play_cache[rnd]


def fig_fps(p, rnd):
    rss, motion, frss, ffps = hard22_play(p, rnd)
    return motion, ffps


def fig_rss_level(p, rnd):
    rss, motion, frss, ffps = hard22_play(p, rnd)
    return rss, frss


def fig_rss_menu(p):
    g = App(["dotnet", p.game_dll, "--size", "1920x1080", "--run-for", str(IDLE_SECONDS + 5)], data=returning_data())
    try:
        g.wait_for("menu: ready for clicks")
        rss = g.finish()
    finally:
        g.stop()
    frss, _ = floor_drawing(p, IDLE_SECONDS + 5)
    return rss, frss


_start_cache = {}


def published_start(p, rnd):
    """First frame of the published game and floor, and the game's menu taking clicks, medians of 5 launches each."""
    if rnd in _start_cache:
        return _start_cache[rnd]
    game, floor, clicks = [], [], []
    for _ in range(5):
        g = App([p.game_exe, "--size", "1280x720", "--run-for", "3"], data=returning_data())
        try:
            game.append(g.wait_for("window: frame loop running"))
            clicks.append(g.wait_for("menu: ready for clicks"))
            g.finish()
        finally:
            g.stop()
        f = App([p.floor_exe, "--size", "1280x720", "--run-for", "1"])
        try:
            floor.append(f.wait_for("window: frame loop running"))
            f.finish()
        finally:
            f.stop()
    _start_cache[rnd] = (statistics.median(game), statistics.median(floor), statistics.median(clicks))
    return _start_cache[rnd]


def fig_first_frame(p, rnd):
    g, f, _ = published_start(p, rnd)
    return g, f


def fig_menu_clicks(p, rnd):
    return published_start(p, rnd)[2], None


def fig_level_start(p, seeds):
    """The longest frame of game work of a level's start (the scene's first frame included) over the slowest deals of the
    seeds, with the board proven off the frame thread as the window does; without that bench, the worst deal's proof."""
    if os.path.exists(p.bench_dll):
        out = subprocess.run(["dotnet", p.bench_dll, "--level-start", seeds], cwd=ROOT, capture_output=True, text=True).stdout
        print("  " + "\n  ".join(l for l in out.splitlines() if l.startswith(("deals", "level start"))))
        m = re.search(r"level start \(proof off the frame thread\): longest frame ([\d.]+) ms.*first frame up to ([\d.]+) ms", out)
        if m:
            return max(float(m.group(1)), float(m.group(2))), None
    out = subprocess.run(["dotnet", p.level_check, "--seeds", seeds], cwd=ROOT, capture_output=True, text=True).stdout
    worst = [float(m.group(1)) for m in re.finditer(r"proof median [\d.]+ ms, p99 [\d.]+ ms, worst ([\d.]+) ms", out)]
    print("  level checker:", " | ".join(l.strip() for l in out.splitlines() if "proof median" in l))
    return max(worst), None


def free_port():
    import socket
    s = socket.socket()
    s.bind(("127.0.0.1", 0))
    port = s.getsockname()[1]
    s.close()
    return port


def signed_links(path):
    import hashlib
    lines = ["local paths = {"]
    for i in range(1, 201):
        dev = "%032x" % i
        sign = hashlib.md5(("DUOK-VANTIRVELDOR-DUOK-VANTIR01" + dev).encode()).hexdigest().upper()
        lines.append('  "/AppInfo?GameName=DUOK-VANTIR&DevName=VELDOR-DUOK-VANTIR&Partner=VELDOR.STUDIO.DESKTOP.DIRECT.DUOK'
                     '&Platform=0&VersionCode=1&VersionName=1&IdentifyID=com.veldor.duok&DevideID=%s&Token=&Lang=vi'
                     '&Sign=%s&Time=1.5",' % (dev, sign))
    lines += ["}", "local n = 0", 'request = function() n = n % #paths + 1; return wrk.format("GET", paths[n]) end']
    with open(path, "w") as f:
        f.write("\n".join(lines) + "\n")


def serve_and_load(dll, script, core):
    """Requests a second of a server pinned to one core, loaded by wrk on four other cores (20 s warm-up, 10 s counted)."""
    port = free_port()
    # The score service's request limits stay on (their cost is the server's) but high enough never to refuse the load.
    env = dict(os.environ, Studio__Secret="floor-secret", Logging__LogLevel__Default="Warning",
               Scores__PerAddressPerMinute="100000000", Scores__PerInstallPerMinute="100000000")
    server = subprocess.Popen(["taskset", "-c", str(core), "dotnet", dll, "--urls", "http://127.0.0.1:%d" % port],
                              env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        for _ in range(100):
            try:
                urllib.request.urlopen("http://127.0.0.1:%d/healthz" % port, timeout=1).read()
                break
            except OSError:
                time.sleep(0.1)
        cpus = ",".join(str((core + 1 + k) % os.cpu_count()) for k in range(4))
        wrk = ["taskset", "-c", cpus, "wrk", "-t4", "-c64"] + (["-s", script] if script else [])
        url = "http://127.0.0.1:%d/" % port
        subprocess.run(wrk + ["-d20s", url], capture_output=True, check=True)
        out = subprocess.run(wrk + ["-d10s", url], capture_output=True, text=True, check=True).stdout
        m = re.search(r"Requests/sec:\s*([\d.]+)", out)
        non2xx = re.search(r"Non-2xx or 3xx responses: (\d+)", out)
        if non2xx:
            raise RuntimeError("the server refused %s requests:\n%s" % (non2xx.group(1), out))
        return float(m.group(1))
    finally:
        server.terminate()
        server.wait()


def fig_server(p, links):
    core = int(os.environ.get("FLOOR_SERVER_CORE", "2"))
    return serve_and_load(p.studio_dll, links, core), serve_and_load(p.web_dll, None, core)


# ---- the rounds ----

def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--rounds", type=int, default=3)
    ap.add_argument("--only", default=",".join(FIGURES))
    ap.add_argument("--seeds", default="1-200")
    ap.add_argument("--no-build", action="store_true")
    ap.add_argument("--out")
    ap.add_argument("--inner", action="store_true", help=argparse.SUPPRESS)
    a = ap.parse_args()
    figures = [f for f in a.only.split(",") if f]
    bad = [f for f in figures if f not in FIGURES]
    if bad:
        sys.exit("floor-ratios: unknown figure(s) %s; known: %s" % (", ".join(bad), ", ".join(FIGURES)))
    if set(figures) & WINDOW and not a.inner:
        if not shutil.which("Xvfb"):
            sys.exit("floor-ratios: Xvfb is needed for the window figures")
        # A private X server for the whole run: every program of it draws on the same screen.
        os.execv(os.path.join(ROOT, "tools/with-xvfb.sh"),
                 [os.path.join(ROOT, "tools/with-xvfb.sh"), sys.executable, os.path.abspath(__file__), "--inner"] + sys.argv[1:])
    if "server" in figures and not (shutil.which("wrk") and shutil.which("taskset")):
        sys.exit("floor-ratios: the server figure needs wrk and taskset (apt-get install wrk util-linux)")
    out = a.out or tempfile.mkdtemp(prefix="duok-floor-ratios-")
    os.makedirs(out, exist_ok=True)
    p = Programs(out)
    if not a.no_build:
        p.build(set(figures), out)
    links = None
    if "server" in figures:
        links = os.path.join(out, "links.lua")
        signed_links(links)

    def load():
        with open("/proc/loadavg") as f:
            return " ".join(f.read().split()[:3])

    print("floor-ratios: %s, %d cores, load %s, %d round(s)" % (time.strftime("%Y-%m-%dT%H:%M:%S"), os.cpu_count(), load(), a.rounds))
    results = {f: [] for f in figures}
    for rnd in range(a.rounds):
        for fig in figures:
            if fig == "level-start" and rnd > 0:
                continue
            fn = {"fps": lambda: fig_fps(p, rnd), "level-idle": lambda: fig_level_idle(p), "menu-idle": lambda: fig_menu_idle(p),
                  "rss-level": lambda: fig_rss_level(p, rnd), "rss-menu": lambda: fig_rss_menu(p),
                  "first-frame": lambda: fig_first_frame(p, rnd), "menu-clicks": lambda: fig_menu_clicks(p, rnd),
                  "level-start": lambda: fig_level_start(p, a.seeds), "server": lambda: fig_server(p, links)}[fig]
            game, floor = fn()
            results[fig].append((game, floor))
            print("  round %d %-12s game %10.3f  floor %s  (load %s)" % (rnd + 1, fig, game,
                  "%10.3f" % floor if floor is not None else "         -", load()), flush=True)
    units = {"fps": "FPS", "level-idle": "cores", "menu-idle": "cores", "rss-level": "MiB", "rss-menu": "MiB",
             "first-frame": "ms", "menu-clicks": "ms", "level-start": "ms", "server": "req/s"}
    print("\n%-12s %12s %12s %8s   (medians over rounds; ratio = median of per-round game/floor)" % ("figure", "game", "floor", "ratio"))
    for fig in figures:
        rs = results[fig]
        g = statistics.median(r[0] for r in rs)
        fl = [r[1] for r in rs if r[1] is not None]
        if fl:
            ratio = statistics.median(r[0] / r[1] for r in rs if r[1])
            print("%-12s %12.3f %12.3f %8.2f   %s" % (fig, g, statistics.median(fl), ratio, units[fig]))
        else:
            print("%-12s %12.3f %12s %8s   %s" % (fig, g, "-", "-", units[fig]))
    print("load at the end: %s; output in %s" % (load(), out))


if __name__ == "__main__":
    main()
