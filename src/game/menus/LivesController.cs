namespace Ragbrawl.Game;

/// <summary>
/// A scene's part in the lives: the refill interval, the buy-a-life popup and its button, and
/// keeping the lives with the time of leaving when the game goes to the background or the
/// scene ends. The lives themselves are the session's (<see cref="Lives"/>).
/// </summary>
public sealed class LivesController : GameBehaviour
{
    public float TotalTimeForRestLifeHours { get; set; }
    public float TotalTimeForRestLifeMin { get; set; } = 15;
    public float TotalTimeForRestLifeSec { get; set; } = 60;
    public GameObject? BuyLifePopup { get; set; }
    public Button? AddLifeBtn { get; set; }

    /// <summary>The scene shows the refill countdown; only then does leaving it mark the time of leaving.</summary>
    public bool RunsCountdown { get; set; }

    /// <summary>The refill interval in seconds.</summary>
    public float RefillInterval => TotalTimeForRestLifeHours * 3600 + TotalTimeForRestLifeMin * 60 + TotalTimeForRestLifeSec;

    // Each scene's controller starts from the saved lives, the timer and the time of leaving.
    protected override void OnCreate() => Session.Lives.Load();

    protected override void OnUpdate()
    {
        // The add-life button follows the fixed number 5, whatever the cap.
        if (AddLifeBtn is not null) AddLifeBtn.interactable = Session.Lives.Count < 5;
    }

    public int GetLife() => Session.Lives.Left();

    public void SpendLife(int count) => Session.Lives.Spend(count);

    public void AddLife(int count) => Session.Lives.Add(count);

    public void OpenBuyLifePopup() => BuyLifePopup?.SetActive(true);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Session.Lives.SaveWithDate(timerOnlyWhenRunning: true, stampExit: RunsCountdown);
    }

    protected override void OnDisable()
    {
        if (Engine.Shared.TryGet<GameSession>() is { } session) session.Lives.SaveWithDate(stampExit: RunsCountdown);
    }
}
