using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The mode-selection panel: one card per mode of the catalogue with its picture, name, stars
/// and, while locked, its price and unlock button. It publishes the catalogue to the selection,
/// links every mode to the next and recounts the game's star total when it is set up.
/// </summary>
public sealed class ModeSelection : GameBehaviour
{
    /// <summary>Entry 0: the title colour of an unlocked mode; entry 1: of a locked one.</summary>
    public List<Color> Colors { get; set; } = [Ui.Ink, MenuLook.LockedTitle];
    public List<ModeButton> ModeButtons { get; set; } = new();
    public ModeInfo[] Modes { get; set; } = [];
    private bool _setUp;

    /// <summary>Sets every card up from the catalogue and the store (once per menu scene).</summary>
    public void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        Session.Selection.Modes = Modes;
        int sum = 0;
        int n = Math.Min(ModeButtons.Count, Modes.Length);
        for (int i = 0; i < n; i++)
        {
            ModeButtons[i].SetUp(Modes[i]);
            if (i < n - 1) Modes[i].KeyNext = Modes[i + 1].KeyMode;
            sum += ModeButtons[i].StarsWon;
        }
        Session.Wallet.SetStars(sum);
    }

    protected override void OnStart() => SetUp();

    /// <summary>The record of a mode among the cards' records, or a blank record.</summary>
    public ModeInfo GetInfoMode(string key)
    {
        int n = Math.Min(ModeButtons.Count, Modes.Length);
        for (int i = 0; i < n; i++)
            if (Modes[i].KeyMode == key) return Modes[i];
        return new ModeInfo();
    }

    public string GetKeyNextMode(string key) => GetInfoMode(key).KeyNext;

    /// <summary>Unlocks the mode named by "StoryName" on card <paramref name="index"/> (its price is paid).</summary>
    public void UnlockSelectedMode(int index)
    {
        var key = Store.GetString(PrefKeys.StoryName);
        if ((uint)index < (uint)ModeButtons.Count) ModeButtons[index].ShowUnlocked(Colors[0]);
        Unlock(Store, key);
        OptionalController<UnlockPopup>()?.OnButtons("Back");
    }

    /// <summary>
    /// Writes a mode as unlocked with its first level open. A first level already won keeps its
    /// stars: only a locked one is opened.
    /// </summary>
    public static void Unlock(PrefsStore store, string key)
    {
        store.SetInt(PrefKeys.Unlocked(key), 1);
        if (store.GetInt(PrefKeys.Level(key, 1)) == 0) store.SetInt(PrefKeys.Level(key, 1), 4);
        store.Flush();
    }
}

/// <summary>One card of the mode selection.</summary>
public sealed class ModeButton : GameBehaviour
{
    public string Key { get; set; } = "";
    public Label? Info { get; set; }
    public int StarsWon { get; set; }
    public Button? Button { get; set; }
    public Button? UnlockButton { get; set; }
    public Label? PriceUnlockText { get; set; }
    public GameObject? UnlockImage { get; set; }
    public int PriceUnlock { get; set; }
    public List<Color> Colors { get; set; } = [Ui.Ink, MenuLook.LockedTitle];
    public bool Unlocked { get; set; }
    public Label? TitleText { get; set; }
    public Image? ImageMap { get; set; }
    public int MaxLevel { get; set; }
    public string NameUI { get; set; } = "";
    public ModeInfo? CURmodeInfo { get; set; }
    public GameObject? LockedPopup { get; set; }

    public void SetUp(ModeInfo TEMP)
    {
        CURmodeInfo = TEMP;
        Key = TEMP.KeyMode;
        if (ImageMap is not null) ImageMap.sprite = TEMP.ImageMode;
        PriceUnlock = TEMP.Price;
        MaxLevel = TEMP.MaxLevel;
        NameUI = TEMP.NameUI;
        if (PriceUnlockText is not null) PriceUnlockText.text = PriceUnlock.ToString(CultureInfo.InvariantCulture);
        int stars = GetTotalNumStarMode(MaxLevel);
        if (Info is not null) Info.text = stars.ToString(CultureInfo.InvariantCulture) + "/" + (3 * MaxLevel).ToString(CultureInfo.InvariantCulture);
        Unlocked = Store.GetInt(PrefKeys.Unlocked(Key)) == 1;
        SetStatus(Unlocked);
        if (TitleText is not null)
        {
            TitleText.text = NameUI;
            TitleText.color = Colors[Unlocked ? 0 : 1];
        }
    }

    public void SetStatus(bool statusUnlock)
    {
        if (Button is not null) Button.interactable = statusUnlock;
        UnlockButton?.gameObject.SetActive(!statusUnlock);
        PriceUnlockText?.gameObject.SetActive(!statusUnlock);
        UnlockImage?.SetActive(!statusUnlock);
    }

    /// <summary>The card after an unlock through the popup.</summary>
    internal void ShowUnlocked(Color titleColor)
    {
        SetStatus(true);
        if (TitleText is not null) TitleText.color = titleColor;
    }

    public int GetTotalNumStarMode(int level)
    {
        StarsWon = ModeProgress.StarsOfMode(Store, Key, level);
        return StarsWon;
    }

    /// <summary>The card's press: open the mode's level list.</summary>
    public void OnClickButton()
    {
        if (CURmodeInfo is null) return;
        Session.Selection.MaxLevel = MaxLevel;
        OptionalController<LevelList>()?.SetInfo(CURmodeInfo);
        OptionalController<MainMenu>()?.OpenLevels();
    }

    /// <summary>The unlock button's press: offer the mode in the unlock popup.</summary>
    public void ShowLockedPopup()
    {
        if (Unlocked) return;
        Store.SetString(PrefKeys.StoryName, Key);
        LockedPopup?.SetActive(true);
    }
}

/// <summary>A label that shows the coin balance, following every change.</summary>
public sealed class CoinLabel : GameBehaviour
{
    /// <summary>The label it writes; its own object's label when not set.</summary>
    public Label? CoinText { get; set; }
    public string Prefix { get; set; } = "";

    private int? _shown;

    protected override void OnEnable() => Refresh();

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    public void SetCoin(int coin)
    {
        CoinText ??= GetComponent<Label>();
        if (CoinText is null || _shown == coin) return;
        _shown = coin;
        CoinText.text = Prefix + coin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the balance now rather than at the next frame.</summary>
    public void Refresh() => SetCoin(Session.Wallet.Coins);
}
