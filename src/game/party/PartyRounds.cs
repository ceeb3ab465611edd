namespace Ragbrawl.Game;

/// <summary>
/// One round of a party, in the "Party" scene: counts each player's damage dealt and kills (a
/// kill goes to the last opponent who hurt the fallen fighter), ends the round when one team is
/// left standing (or none: a draw) or, at the time limit, on health left, shows the scoreboard,
/// then reloads the scene for the next round or shows the party's result. A pad unplugged
/// mid-round pauses the party and names its player; plugging it back in resumes.
/// </summary>
public sealed class PartyRounds : MatchListener
{
    public const string SceneName = SceneNames.Party;

    /// <summary>Real seconds between the round's end and the scoreboard, and the scoreboard's time on screen.</summary>
    public const float SettleRealSeconds = 1.5f, ScoreboardRealSeconds = 3f;

    public PartySetup Setup { get; set; } = new();
    public List<FighterHealth> Fighters { get; set; } = [];
    public PartyPanels? Panels { get; set; }

    /// <summary>Game seconds fought in this round.</summary>
    public double Elapsed { get; private set; }

    public bool RoundOver { get; private set; }

    /// <summary>The player whose unplugged pad holds the party, or null.</summary>
    public PartyPlayer? WaitingForPad { get; private set; }

    private readonly Dictionary<FighterHealth, FighterHealth> _lastHurtBy = new();

    // The pads seen plugged in this round: only those can be unplugged (a party started from the
    // command line names pads that are not there, and plays on the autopilot).
    private readonly HashSet<int> _padsSeen = new();

    public PartyPlayer PlayerOf(FighterHealth f) => Setup.Players[Fighters.IndexOf(f)];

    // The round's clock and the result's room are shown on the HUD, where the scene has one.
    private MatchHud? _hud;

    protected override void OnCreate()
    {
        base.OnCreate();
        _hud = OptionalController<MatchHud>();
    }

    protected override void OnHit(in HitEvent hit)
    {
        if (hit.Damage <= 0 || hit.Fighter is not { } victim || hit.Attacker is not { } attacker) return;
        if (!Fighters.Contains(victim) || !Fighters.Contains(attacker) || attacker.PartyTeam == victim.PartyTeam) return;
        PlayerOf(attacker).DamageDealt += hit.Damage;
        _lastHurtBy[victim] = attacker;
    }

    protected override void OnDeath(FighterHealth fallen)
    {
        if (!Fighters.Contains(fallen)) return;
        if (_lastHurtBy.TryGetValue(fallen, out var killer)) PlayerOf(killer).Kills++;
        var standing = TeamsStanding();
        if (!RoundOver && standing.Count <= 1) EndRound(standing.Count == 1 ? standing[0] : 0, timeRanOut: false);
    }

    public List<int> TeamsStanding() => Fighters.Where(f => IsAlive(f) && !f.Dead).Select(f => f.PartyTeam).Distinct().ToList();

    /// <summary>The team with the most health left (summed over its standing members, in percent); 0 when tied.</summary>
    public int LeaderOnHealth()
    {
        var byTeam = Fighters.Where(f => IsAlive(f) && !f.Dead)
            .GroupBy(f => f.PartyTeam).Select(g => (team: g.Key, left: g.Sum(f => Math.Clamp(f.HealthLeftPercent(), 0, 100))))
            .OrderByDescending(t => t.left).ToList();
        if (byTeam.Count == 0 || (byTeam.Count > 1 && byTeam[0].left == byTeam[1].left)) return 0;
        return byTeam[0].team;
    }

    protected override void OnUpdate()
    {
        WatchPads();
        if (RoundOver || Match.Phase != MatchPhase.Fighting) return;
        Elapsed += Time.deltaTime;
        double left = Math.Max(0, Setup.RoundSeconds - Elapsed);
        _hud?.SetTextTime((int)Math.Ceiling(left));
        if (left <= 0) EndRound(LeaderOnHealth(), timeRanOut: true);
    }

    private void WatchPads()
    {
        var flow = OptionalController<MatchFlow>();
        if (WaitingForPad is { } waiting)
        {
            if (!Input.GamepadConnected(PartyPlayerInput.PadOf(waiting.Device))) return;
            Log.Info($"Party: player {waiting.Slot + 1}'s pad is back; the party goes on.");
            WaitingForPad = null;
            Panels?.PadBack();
            return;
        }
        foreach (var p in Setup.Players)
            if (PartyPlayerInput.PadOf(p.Device) is >= 0 and var seen && Input.GamepadConnected(seen)) _padsSeen.Add(seen);
        if (RoundOver || Match.Phase != MatchPhase.Fighting || flow is null) return;
        foreach (var p in Setup.Players)
        {
            int pad = PartyPlayerInput.PadOf(p.Device);
            if (pad < 0 || Input.GamepadConnected(pad) || !_padsSeen.Contains(pad)) continue;
            WaitingForPad = p;
            Log.Info($"Party: player {p.Slot + 1}'s pad is unplugged; the party waits.");
            flow.ClickPause();
            Panels?.PadUnplugged(p);
            return;
        }
    }

    /// <summary>Ends the round with <paramref name="winnerTeam"/> (0: a draw) and moves on.</summary>
    public void EndRound(int winnerTeam, bool timeRanOut)
    {
        if (RoundOver) return;
        RoundOver = true;
        Setup.EndRound(winnerTeam, Elapsed, timeRanOut);
        string who = winnerTeam == 0 ? "a draw" : Setup.TeamName(winnerTeam) + " wins";
        Log.Info($"Party round {Setup.Rounds.Count}: {who} ({Elapsed:0.0} s{(timeRanOut ? ", on health at the time limit" : "")}).");
        StartCoroutine(AfterRound());
    }

    private IEnumerator AfterRound()
    {
        yield return new WaitRealSeconds(SettleRealSeconds);
        Match.Enter(MatchPhase.Won);
        _hud?.MakeWayForResult();
        if (Setup.Finished)
        {
            Log.Info($"Party over: {Setup.TeamName(Setup.WinnerTeam)} wins the party.");
            Panels?.ShowResult(Setup);
            yield break;
        }
        Panels?.ShowScoreboard(Setup);
        yield return new WaitRealSeconds(ScoreboardRealSeconds);
        SceneManager.LoadScene(SceneName);
    }
}
