namespace Ragbrawl.Game;

/// <summary>
/// The fight a fighter is in, as its components see it: the rules in force, how the fight is
/// going, and where they report what happens to them. The scene's match is the one fight of a
/// fight scene; a fighter's components know it by this alone, so nothing of a fighter reaches
/// into the match's listeners (the roster, the spawners, the flow, the screens).
/// </summary>
public interface IFight
{
    MatchRules Rules { get; }

    /// <summary>The strength booster is on for the player's blows.</summary>
    bool StrengthBoost { get; }

    /// <summary>Game seconds since anyone last took damage, or since the fight began.</summary>
    double QuietSeconds { get; }

    /// <summary>How hard the clock presses, 0 (plenty of time, or no clock) to 1 (none left).</summary>
    float Pressure { get; }

    void Join(FighterHealth fighter);
    void Leave(FighterHealth fighter);
    void ReportHit(in HitEvent hit);
    void ReportHealthChanged(FighterHealth fighter);
    void ReportDown(FighterHealth fighter);
    void ReportDeath(FighterHealth fighter);
    void ReportReviving(FighterHealth fighter);
    void ReportRevived(FighterHealth fighter);
}
