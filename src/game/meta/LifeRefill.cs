using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The countdown that brings lives back one at a time. While it is stopped and lives are missing,
/// the next update first accounts for the time spent away (since "DateOfExit"): away long enough
/// for every missing life and they all come back at once; otherwise that time is ticked off in one
/// go, which gives at most one life. A clock that went backwards counts as no time away.
/// </summary>
public sealed class LifeRefill(Lives lives, Func<DateTime> now)
{

    /// <summary>Seconds between two lives.</summary>
    public float Interval { get; set; } = Lives.RefillSeconds;

    /// <summary>The countdown runs (the time away has been accounted for).</summary>
    public bool Running { get; private set; }

    public Lives Lives => lives;

    /// <summary>Stops the countdown; the next update accounts for the time away again.</summary>
    public void Stop() => Running = false;

    public void Update(float frameSeconds)
    {
        if (!Running && lives.Count < lives.Cap && CatchUp()) Running = true;
        if (Running) Tick(frameSeconds);
    }

    /// <summary>Applies the time since the stored exit; true when the countdown should run on.</summary>
    public bool CatchUp()
    {
        var at = now();
        if (lives.DateOfExit.Length == 0 || lives.DateOfExit == Lives.ZeroDate) lives.MarkExit(at);
        double away = 0;
        if (Lives.TryParseDate(lives.DateOfExit, out var exit)) away = (at - exit).TotalSeconds;
        else
        {
            Log.Warning($"The saved time of leaving \"{lives.DateOfExit}\" is not a date; the time away counts as none.");
            lives.MarkExit(at);
        }
        // Set back, the clock gives nothing and takes nothing.
        if (away < 0) away = 0;
        if (away > (double)Interval * (lives.Cap - lives.Count))
        {
            lives.RestoreAll();
            lives.RestTimer = 0;
            return false;
        }
        Tick((float)away);
        return true;
    }

    /// <summary>Takes <paramref name="seconds"/> off the timer; at one second or less a life comes back.</summary>
    public void Tick(float seconds)
    {
        if (lives.RestTimer <= 0) lives.RestTimer = Interval;
        lives.RestTimer -= seconds;
        if (lives.RestTimer <= 1 && lives.Count < lives.Cap)
        {
            lives.Add(1);
            lives.RestTimer = Interval;
        }
    }

    /// <summary>The countdown as shown: "Full", or the time left as "mm:ss" ("hh:mm:ss" with hours).</summary>
    public static string Format(Lives lives, bool withHours)
    {
        if (lives.Count >= lives.Cap) return "Full";
        float t = lives.RestTimer;
        if (withHours)
        {
            int h = (int)MathF.Floor(t / 3600);
            int m = (int)MathF.Floor((t - 3600 * h) / 60);
            int s = (int)MathF.Floor(t - 3600 * h - 60 * m);
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, m, s);
        }
        int mm = (int)MathF.Floor(t / 60);
        int ss = (int)MathF.Floor(t - 60 * mm);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", mm, ss);
    }
}

/// <summary>
/// The countdown label of the menu: runs the refill while it is shown, and notes the moment it
/// stops (hidden, scene left, game sent to the background) for the next catch-up.
/// </summary>
public sealed class LifeCountdown : GameBehaviour
{
    public Label? Label { get; set; }
    public LivesController? Lives { get; set; }

    public LifeRefill? Refill { get; private set; }

    protected override void OnCreate()
    {
        Refill = new LifeRefill(Session.Lives, () => Session.Device.Clock.Now);
    }

    protected override void OnEnable() => Refill?.Stop();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Session.Lives.MarkExit(Session.Device.Clock.Now);
        else Refill?.Stop();
    }

    protected override void OnDisable()
    {
        if (Engine.Shared.TryGet<GameSession>() is { } session) session.Lives.MarkExit(session.Device.Clock.Now);
    }

    protected override void OnUpdate()
    {
        if (Refill is null) return;
        var c = Lives ?? OptionalController<LivesController>();
        if (c is not null) Refill.Interval = c.RefillInterval;
        Refill.Update(Time.deltaTime);
        if (Label is not null) Label.text = LifeRefill.Format(Session.Lives, c is not null && c.TotalTimeForRestLifeHours > 0);
    }
}

/// <summary>The number of lives left, on its label.</summary>
public sealed class LifeCountLabel : GameBehaviour
{
    public Label? Label { get; set; }

    protected override void OnUpdate()
    {
        if (Label is not null) Label.text = Session.Lives.Left().ToString(CultureInfo.InvariantCulture);
    }
}
