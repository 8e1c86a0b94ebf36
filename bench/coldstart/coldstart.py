#!/usr/bin/env python3
"""Cold start of the game in the real window: process start to the first frame on screen.

Each run starts `dotnet Duok.dll` with a fresh data folder (play statistics switched on), under one Xvfb display
shared by all runs, and times from just before the spawn to the host's line that follows the first presented frame
("window: frame loop running"). Runs alternate between no collector and OTEL_EXPORTER_OTLP_ENDPOINT pointing at a
loopback listener that accepts the OTLP POSTs. Prints the median (and min, max) of each set, in milliseconds.

    python3 bench/coldstart/coldstart.py [RUNS=10]   (after dotnet build src/Duok.App -c Release)
"""
import http.server, json, os, shutil, statistics, subprocess, sys, tempfile, threading, time

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
APP = os.path.join(ROOT, "src", "Duok.App", "bin", "Release", "net10.0", "Duok.dll")
RUNS = int(sys.argv[1]) if len(sys.argv) > 1 else 10


class Collector(http.server.BaseHTTPRequestHandler):
    posts = 0

    def do_POST(self):
        self.rfile.read(int(self.headers.get("Content-Length", 0)))
        Collector.posts += 1
        self.send_response(200)
        self.send_header("Content-Type", "application/x-protobuf")
        self.send_header("Content-Length", "0")
        self.end_headers()

    def log_message(self, *args):
        pass


def one_run(display, endpoint):
    data = tempfile.mkdtemp(prefix="duok-cold-")
    with open(os.path.join(data, "prefs.json"), "w") as f:
        json.dump({"format": "duok-preferences", "version": 1,
                   "values": {"KEY_SHARE_PLAY_STATISTICS": {"int": 1}}}, f)
    env = dict(os.environ, DISPLAY=display, DUOK_DATA_DIR=data)
    env.pop("OTEL_EXPORTER_OTLP_ENDPOINT", None)
    if endpoint:
        env["OTEL_EXPORTER_OTLP_ENDPOINT"] = endpoint
    start = time.perf_counter()
    p = subprocess.Popen(["dotnet", APP, "--size", "1280x720", "--run-for", "2"], env=env,
                         stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    first = None
    for line in p.stdout:
        if first is None and "window: frame loop running" in line:
            first = (time.perf_counter() - start) * 1000
    p.wait()
    shutil.rmtree(data, ignore_errors=True)
    if first is None:
        raise SystemExit("no first frame seen")
    return first


def main():
    display = ":%d" % (200 + os.getpid() % 500)
    xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1920x1080x24", "-nolisten", "tcp"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    server = http.server.ThreadingHTTPServer(("127.0.0.1", 0), Collector)
    threading.Thread(target=server.serve_forever, daemon=True).start()
    endpoint = "http://127.0.0.1:%d" % server.server_address[1]
    try:
        time.sleep(1.0)
        one_run(display, None)  # warm the disk cache once
        plain, exporter = [], []
        for _ in range(RUNS):
            plain.append(one_run(display, None))
            exporter.append(one_run(display, endpoint))
        for name, xs in (("no collector", plain), ("OTLP exporter", exporter)):
            print("%-14s median %.0f ms  (min %.0f, max %.0f, n=%d)" % (name, statistics.median(xs), min(xs), max(xs), len(xs)))
        print("ratio exporter/none: %.3f; OTLP POSTs received: %d" % (statistics.median(exporter) / statistics.median(plain), Collector.posts))
    finally:
        server.shutdown()
        xvfb.terminate()


if __name__ == "__main__":
    main()
