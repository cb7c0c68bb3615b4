import base64, json, os, socket, subprocess, sys, time, sqlite3, re, shutil, tempfile

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.environ.get("PLAYTHROUGH_OUT") or tempfile.mkdtemp(prefix="yunhai-play-")

def start_realm(db, ahead=0):
    args = ["dotnet", f"{ROOT}/src/Yunhai.Realm/bin/Release/net10.0/Yunhai.Realm.dll", "--port", str(PORT), "--db", db, "--quiet"]
    if ahead:
        args += ["--clock-ahead", str(ahead)]
    p = subprocess.Popen(args, stdout=subprocess.PIPE, text=True)
    line = p.stdout.readline()
    assert "listening" in line, line
    return p

def free_port():
    s = socket.socket(); s.bind(("127.0.0.1", 0)); p = s.getsockname()[1]; s.close(); return p

class Game:
    def __init__(self, name, display, *extra):
        prof = f"{OUT}/{name}"
        shutil.rmtree(prof, ignore_errors=True)
        os.makedirs(f"{prof}/config")
        json.dump({"qu_sz": [PORT, PORT, PORT]}, open(f"{prof}/config/settings.json", "w"))
        json.dump({"format": 1, "entries": {"yinsi1": {"string": "1"}, "yinsi2": {"string": "1"}}}, open(f"{prof}/config/preferences.json", "w"))
        env = dict(os.environ, DISPLAY=display)
        self.p = subprocess.Popen(["dotnet", f"{ROOT}/src/Yunhai/bin/Release/net10.0/Yunhai.dll", "--profile", prof, "--no-realm",
                                   "--credentials", "memory", "--automation", "0", *extra], stdout=subprocess.PIPE, text=True, env=env)
        port = None
        while port is None:
            line = self.p.stdout.readline()
            if not line:
                raise SystemExit("game ended")
            m = re.search(r"automation listening on 127.0.0.1:(\d+) token ([0-9a-f]+)", line)
            if m: port, self.token = int(m.group(1)), m.group(2)
        self.s = socket.create_connection(("127.0.0.1", port))
        self.f = self.s.makefile("r", encoding="utf-8")
        self.name = name

    def ask(self, **req):
        req["token"] = self.token
        self.s.sendall((json.dumps(req) + "\n").encode())
        return json.loads(self.f.readline())

    def wait(self, ticks=10): return self.ask(cmd="wait", ticks=ticks)

    def tap(self, target):
        r = self.ask(cmd="tap", target=target)
        if not r.get("ok"): print(self.name, "tap", target, r)
        self.wait(5)
        return r

    def close(self, panel):
        """Taps the close mark of an overlay panel (the dim layer's last child); the card in the middle absorbs taps."""
        n = self.ask(cmd="get", target=panel).get("children", 0)
        r = self.ask(cmd="tap", target=f"{panel}/{n - 1}")
        if not r.get("ok"): print(self.name, "close", panel, r)
        self.wait(5)

    def text(self, target, k=0):
        r = self.ask(cmd="get", target=target)
        return r.get("texts", [""])[k] if r.get("texts") else None

    def until(self, target, cond, tries=300):
        for _ in range(tries):
            r = self.ask(cmd="get", target=target)
            if r.get("ok") and cond(r): return r
            self.wait(10)
        raise SystemExit(f"{self.name}: {target} never met the condition: {r}")

    def shot(self, name):
        self.wait(10)
        # The picture comes in the answer: the game writes files only inside its own profile.
        r = self.ask(cmd="screenshot")
        path = f"{OUT}/{name}.png"
        if r.get("ok"):
            with open(path, "wb") as f: f.write(base64.b64decode(r["png"]))
        print(self.name, "screenshot", path if r.get("ok") else r)

    def join(self, account):
        self.wait(30)
        self.ask(cmd="set_text", target="InputField[0]", text=account)
        self.ask(cmd="set_text", target="InputField[1]", text="pw-123456")
        self.tap("arry_button[0]")
        self.wait(60)
        self.tap("arry_button[1]")
        self.until("arry_image[0]", lambda r: r["alpha"] == 1)

    def log(self):
        r = self.ask(cmd="log", since=0)
        return [e["text"] for e in r["entries"]]

def sql(q, *a):
    db = sqlite3.connect(DB, timeout=10)
    db.execute(q, a); db.commit(); db.close()

def one(q, *a):
    db = sqlite3.connect(DB, timeout=10)
    v = db.execute(q, a).fetchone(); db.close()
    return v
