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
    public List<Color> colors = [Ui.Ink, MenuLook.LockedTitle];
    public List<ModeButton> bttnMode = new();
    public ModeInfo[] modeINFO = [];
    private bool _setUp;

    /// <summary>Sets every card up from the catalogue and the store (once per menu scene).</summary>
    public void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        Session.Selection.Modes = modeINFO;
        int sum = 0;
        int n = Math.Min(bttnMode.Count, modeINFO.Length);
        for (int i = 0; i < n; i++)
        {
            bttnMode[i]._SETUP(modeINFO[i]);
            if (i < n - 1) modeINFO[i].keyNext = modeINFO[i + 1].keyMode;
            sum += bttnMode[i].numStarActive;
        }
        Session.Wallet.SetStars(sum);
    }

    protected override void OnStart() => SetUp();

    /// <summary>The record of a mode among the cards' records, or a blank record.</summary>
    public ModeInfo GetInfoMode(string key)
    {
        int n = Math.Min(bttnMode.Count, modeINFO.Length);
        for (int i = 0; i < n; i++)
            if (modeINFO[i].keyMode == key) return modeINFO[i];
        return new ModeInfo();
    }

    public string GetKeyNextMode(string key) => GetInfoMode(key).keyNext;

    /// <summary>Unlocks the mode named by "StoryName" on card <paramref name="index"/> (its price is paid).</summary>
    public void UnlockSelectedMode(int index)
    {
        var key = Store.GetString(PrefKeys.StoryName);
        if ((uint)index < (uint)bttnMode.Count) bttnMode[index].ShowUnlocked(colors[0]);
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
    public string key = "";
    public Label? info;
    public int numStarActive;
    public Button? bttnMode;
    public Button? bttnUnlock;
    public Label? txtPriceUnlock;
    public GameObject? imgUnlock;
    public int priceUnlock;
    public List<Color> colors = [Ui.Ink, MenuLook.LockedTitle];
    public bool unlocked;
    public Label? txtTitle;
    public Image? imageMap;
    public int maxLevel;
    public string nameUI = "";
    public ModeInfo? CURmodeInfo;
    public GameObject? LockedPopup;

    public void _SETUP(ModeInfo TEMP)
    {
        CURmodeInfo = TEMP;
        key = TEMP.keyMode;
        if (imageMap is not null) imageMap.sprite = TEMP.imageMode;
        priceUnlock = TEMP.price;
        maxLevel = TEMP.maxLevel;
        nameUI = TEMP.nameUI;
        if (txtPriceUnlock is not null) txtPriceUnlock.text = priceUnlock.ToString(CultureInfo.InvariantCulture);
        int stars = getTotalNumStarMode(maxLevel);
        if (info is not null) info.text = stars.ToString(CultureInfo.InvariantCulture) + "/" + (3 * maxLevel).ToString(CultureInfo.InvariantCulture);
        unlocked = Store.GetInt(PrefKeys.Unlocked(key)) == 1;
        SetStatus(unlocked);
        if (txtTitle is not null)
        {
            txtTitle.text = nameUI;
            txtTitle.color = colors[unlocked ? 0 : 1];
        }
    }

    public void SetStatus(bool statusUnlock)
    {
        if (bttnMode is not null) bttnMode.interactable = statusUnlock;
        bttnUnlock?.gameObject.SetActive(!statusUnlock);
        txtPriceUnlock?.gameObject.SetActive(!statusUnlock);
        imgUnlock?.SetActive(!statusUnlock);
    }

    /// <summary>The card after an unlock through the popup.</summary>
    internal void ShowUnlocked(Color titleColor)
    {
        SetStatus(true);
        if (txtTitle is not null) txtTitle.color = titleColor;
    }

    public int getTotalNumStarMode(int level)
    {
        numStarActive = ModeProgress.StarsOfMode(Store, key, level);
        return numStarActive;
    }

    /// <summary>The card's press: open the mode's level list.</summary>
    public void OnClickButton()
    {
        if (CURmodeInfo is null) return;
        Session.Selection.MaxLevel = maxLevel;
        OptionalController<LevelList>()?._setInfo(CURmodeInfo);
        OptionalController<MainMenu>()?.OpenLevels();
    }

    /// <summary>The unlock button's press: offer the mode in the unlock popup.</summary>
    public void ShowLockedPopup()
    {
        if (unlocked) return;
        Store.SetString(PrefKeys.StoryName, key);
        LockedPopup?.SetActive(true);
    }

    public bool checkUnlocked() => Session.Wallet.Coins >= priceUnlock;

    /// <summary>Unlocks the mode straight from the card, when the balance holds the price.</summary>
    public void onClick_bttnUnlock()
    {
        if (unlocked || !checkUnlocked()) return;
        if (!Session.Wallet.TrySpend(priceUnlock)) return;
        ModeSelection.Unlock(Store, key);
        unlocked = true;
        if (txtTitle is not null) txtTitle.color = colors[0];
        SetStatus(true);
    }
}

/// <summary>A label that shows the coin balance, following every change.</summary>
public sealed class CoinLabel : GameBehaviour
{
    /// <summary>The label it writes; its own object's label when not set.</summary>
    public Label? txtCoin;
    public string prefix = "";

    private int? _shown;

    protected override void OnEnable() => Refresh();

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    public void setCoin(int coin)
    {
        txtCoin ??= GetComponent<Label>();
        if (txtCoin is null || _shown == coin) return;
        _shown = coin;
        txtCoin.text = prefix + coin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the balance now rather than at the next frame.</summary>
    public void Refresh() => setCoin(Session.Wallet.Coins);
}
