#!/usr/bin/env python3
"""Three game windows on one virtual screen play a network game through the real server to its end.

Window A is played as a person plays it, with xdotool's mouse: it presses Network game, drags its tiles onto the
line, taps the boneyard when it must draw and presses Continue in each round's results window. Windows B and C are
played by the auto player. All three run their clocks --speed times as fast, so that a whole game takes minutes.
Screenshots of the whole screen (and of window A) go to the folder given.

    tools/network-windows.py OUT_DIR [--display 121] [--speed 3] [--config Release]

Needs Xvfb, xdotool and ImageMagick's import, and the game and the server built in that configuration.
"""
import argparse, json, os, random, shutil, signal, socket, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))


def free_port():
    with socket.socket() as s:
        s.bind(("127.0.0.1", 0))
        return s.getsockname()[1]


class Run:
    def __init__(self, args):
        self.args = args
        self.out = os.path.abspath(args.out)
        os.makedirs(self.out, exist_ok=True)
        self.tmp = tempfile.mkdtemp(prefix="dominoes-netwin-")
        self.env = dict(os.environ, DISPLAY=":%d" % args.display)
        self.procs = []
        self.shots = 0
        b = os.path.join(ROOT, "src")
        self.game_dll = os.path.join(b, "Dominoes.Desktop", "bin", args.config, "net10.0", "Dominoes.Desktop.dll")
        self.server_dll = os.path.join(b, "Dominoes.Server", "bin", args.config, "net10.0", "dominoes-server.dll")
        self.http, self.hub = free_port(), free_port()

    def start(self, cmd, log):
        p = subprocess.Popen(cmd, env=self.env, stdout=open(log + ".out", "w"), stderr=open(log + ".err", "w"))
        self.procs.append(p)
        return p

    def xdo(self, *a):
        r = subprocess.run(["xdotool", *a], env=self.env, capture_output=True, text=True, timeout=10)
        return r.returncode, r.stdout

    def shot(self, name, window=None):
        self.shots += 1
        path = os.path.join(self.out, "%02d-%s.png" % (self.shots, name))
        subprocess.run(["import", "-display", ":%d" % self.args.display, "-window", window or "root", path],
                       env=self.env, capture_output=True, timeout=30)
        print("screenshot", path, flush=True)
        return path

    def device(self, name, x, y, extra):
        data = os.path.join(self.tmp, name)
        os.makedirs(data)
        with open(os.path.join(data, "settings.json"), "w") as f:
            json.dump({"window": {"width": 960, "height": 540, "x": x, "y": y}}, f)
        cmd = ["dotnet", self.game_dll, "--data-dir", data, "--api", "http://127.0.0.1:%d/metro/" % self.http,
               "--hub", "127.0.0.1:%d" % self.hub, "--speed", str(self.args.speed)] + extra
        return data, self.start(cmd, os.path.join(self.tmp, name))

    def probe(self, data):
        for _ in range(20):
            try:
                with open(os.path.join(data, "probe.json")) as f:
                    return json.load(f)
            except (OSError, ValueError):
                time.sleep(0.05)
        return {"scene": "", "objects": []}

    def window_of(self, pid):
        for _ in range(200):
            code, out = self.xdo("search", "--pid", str(pid))
            ids = out.split()
            if code == 0 and ids:
                return ids[-1]
            time.sleep(0.3)
        raise SystemExit("the window of process %d did not appear" % pid)

    def move_to(self, x, y):
        self.xdo("mousemove", "--window", self.win, str(int(x)), str(int(y)))

    def click(self, o):
        self.move_to(o["x"] + o["w"] / 2, o["y"] + o["h"] / 2)
        time.sleep(0.1)
        self.xdo("mousedown", "1")
        time.sleep(0.09)
        self.xdo("mouseup", "1")
        time.sleep(0.2)

    def drag(self, a, b):
        x0, y0 = a["x"] + a["w"] / 2, a["y"] + a["h"] / 2
        x1, y1 = b["x"] + b["w"] / 2, b["y"] + b["h"] / 2
        self.move_to(x0, y0)
        time.sleep(0.1)
        self.xdo("mousedown", "1")
        time.sleep(0.08)
        for i in range(1, 13):
            t = i / 12
            self.move_to(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t)
            time.sleep(0.02)
        time.sleep(0.1)
        self.xdo("mouseup", "1")
        time.sleep(0.3)

    def main(self):
        a = self.args
        self.start(["Xvfb", ":%d" % a.display, "-screen", "0", "1920x1080x24", "-nolisten", "tcp"], os.path.join(self.tmp, "xvfb"))
        time.sleep(1.5)
        self.start(["dotnet", self.server_dll, "--urls", "http://127.0.0.1:%d" % self.http, "--hub-port", str(self.hub),
                    "--data-dir", os.path.join(self.tmp, "server"), "--rate-limit", "0"], os.path.join(self.tmp, "server"))
        time.sleep(3)
        data, game = self.device("A", 0, 0, ["--layout-probe"])
        self.win = self.window_of(game.pid)
        self.device("B", 960, 0, ["--autoplay", "--network"])
        self.device("C", 480, 540, ["--autoplay", "--network"])

        # The menu, once the server has registered the player: press Network game.
        deadline = time.time() + 90
        while time.time() < deadline:
            p = self.probe(data)
            button = next((o for o in p["objects"] if o["path"].endswith("MultiBlock/PlayButton")), None)
            if p.get("scene") == "MainMenu" and button:
                break
            time.sleep(0.3)
        else:
            raise SystemExit("the menu did not show the Network game card")
        time.sleep(4)
        self.click(button)
        time.sleep(0.8)
        self.shot("matchmaking")

        table_shots, answered, rounds = 0, False, 0
        deadline = time.time() + a.minutes * 60
        last_move = 0
        while time.time() < deadline:
            p = self.probe(data)
            objs = p["objects"]
            if p.get("scene") != "MultiPlayer":
                if p.get("scene") == "MainMenu" and rounds > 0:
                    raise SystemExit("window A is back at the menu in the middle of the game")
                time.sleep(0.3)
                continue
            cont = next((o for o in objs if o["path"].endswith("ContinueButton")), None)
            menu = next((o for o in objs if o["path"].endswith("MainMenuButton")), None)
            if menu and not cont:
                # The auto players' windows close a moment after the end: the whole screen first.
                time.sleep(0.3)
                self.shot("game-over")
                self.shot("game-over-A", self.win)
                print("the game is over after %d rounds" % rounds, flush=True)
                return 0
            if cont:
                # One press a results window: it stays up, waiting, until the next round is dealt.
                if not answered:
                    answered = True
                    rounds += 1
                    time.sleep(0.6)
                    if rounds <= 2:
                        self.shot("round-%d-results" % rounds)
                    self.click(cont)
                    if rounds <= 1:
                        time.sleep(0.3)
                        self.shot("round-%d-waiting" % rounds)
                time.sleep(0.3)
                continue
            answered = False
            game_state = p.get("game") or {}
            if table_shots < 2 and game_state.get("turn", 0) >= 4 + 6 * table_shots:
                table_shots += 1
                self.shot("table-%d" % table_shots)
            if game_state.get("toMove") == 1 and time.time() - last_move > 0.8:
                if game_state.get("state") == "playerTurn":
                    tiles = [o for o in objs if o["kind"] == "tile" and o.get("playable")]
                    ends = [o for o in objs if o["kind"] == "end"]
                    for t in tiles:
                        name = t["path"].rsplit("/", 1)[-1][-2:]
                        fits = [e for e in ends if e["value"] == -10 or str(e["value"]) in name]
                        if fits:
                            self.drag(t, random.choice(fits))
                            last_move = time.time()
                            break
                elif game_state.get("state") == "marketplace":
                    bones = [o for o in objs if o["kind"] == "tile" and o.get("status") == "inDeck" and o["w"] > 4]
                    if bones:
                        self.click(random.choice(bones))
                        last_move = time.time()
            time.sleep(0.15)
        raise SystemExit("the game did not end in %d minutes" % a.minutes)

    def stop(self):
        for p in reversed(self.procs):
            if p.poll() is None:
                p.send_signal(signal.SIGTERM)
        time.sleep(1)
        for p in self.procs:
            if p.poll() is None:
                p.kill()
        print("logs in", self.tmp, flush=True)


if __name__ == "__main__":
    ap = argparse.ArgumentParser()
    ap.add_argument("out")
    ap.add_argument("--display", type=int, default=121)
    ap.add_argument("--speed", type=int, default=3)
    ap.add_argument("--minutes", type=int, default=15)
    ap.add_argument("--config", default="Release")
    run = Run(ap.parse_args())
    try:
        sys.exit(run.main())
    finally:
        run.stop()
