namespace Ragbrawl.Game;

/// <summary>The boosters of a match (bought in the store, used from the pause panel); they come with the booster work.</summary>
public sealed class Boosters : GameBehaviour
{
    protected override void OnCreate()
    {
        var match = Match;
        match.StrengthBoost = false;
        match.HealthBoostUsed = false;
        match.BoosterUsed = false;
    }
}
