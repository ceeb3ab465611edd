using System.Text.Json.Serialization;

namespace Ragbrawl.Game;

/// <summary>What a party player steers with.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PartyDevice>))]
public enum PartyDevice { KeyboardLeft, KeyboardRight, Pad1, Pad2, Pad3, Pad4 }

/// <summary>What a party fights with.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PartyWeapons>))]
public enum PartyWeapons { Fists, Melee, Guns, Gloves }

/// <summary>One person of a party: their device, team and figures so far.</summary>
public sealed class PartyPlayer
{
    /// <summary>0 to 3: their number (shown as P1…P4), colour and place in the arena.</summary>
    public int Slot { get; set; }
    public PartyDevice Device { get; set; }

    /// <summary>1 to 4 in a free-for-all (everyone their own), 1 or 2 with teams.</summary>
    public int Team { get; set; }

    public int RoundsWon { get; set; }
    public int Kills { get; set; }
    public int DamageDealt { get; set; }
}

/// <summary>How one round ended.</summary>
public sealed class PartyRoundResult
{
    public int Number { get; set; }

    /// <summary>The winning team, or 0 for a drawn round.</summary>
    public int WinnerTeam { get; set; }

    /// <summary>Game seconds from the first blow's chance (the fight's start) to the round's end.</summary>
    public double Seconds { get; set; }

    /// <summary>The round went to the time limit and was settled on health left.</summary>
    public bool TimeRanOut { get; set; }
}

/// <summary>
/// A party's settings and scores, held by the session across the rounds (each round reloads the
/// fight scene) and plain enough for System.Text.Json to round-trip, so a recording can keep it.
/// </summary>
public sealed class PartySetup
{
    public const int MinPlayers = 2, MaxPlayers = 4;
    public const string RandomArena = "RANDOM";

    public List<PartyPlayer> Players { get; set; } = [];

    /// <summary>Two teams of two (players 1 and 2 against 3 and 4) instead of everyone for themselves.</summary>
    public bool Teams { get; set; }

    public PartyWeapons Weapons { get; set; } = PartyWeapons.Fists;

    /// <summary>An arena of <see cref="PartyArenas"/> by name, or <see cref="RandomArena"/>.</summary>
    public string Arena { get; set; } = RandomArena;

    public int RoundsToWin { get; set; } = 3;

    /// <summary>Game seconds a round lasts before it is settled on health left.</summary>
    public float RoundSeconds { get; set; } = 60f;

    public List<PartyRoundResult> Rounds { get; set; } = [];

    /// <summary>The team that reached <see cref="RoundsToWin"/>, or 0 while the party goes on.</summary>
    public int WinnerTeam { get; set; }

    [JsonIgnore] public bool Finished => WinnerTeam != 0;

    [JsonIgnore] public int NextRound => Rounds.Count + 1;

    /// <summary>A team's round wins (every member of a team holds the team's count).</summary>
    public int RoundsWonBy(int team) => Players.FirstOrDefault(p => p.Team == team)?.RoundsWon ?? 0;

    /// <summary>Gives every player their team: their own in a free-for-all, 1 for players 1–2 and 2 for players 3–4 with teams.</summary>
    public void AssignTeams()
    {
        foreach (var p in Players) p.Team = Teams ? 1 + p.Slot / 2 : p.Slot + 1;
    }

    /// <summary>Teams need four players; a free-for-all two to four.</summary>
    public string? Problem() => Players.Count < MinPlayers ? "TWO PLAYERS AT LEAST"
        : Teams && Players.Count != MaxPlayers ? "TEAMS NEED FOUR PLAYERS"
        : null;

    /// <summary>A fresh party with the same players and settings.</summary>
    public void ResetScores()
    {
        foreach (var p in Players) p.RoundsWon = p.Kills = p.DamageDealt = 0;
        Rounds.Clear();
        WinnerTeam = 0;
        AssignTeams();
    }

    /// <summary>Records a round's end: the winners' round wins, and the party's winner once a team has enough.</summary>
    public void EndRound(int winnerTeam, double seconds, bool timeRanOut)
    {
        Rounds.Add(new PartyRoundResult { Number = NextRound, WinnerTeam = winnerTeam, Seconds = Math.Round(seconds, 2), TimeRanOut = timeRanOut });
        if (winnerTeam == 0) return;
        foreach (var p in Players)
            if (p.Team == winnerTeam) p.RoundsWon++;
        if (RoundsWonBy(winnerTeam) >= RoundsToWin) WinnerTeam = winnerTeam;
    }

    /// <summary>How a team is named on screen: "PLAYER 2", or "TEAM 1 (P1 + P2)".</summary>
    public string TeamName(int team)
    {
        if (!Teams) return Players.FirstOrDefault(p => p.Team == team) is { } p ? "PLAYER " + (p.Slot + 1) : "NOBODY";
        var members = Players.Where(p => p.Team == team).Select(p => "P" + (p.Slot + 1));
        return $"TEAM {team} ({string.Join(" + ", members)})";
    }
}
