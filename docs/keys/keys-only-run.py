#!/usr/bin/env python3
"""Plays the real window under a private Xvfb with xdotool's keys alone, and takes screenshots.
   keys-only-run.py GAME_DLL OUT_DIR STEPS_FILE [game options...]
   (build the game first: dotnet build src/Desktop -c Release -o DIR; GAME_DLL is DIR/purrstack.dll)
   Steps, one a line ('#' comments): wait S | key NAME | keydown NAME | keyup NAME | mark
   | at S (sleep until S seconds after the last mark) | chain XDOTOOL-ARGS... (one xdotool run, whose
   own sleeps keep a run's key timing even on a busy machine) | shot NAME.
   Needs Xvfb, xdotool, xset and imagemagick. With NOREPEAT=1 the X server's key repeat is off."""
import os, random, subprocess, sys, time
dll, out, steps = sys.argv[1:4]
opts = sys.argv[4:]
os.makedirs(out, exist_ok=True)
disp = ":%d" % random.randint(520, 900)
xvfb = subprocess.Popen(["Xvfb", disp, "-screen", "0", "1280x1024x24"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
env = dict(os.environ, DISPLAY=disp, LIBGL_ALWAYS_SOFTWARE="1")
time.sleep(1)
if os.environ.get("NOREPEAT"): subprocess.run(["xset", "r", "off"], env=env)
log = open(os.path.join(out, "steps.log"), "w")
game = subprocess.Popen(["dotnet", dll] + opts, env=env, stdout=open(os.path.join(out, "game.out"), "w"), stderr=open(os.path.join(out, "game.err"), "w"))
win = None
for _ in range(200):
    r = subprocess.run(["xdotool", "search", "--name", "Purrstack"], env=env, capture_output=True, text=True)
    if r.stdout.strip():
        win = r.stdout.split()[-1]
        break
    time.sleep(0.1)
if not win:
    print("no window"); game.kill(); xvfb.kill(); sys.exit(1)
time.sleep(1)
t0 = time.time(); mark = t0
def x(*a): subprocess.run(["xdotool", *a], env=env)
def shot(name):
    path = os.path.join(out, name + ".png")
    subprocess.run(["import", "-window", "root", path], env=env)
    g = subprocess.run(["xdotool", "getwindowgeometry", "--shell", win], env=env, capture_output=True, text=True).stdout
    d = dict(l.split("=") for l in g.split())
    subprocess.run(["convert", path, "-crop", f"{d['WIDTH']}x{d['HEIGHT']}+{d['X']}+{d['Y']}", "+repage", path])
for line in open(steps):
    line = line.split("#")[0].strip()
    if not line: continue
    w = line.split()
    log.write("%8.3f %s\n" % (time.time() - t0, line)); log.flush()
    c = w[0]
    if c == "wait": time.sleep(float(w[1]))
    elif c == "key": x("keydown", w[1]); time.sleep(0.08); x("keyup", w[1])
    elif c == "keydown": x("keydown", w[1])
    elif c == "keyup": x("keyup", w[1])
    elif c == "mark": mark = time.time()
    elif c == "at":
        d = mark + float(w[1]) - time.time()
        if d > 0: time.sleep(d)
    elif c == "shot": shot(w[1])
    elif c == "chain": x(*w[1:])   # one xdotool run: its own sleeps keep the key timing even
    else: print("unknown step", line); break
game.terminate()
try: game.wait(5)
except subprocess.TimeoutExpired: game.kill()
log.write("game exit %s\n" % game.returncode); log.close()
xvfb.kill()
