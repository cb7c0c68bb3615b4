import os, sys; sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import drive
from drive import *
import subprocess, time, os, shutil

drive.PORT = free_port()
drive.DB = f"{OUT}/realm.db"
for f in ["realm.db", "realm.db-wal", "realm.db-shm"]:
    if os.path.exists(f"{OUT}/{f}"): os.remove(f"{OUT}/{f}")
realm = start_realm(drive.DB)
x = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], stdout=subprocess.PIPE, text=True)
display = ":" + x.stdout.readline().strip()
print("realm", drive.PORT, "display", display, flush=True)
procs = [realm, x]
try:
    A = Game("A", display); procs.append(A.p)
    B = Game("B", display); procs.append(B.p)
    A.join("alice"); B.join("bob")
    print("both logged in", flush=True)
    for n, gold in (("alice", 5000), ("bob", 500)):
        sql("INSERT INTO ledger(at_ms, player, cause, asset, delta, balance, ref) SELECT 0, id, 'operator', 'gold', ? - gold, ?, 0 FROM player WHERE name = ?", gold, gold, n)
        # One experience short of level 50 on the realm's curve (30L² + 70)(5 + L)/5, so the next victory crosses it.
        sql("UPDATE player SET level = 49, exp = 778679, gold = ? WHERE name = ?", gold, n)
        for wid in range(9):
            sql("INSERT INTO item_stack(owner, kind, count, bound, on_offer, price) SELECT id, ?, 100, 1, 0, 0 FROM player WHERE name = ? ON CONFLICT(owner, kind, bound) DO UPDATE SET count = 100", wid, n)
    sql("INSERT INTO shenqi(owner, idx, count) SELECT id, 3, 2 FROM player WHERE name = 'alice'")
    sql("INSERT INTO shenqi(owner, idx, count) SELECT id, 4, 1 FROM player WHERE name = 'alice'")
    for g in (A, B):
        g.until("arry_button2[54]", lambda r: r["alpha"] == 1, tries=600)
    print("level 50 reached", flush=True)

    # A founds a city on the first continent's first sub-map and sets its toll.
    A.tap("arry_button[87]"); A.tap("list_button_dituda[1]"); A.tap("arry_button2[11]")
    A.ask(cmd="set_text", target="InputField[15]", text="长安"); A.tap("arry_button2[13]")
    A.wait(20); A.tap("list_button_dituxiao[0]"); A.wait(20)
    A.until("list_button_cheng[0]", lambda r: "长安" in r["texts"])
    A.tap("list_button_cheng[0]"); A.wait(20)
    A.ask(cmd="set_text", target="InputField[16]", text="50"); A.tap("arry_button2[16]"); A.wait(20)
    A.shot("city-detail-owner")
    print("toll", A.text("arry_text[36]"), flush=True)
    A.close("arry_button2[15]"); A.close("arry_button[86]")

    B.tap("arry_button[87]"); B.tap("list_button_dituda[1]"); B.wait(20)
    B.shot("city-list")
    B.until("list_button_cheng[0]", lambda r: "长安" in r["texts"])
    B.tap("list_button_cheng[0]"); B.wait(20)
    B.tap("arry_button2[17]"); B.wait(30)
    print("bob gold after entering", one("SELECT gold FROM player WHERE name='bob'"), flush=True)

    A.tap("arry_button[87]"); A.tap("list_button_dituda[1]"); A.wait(20)
    A.tap("list_button_cheng[0]"); A.wait(20)
    print("purse shown to alice", A.text("arry_text[37]"), flush=True)
    A.tap("arry_button2[18]"); A.wait(20); A.tap("arry_button2[18]"); A.wait(20)
    A.shot("city-collected")
    print("alice gold", one("SELECT gold FROM player WHERE name='alice'"), "collected rows", one("SELECT COUNT(*), SUM(delta) FROM ledger WHERE cause='toll_collected'"), flush=True)
    A.close("arry_button2[15]"); A.close("arry_button[86]")

    # A discovers a mine on plot 3; B takes it by a fight and searches it.
    A.tap("arry_button2[46]"); A.tap("list_button_tian[2]"); A.wait(20)
    A.tap("list_button_kuang[0]"); A.tap("arry_button2[50]"); A.wait(20)
    A.shot("land-plot")
    print("mines", one("SELECT COUNT(*), MIN(id) FROM mine"), flush=True)
    A.close("arry_button2[47]")
    sql("UPDATE player SET level = 120 WHERE name = 'bob'")
    B.tap("arry_button2[46]"); B.tap("list_button_tian[2]"); B.wait(20)
    B.tap("list_button_kuang[0]"); B.wait(20); B.tap("arry_button2[51]")
    for _ in range(120):
        if one("SELECT occupant FROM mine")[0] == one("SELECT id FROM player WHERE name='bob'")[0]: break
        B.wait(25)
    print("occupant now", one("SELECT p.name FROM mine m JOIN player p ON p.id = m.occupant"), flush=True)
    B.shot("battle-occupation-won")
    B.tap("arry_button2[46]"); B.tap("list_button_tian[2]"); B.wait(20)
    B.tap("list_button_kuang[0]"); B.wait(20); B.tap("arry_button2[50]"); B.wait(20)
    B.shot("mine-searched")
    B.close("arry_button2[49]"); B.close("arry_button2[47]")

    # The realm restarts with its clock eight hours on: the mine is ripe, and B harvests it once.
    realm.terminate(); realm.wait()
    realm = start_realm(drive.DB, ahead=28800); procs[0] = realm
    print("realm restarted ahead", flush=True)
    B.wait(400)
    # Until the client shows a lost connection as such, a refused reconnect during the restart raises the crash notice.
    for g in (A, B):
        if g.ask(cmd="get", target="endbutton").get("alpha") == 1:
            g.close("endbutton")
    B.tap("arry_button2[46]"); B.tap("list_button_tian[2]"); B.wait(40)
    B.tap("list_button_kuang[0]"); B.wait(40)
    print("ripening line", B.text("arry_text[49]"), flush=True)
    B.shot("mine-ripe")
    B.tap("arry_button2[52]"); B.wait(20)
    print("harvests", one("SELECT COUNT(*), SUM(delta) FROM ledger WHERE cause='mine_harvest'"), "mines left", one("SELECT COUNT(*) FROM mine"), flush=True)
    B.close("arry_button2[47]")

    # Skins: make two, wear one, let it devour the other.
    A.wait(200)
    A.tap("arry_button2[54]"); A.wait(20); A.tap("arry_button2[56]"); A.wait(20); A.tap("arry_button2[56]"); A.wait(20)
    A.tap("list_button_pifu[0]"); A.wait(20); A.tap("arry_button2[59]"); A.wait(20)
    A.tap("list_button_pifu[0]"); A.wait(20)
    A.shot("skin-detail")
    A.tap("arry_button2[62]"); A.wait(20)
    A.tap("list_image_pf_tunshi[0]/0"); A.wait(20)
    print("skins", one("SELECT COUNT(*) FROM pifu"), "worn", one("SELECT name, worn FROM pifu"), flush=True)
    A.shot("skin-devoured")
    A.close("arry_button2[53]")

    # Artifacts: synthesise artifact 7 from its recipe.
    A.tap("arry_button2[32]"); A.wait(20); A.tap("list_button_shenqi[7]"); A.wait(20)
    A.shot("artifact-recipe")
    A.tap("arry_button2[40]"); A.wait(30)
    print("artifacts", one("SELECT group_concat(idx || ':' || count) FROM shenqi WHERE owner = (SELECT id FROM player WHERE name='alice')"), flush=True)
    A.shot("artifact-synthesised")
    print("ledger balances", one("""SELECT COUNT(*) FROM player p WHERE p.gold <> COALESCE((SELECT SUM(delta) FROM ledger WHERE player = p.id AND asset = 'gold'), 0)"""), flush=True)
    faults = [t for t in A.log() + B.log() if "xception" in t]
    print("faults", faults[:5], flush=True)
finally:
    for p in procs:
        try: p.terminate()
        except Exception: pass
