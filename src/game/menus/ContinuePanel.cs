using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The continue entry of the one-player sub-menu: starts again the level started last and
/// shows the best endless kill count.
/// </summary>
public sealed class ContinuePanel : GameBehaviour
{
    public Label? InfoText { get; set; }
    public Label? BestKillText { get; set; }
    public GameObject? ContinueBtn { get; set; }
    public GameObject? NoLifeMsg { get; set; }

    /// <summary>What sits below the continue row (the endless entry); it moves up into the row's place while there is nothing to continue.</summary>
    public UIRect? Below { get; set; }
    public float RowHeight { get; set; }

    private string modeName = "";
    private int levelName;
    private int bestkill;
    private bool continueLevel;
    private bool _read;

    public const string Unavailable = "< Unavailable >";

    /// <summary>The level that a press would start ("" when there is none).</summary>
    public string SceneToContinue => continueLevel ? ModeCatalog.SceneName(modeName, levelName) : "";

    protected override void OnEnable()
    {
        if (!_read) Read();
        Store.SetInt(PrefKeys.ModeCounter, Store.GetInt(PrefKeys.ModeCounter) + 1);
        ProcessServices.AdsOf(Session).ShowAdMobInterstitial();
    }

    private void Read()
    {
        _read = true;
        modeName = Store.GetString(PrefKeys.ModeContinue);
        levelName = Store.GetInt(PrefKeys.LevelContinue);
        bestkill = Store.GetInt(PrefKeys.BESTKILL);
        continueLevel = modeName.Length > 0;
        if (continueLevel)
        {
            if (InfoText is not null) InfoText.text = "< " + ModeRecord().NameUI + " " + levelName.ToString(CultureInfo.InvariantCulture) + " >";
            ContinueBtn?.SetActive(true);
        }
        else
        {
            // Nothing to continue yet (a fresh game, or only endless runs and two-player matches):
            // the row goes, and what is below it takes its place.
            if (InfoText is not null)
            {
                InfoText.text = Unavailable;
                InfoText.gameObject.SetActive(false);
            }
            ContinueBtn?.SetActive(false);
            if (Below is not null) Below.anchoredPosition -= new Vector2(0, RowHeight);
        }
        if (BestKillText is not null) BestKillText.text = "< best kill = " + bestkill.ToString(CultureInfo.InvariantCulture) + " >";
    }

    private ModeInfo ModeRecord()
    {
        var info = OptionalController<ModeSelection>()?.GetInfoMode(modeName) ?? ModeCatalog.GetInfoMode(Session.Selection.Modes, modeName);
        if (info.KeyMode.Length == 0) info = ModeCatalog.GetInfoMode(Content.Modes, modeName);
        return info;
    }

    public void OnClickContinue()
    {
        if (Session.Lives.Left() < 1)
        {
            NoLifeMsg?.SetActive(true);
            return;
        }
        if (!continueLevel) return;
        var scene = SceneToContinue;
        if (!SceneLoader.IsThere(scene, this)) return;
        var menu = OptionalController<MainMenu>();
        menu?.HideMenu();
        menu?.FadeOut(0.5f);
        StartCoroutine(loadLevel());
    }

    private IEnumerator loadLevel()
    {
        var selection = Session.Selection;
        // The whole selection comes from the level's own mode, so its last-level test and the
        // mode that follows are that mode's, whatever was opened in the menu before.
        var info = ModeRecord();
        if (info.KeyMode.Length > 0) selection.Select(info, levelName, Store);
        selection.Mode = modeName;
        selection.Level = levelName;
        selection.Replay = false;
        Session.Settings.GameSpeed = Store.GetFloat(PrefKeys.GAMESPEED);
        return SceneLoader.Load(ModeCatalog.SceneName(modeName, levelName), 0.5f, OptionalController<Music>());
    }
}
