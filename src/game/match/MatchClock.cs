namespace Ragbrawl.Game;

/// <summary>Runs the match's clock: every frame, the game time that passed comes off its seconds left (<see cref="Match.CountDown"/>).</summary>
public sealed class MatchClock : GameBehaviour
{
    private Match _match = null!;

    protected override void OnCreate() => _match = Controller<Match>();

    protected override void OnUpdate() => _match.CountDown(Time.deltaTime);
}
