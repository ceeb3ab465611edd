#!/usr/bin/env python3
# Searches the difficulty ramp for levels that keep the level check's rules.
#
#   python3 tools/LevelMaker/search-ramp.py ROUNDS [FIRST_TABLE]
#
# Each round tries, for every level, a new value near the best one found so far, writes the level
# files, plays every level with the level check, and keeps every outcome it has seen. Then, per
# mode, it picks among all the values tried for each level the combination that breaks the ramp
# least (a walk over the levels that keeps the wins of the level before). The outcomes are
# repeatable (the check's seeds, and levels made only from their own values), so the chosen
# combination plays as it did when it was tried; the last step writes it and the files.
# FIRST_TABLE, a table the check made of the files as they are, saves the first round's check.
# What was tried is kept in tools/LevelMaker/ramp-search.pkl (not tracked) for the next search.
import json, re, subprocess, random, sys, os, pickle
ROOT=os.path.abspath(os.path.join(os.path.dirname(__file__),'..','..'))
RAMP=f'{ROOT}/tools/LevelMaker/ramp.json'; POOL=f'{ROOT}/tools/LevelMaker/ramp-search.pkl'
RUNS=10
row=re.compile(r'^\| (\w+)_(\d+) \| (\d+) of (\d+) \| ([\d.]+|–) \|', re.M)
def load(): return json.load(open(RAMP))
def save(r):
    with open(RAMP,'w') as f:
        f.write('{\n'+',\n'.join('  '+json.dumps(k)+': '+json.dumps([int(v) if float(v).is_integer() else v for v in vals]) for k,vals in r.items())+'\n}\n')
def modes(r): return [k for k in r if ' ' not in k]
def check(tag):
    subprocess.run(['dotnet','run','--project','tools/LevelMaker'],cwd=ROOT,check=True,capture_output=True)
    t=f'/tmp/ramp-search-{tag}.md'
    p=subprocess.run(['dotnet','run','--project','src/desktop','-c','Release','--','--check-levels','--runs',str(RUNS),'--table',t],cwd=ROOT,capture_output=True,text=True)
    if not os.path.exists(t): print(p.stdout[-2000:], p.stderr[-2000:]); sys.exit(1)
    return parse(t)
def parse(t):
    res={}
    for m in row.finditer(open(t).read()):
        res[(m.group(1),int(m.group(2)))]=(int(m.group(3)), None if m.group(5)=='–' else float(m.group(5)))
    return res
def cost_level(i,n,w,t):
    c=0
    if w==0: c+=1
    if t is not None and not (15.05<=t<=59.95): c+=1
    if i==0 and w<8: c+=1
    if i==n-1 and not (2<=w<=6): c+=1
    return c
def dp(opts):
    # opts: list per level of list of (params, wins, time); returns (faults, choice idx list)
    n=len(opts); INF=10**9
    best=[{}]  # state prev wins -> (cost, path)
    cur={}
    for j,(p,w,t) in enumerate(opts[0]):
        c=cost_level(0,n,w,t); 
        # prefer wanted closeness as tiebreak
        if w not in cur or c<cur[w][0]: cur[w]=(c,[j])
    for i in range(1,n):
        nxt={}
        for pw,(pc,path) in cur.items():
            for j,(p,w,t) in enumerate(opts[i]):
                c=pc+cost_level(i,n,w,t)+(1 if w>pw else 0)
                if w not in nxt or c<nxt[w][0]: nxt[w]=(c,path+[j])
        cur=nxt
    return min(cur.values(), key=lambda x:x[0])
def main(rounds):
    r=load()
    pool=pickle.load(open(POOL,'rb')) if os.path.exists(POOL) else {}
    if not pool:
        res=parse(sys.argv[2]) if len(sys.argv)>2 else check('0')
        for (m,l),(w,t) in res.items():
            pool.setdefault((m,l),[]).append(((r[m][l-1],r[m+' depth'][l-1],r[m+' variant'][l-1]),w,t))
        pickle.dump(pool,open(POOL,'wb'))
    for rnd in range(1,rounds+1):
        total=0; choice={}
        for m in modes(r):
            opts=[pool[(m,l)] for l in range(1,21)]
            c,path=dp(opts); total+=c
            choice[m]=(c,path,opts)
        print(f'round {rnd}: best combination has {total} faults', flush=True)
        if total==0: break
        # new candidates near the chosen ones, pushed toward the wanted wins
        for m,(c,path,opts) in choice.items():
            n=20
            for i in range(n):
                (d,depth,var),w,t=opts[i][path[i]]
                want=RUNS*(0.9-0.5*i/(n-1))
                step=(w-want)/RUNS*0.5 + random.gauss(0,0.08)
                nd=round(max(-0.6,min(2.5,d+step)),3); ndepth=depth
                if t is not None and t<16: ndepth=round(min(3,depth*1.25),3)
                elif t is not None and t>58: ndepth=round(max(0.5,depth*0.85),3)
                nvar=var
                if w==0 and d<=-0.5: nvar=var+1; nd=0
                r[m][i]=nd; r[m+' depth'][i]=ndepth; r[m+' variant'][i]=nvar
        save(r)
        res=check(str(rnd))
        for (m,l),(w,t) in res.items():
            pool[(m,l)].append(((r[m][l-1],r[m+' depth'][l-1],r[m+' variant'][l-1]),w,t))
        pickle.dump(pool,open(POOL,'wb'))
    # write the best combination
    total=0
    for m in modes(r):
        opts=[pool[(m,l)] for l in range(1,21)]
        c,path=dp(opts); total+=c
        for i,j in enumerate(path):
            (d,depth,var),w,t=opts[i][j]
            r[m][i]=d; r[m+' depth'][i]=depth; r[m+' variant'][i]=var
        print(m, c, [opts[i][j][1] for i,j in enumerate(path)])
    save(r); print('chosen faults', total)
if __name__=='__main__': main(int(sys.argv[1]) if len(sys.argv)>1 else 10)
