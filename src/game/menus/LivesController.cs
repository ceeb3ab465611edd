using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// Lives: shared by every scene (static), loaded from the store by each scene's controller,
/// written back on every change, when the application is paused and when the controller goes.
/// </summary>
public sealed class LivesController : Behaviour
{
    public static LivesController? Instance;
    public static int Lives;
    public static float RestLifeTimer;
    public static string DateOfExit = "";

    public int CapOfLife = 5;
    public float TotalTimeForRestLifeHours;
    public float TotalTimeForRestLifeMin = 15;
    public float TotalTimeForRestLifeSec = 60;
    public GameObject? BuyLifePopup;
    public Button? AddLifeBtn;

    /// <summary>The refill interval in seconds.</summary>
    public float RefillInterval => TotalTimeForRestLifeHours * 3600 + TotalTimeForRestLifeMin * 60 + TotalTimeForRestLifeSec;

    protected override void OnCreate()
    {
        Instance = this;
        RestLifeTimer = Prefs.GetFloat(PrefKeys.RestLifeTimer);
        DateOfExit = Prefs.GetString(PrefKeys.DateOfExit);
        Lives = Prefs.GetInt(PrefKeys.Lives);
        if (Prefs.GetInt(PrefKeys.Launched) == 0)
        {
            Lives = CapOfLife;
            Prefs.SetInt(PrefKeys.Lives, Lives);
            Prefs.SetInt(PrefKeys.Launched, 1);
            Prefs.Save();
        }
    }

    protected override void OnUpdate()
    {
        // The add-life button follows the fixed number 5, whatever the cap.
        if (AddLifeBtn is not null) AddLifeBtn.interactable = Lives < 5;
    }

    public int GetLife()
    {
        if (Lives > CapOfLife)
        {
            Lives = CapOfLife;
            Prefs.SetInt(PrefKeys.Lives, Lives);
            Prefs.Save();
        }
        return Lives;
    }

    public void SpendLife(int count)
    {
        if (Lives < 1) return;
        Lives -= count;
        Prefs.SetInt(PrefKeys.Lives, Lives);
        Prefs.Save();
    }

    public void AddLife(int count)
    {
        Lives = Math.Min(Lives + count, CapOfLife);
        Prefs.SetInt(PrefKeys.Lives, Lives);
        Prefs.Save();
        if (Lives == CapOfLife) RestLifeTimer = 600;
    }

    public void RestoreLifes()
    {
        Lives = CapOfLife;
        Prefs.SetInt(PrefKeys.Lives, Lives);
        Prefs.Save();
    }

    public void OpenBuyLifePopup() => BuyLifePopup?.SetActive(true);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        if (RestLifeTimer > 0) Prefs.SetFloat(PrefKeys.RestLifeTimer, RestLifeTimer);
        SaveLivesAndDate();
    }

    protected override void OnDisable()
    {
        Prefs.SetFloat(PrefKeys.RestLifeTimer, RestLifeTimer);
        SaveLivesAndDate();
    }

    private static void SaveLivesAndDate()
    {
        Prefs.SetInt(PrefKeys.Lives, Lives);
        Prefs.SetString(PrefKeys.DateOfExit, FormatDate(Device.Now));
        Prefs.Save();
    }

    /// <summary>The text form of a local date and time under "DateOfExit" (round-trips with <see cref="TryParseDate"/>).</summary>
    public static string FormatDate(DateTime t) => t.ToString("G", CultureInfo.InvariantCulture);

    public static bool TryParseDate(string text, out DateTime t)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out t);

    public static readonly string ZeroDate = FormatDate(DateTime.MinValue);

    public static void ResetForNewProcess()
    {
        Lives = 0;
        RestLifeTimer = 0;
        DateOfExit = "";
    }

    // Gone with its scene: the registration goes too, so a later scene uses its own (or has none).
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
