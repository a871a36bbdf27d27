#!/usr/bin/env python3
"""Peak memory of the window app while hostile and good picture answers arrive at once.

Starts a loopback server with canned answers, writes a scene of framed pictures that download from it,
runs the real app in a window (under xvfb-run when there is no DISPLAY) for a while, and prints the
whole process's peak resident memory as /usr/bin/time -v reports it.

    python3 tools/checks/picture_memory.py bombs    # 8 header-only answers declaring 16384 x 4096
    python3 tools/checks/picture_memory.py mixed    # 44 downloads: good pictures among hostile answers
    python3 tools/checks/picture_memory.py good     # the 16 good pictures alone; "none": the bare scene

A second argument gives the seconds to run (default 20); HEADLESS=1 runs without a window.
"""
import http.server
import json
import os
import re
import socketserver
import struct
import subprocess
import sys
import tempfile
import threading
import time
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))


def png(w, h, rows=None):
    def chunk(t, b):
        return struct.pack(">I", len(b)) + t + b + struct.pack(">I", zlib.crc32(t + b) & 0xFFFFFFFF)
    data = zlib.compress(rows) if rows is not None else b"\x78\x9c\x03\x00\x00\x00\x00\x01"
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) + chunk(b"IDAT", data) + chunk(b"IEND", b"")


def good_png(w, h, seed):
    """A picture with some detail (a gradient with a pattern), so it is not trivially small."""
    rows = bytearray()
    for y in range(h):
        rows.append(0)
        line = bytearray(w * 4)
        for x in range(w):
            line[x * 4:x * 4 + 4] = bytes(((x * 255 // w + seed * 40) & 255, (y * 255 // h) & 255, ((x ^ y) & 0x3F) + seed * 20 & 255, 255))
        rows += line
    return png(w, h, bytes(rows))


def jpeg_header_only(w, h):
    # SOI, a start-of-frame of 3 components, nothing more.
    sof = struct.pack(">BBHBHHB", 0xFF, 0xC0, 17, 8, h, w, 3) + bytes([1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1])
    return b"\xff\xd8" + sof


ANSWERS = {}


class Handler(http.server.BaseHTTPRequestHandler):
    def log_message(self, *args):
        pass

    def do_GET(self):
        kind = self.path.strip("/").split("/")[0]
        body = ANSWERS.get(kind, b"")
        if kind == "stall":
            self.send_response(200)
            self.send_header("Content-Length", "5000000")
            self.end_headers()
            self.wfile.flush()
            time.sleep(600)
            return
        if kind == "liar":  # declares 64 MiB, sends 1 KB, closes
            self.send_response(200)
            self.send_header("Content-Length", str(64 * 1024 * 1024))
            self.end_headers()
            self.wfile.write(b"\x89PNG" + bytes(1020))
            return
        if kind == "missing":
            self.send_response(404)
            self.send_header("Content-Length", "9")
            self.end_headers()
            self.wfile.write(b"not found")
            return
        self.send_response(200)
        self.send_header("Content-Type", "application/octet-stream")
        self.send_header("Content-Length", str(len(body)))
        self.end_headers()
        self.wfile.write(body)


class Server(socketserver.ThreadingMixIn, http.server.HTTPServer):
    daemon_threads = True


def scene(addresses):
    objects = [{"name": "Eyes", "tag": "MainCamera", "position": [0, 0, -12],
                "components": [{"type": "CameraView", "fields": {"FieldOfView": 70}}]},
               {"name": "Sun", "rotation": [40, 20, 0], "components": [{"type": "Light", "fields": {"Kind": "Directional"}}]}]
    columns = 11
    for i, address in enumerate(addresses):
        x, y = i % columns, i // columns
        objects.append({"name": f"Frame {i}", "position": [(x - columns / 2) * 1.7, (y - 2) * 1.4, 0], "scale": [1.6, 1.2, 0.02],
                        "components": [{"type": "ShapeRenderer"}, {"type": "ImageLoad", "fields": {"url": address, "thisRenderer": ".:ShapeRenderer"}}]})
    return {"objects": objects}


def main():
    which = sys.argv[1] if len(sys.argv) > 1 else "mixed"
    seconds = float(sys.argv[2]) if len(sys.argv) > 2 else 20
    server = Server(("127.0.0.1", 0), Handler)
    port = server.server_address[1]
    threading.Thread(target=server.serve_forever, daemon=True).start()
    base = f"http://127.0.0.1:{port}"
    ANSWERS["bomb"] = png(16384, 4096)
    ANSWERS["jpegbomb"] = jpeg_header_only(16384, 4096)
    if which == "bombs":
        addresses = [f"{base}/bomb/{i}" for i in range(8)]
    elif which == "none":
        addresses = []
    elif which == "good":
        for s in range(4):
            ANSWERS[f"good{s}"] = good_png(1280, 1014, s)
        addresses = [f"{base}/good{i % 4}/{i}" for i in range(16)]
    else:
        for s in range(4):
            ANSWERS[f"good{s}"] = good_png(1280, 1014, s)
        ANSWERS["cut"] = ANSWERS["good0"][: len(ANSWERS["good0"]) // 2]
        plan = [("bomb", 8), ("jpegbomb", 4), ("stall", 4), ("liar", 4), ("cut", 4), ("missing", 4)]
        addresses = [f"{base}/{kind}/{i}" for kind, n in plan for i in range(n)]
        addresses += [f"{base}/good{i % 4}/{i}" for i in range(16)]
    folder = tempfile.mkdtemp(prefix="vorsel-memory-")
    os.makedirs(os.path.join(folder, "scenes"))
    with open(os.path.join(folder, "scenes", "Pictures.scene.json"), "w") as f:
        json.dump(scene(addresses), f)
    app = ["dotnet", "run", "--no-build", "-c", "Release", "--project", os.path.join(ROOT, "src/Vorsel.Desktop"), "--",
           "--scenes", os.path.join(folder, "scenes"), "--scene", "Pictures", "--data", os.path.join(folder, "data"),
           "--frames", str(int(seconds * 60))]
    if os.environ.get("HEADLESS") == "1":
        app += ["--headless"]
    subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(ROOT, "src/Vorsel.Desktop")], check=True, stdout=subprocess.DEVNULL)
    cmd = ["/usr/bin/time", "-v"] + app
    if not os.environ.get("DISPLAY"):
        cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"] + cmd
    env = dict(os.environ, VORSEL_LOOPBACK_ONLY="1")
    run = subprocess.run(cmd, env=env, capture_output=True, text=True)
    peak = re.search(r"Maximum resident set size \(kbytes\): (\d+)", run.stderr)
    log = open(os.path.join(folder, "data", "vorsel.log")).read() if os.path.exists(os.path.join(folder, "data", "vorsel.log")) else ""
    print(f"{which}: {len(addresses)} downloads, {log.count('Loaded')} ended, exit {run.returncode}")
    print(f"peak resident memory: {int(peak.group(1)) / 1024:.0f} MiB" if peak else run.stderr[-2000:])


if __name__ == "__main__":
    main()
