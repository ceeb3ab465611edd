#!/usr/bin/env python3
# Fits each mode's ramp (tools/LevelMaker/ramp.json: the difficulty of its first and last level,
# the depth of its health pools) to the skilled player's wanted wins, on seeds of its own:
#
#   python3 tools/LevelMaker/fit-ramp.py ROUNDS [RUNS] [FIRST_SEED]
#
# Each round writes the level files, plays every mode's first two levels and its last with the
# skilled player over RUNS seeds from FIRST_SEED (default 12 seeds from 1001, apart from the
# level check's 1 to 30), and moves each mode's ends toward the wanted wins
# (dotnet run --project tools/LevelMaker -- --tune). The levels in between follow the curve; the
# level check on other seeds says whether the ramp holds. The steps shrink round by round, and
# the fit keeps the ramp of the round that broke the fewest targets (a ramp it has measured,
# not the one its last step made). FIT_MODES=Viking,Viking2 fits only those modes and leaves
# the others' ramps as they are; FIT_JOBS=N plays on N workers.
import os, re, shutil, subprocess, sys
ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..'))
MODES = ['Boxer', 'Advanced', 'PathOfNinja', 'StickOfLaw', 'Classic', 'DeadlySpikes', 'PathOfNinja2',
         'Gravity', 'Cowboy', 'Viking', 'Viking2', 'Sword']
if os.environ.get('FIT_MODES'): MODES = [m for m in MODES if m in os.environ['FIT_MODES'].split(',')]
rounds = int(sys.argv[1]) if len(sys.argv) > 1 else 6
runs = sys.argv[2] if len(sys.argv) > 2 else '12'
first = sys.argv[3] if len(sys.argv) > 3 else '1001'
scenes = ','.join(f'{m}_{l}' for m in MODES for l in (1, 2, 20))
def run(*args):
    subprocess.run(list(args), cwd=ROOT, check=True, stdout=subprocess.DEVNULL)
ramp_path = os.path.join(ROOT, 'tools', 'LevelMaker', 'ramp.json')
best = None  # (faults, round, the ramp's text)
for r in range(1, rounds + 1):
    run('dotnet', 'run', '--project', 'tools/LevelMaker')
    measured = open(ramp_path).read()
    run('dotnet', 'build', 'src/desktop', '-c', 'Release', '-v', 'q')
    results = f'/tmp/fit-ramp-{r}.jsonl'
    if os.path.exists(results): os.remove(results)
    # The check exits with 1 when the ramp is broken, which it is until the fit is done.
    check = subprocess.run(['dotnet', 'run', '--project', 'src/desktop', '-c', 'Release', '--no-build', '--',
                            '--check-levels', scenes, '--runs', runs, '--first-seed', first, '--players', 'skilled',
                            '--results', results] + (['--jobs', os.environ['FIT_JOBS']] if os.environ.get('FIT_JOBS') else []),
                           cwd=ROOT, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True).stdout
    for line in check.splitlines():
        if 'matches (' not in line: print('  ' + line, flush=True)
    found = re.search(r'(\d+) fault\(s\) in the ramp', check)
    faults = int(found.group(1)) if found else 0
    if best is None or faults <= best[0]: best = (faults, r, measured)
    step = max(0.2, 0.8 * 0.75 ** (r - 1))
    out = subprocess.run(['dotnet', 'run', '--project', 'tools/LevelMaker', '--', '--step', f'{step:.3f}', '--tune', results],
                         cwd=ROOT, check=True, capture_output=True, text=True).stdout
    print(f'round {r}: {faults} fault(s); step {step:.2f}; ' + out.splitlines()[0], flush=True)
if best is not None:
    open(ramp_path, 'w').write(best[2])
    print(f'kept the ramp of round {best[1]} ({best[0]} fault(s))', flush=True)
run('dotnet', 'run', '--project', 'tools/LevelMaker')
