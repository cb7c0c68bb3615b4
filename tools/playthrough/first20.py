# A new player's first twenty minutes, as it plays in the window: it registers, lets the battles run, and once a
# minute moves to the highest forest map its level opens. It prints every defeat the window was told of and keeps
# a screenshot of the first one and one every five minutes (PLAYTHROUGH_OUT=DIR keeps them there).
import os, sys; sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import drive
from drive import *
import subprocess, time

MINUTES = float(os.environ.get("PLAYTHROUGH_MINUTES", "20"))
FOREST = ["arry_button[81]", "arry_button[82]", "arry_button[83]", "arry_button[84]", "arry_button[85]", "arry_button[90]"]

drive.PORT = free_port()
drive.DB = f"{OUT}/realm.db"
for f in ["realm.db", "realm.db-wal", "realm.db-shm"]:
    if os.path.exists(f"{OUT}/{f}"): os.remove(f"{OUT}/{f}")
realm = start_realm(drive.DB)
x = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], stdout=subprocess.PIPE, text=True)
display = ":" + x.stdout.readline().strip()
record = f"{OUT}/first20.rec"
procs = [realm, x]
try:
    A = Game("A", display, "--record", record); procs.append(A.p)
    A.join("newcomer")
    start, seen, shots = time.time(), 0, 0
    while time.time() - start < MINUTES * 60:
        A.wait(500)
        level = one("SELECT level FROM player WHERE name = 'newcomer'")[0]
        A.tap("arry_button[87]")
        A.tap(FOREST[min(len(FOREST) - 1, (level - 1) // 5)])
        lost = sum(line.count("bat_js_sb") for line in open(record, encoding="utf-8", errors="replace")) if os.path.exists(record) else 0
        minute = (time.time() - start) / 60
        if lost > seen:
            print(f"minute {minute:.1f}: level {level}, {lost} defeats so far", flush=True)
            if seen == 0:
                A.shot("first-defeat")
            seen = lost
        if minute >= 5 * shots:
            A.shot(f"minute-{int(minute):02d}")
            shots += 1
    won = one("SELECT COUNT(*) FROM ledger WHERE cause = 'battle' AND player = (SELECT id FROM player WHERE name = 'newcomer')")[0]
    print(f"after {MINUTES:.0f} minutes: level {one('SELECT level FROM player WHERE name = ?', 'newcomer')[0]}, {won} victories, {seen} defeats", flush=True)
    A.shot("end")
finally:
    for p in procs:
        p.terminate()
