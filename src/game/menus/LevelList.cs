using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The level list of one mode: a grid of numbered buttons, each locked, open or won with its
/// stars. It is filled again every time it opens, so it always shows the saved progress.
/// </summary>
public sealed class LevelList : GameBehaviour
{
    public string key = "";
    public List<LevelButton> btnLevels = new();
    public Label? Title;
    public Label? EmptyText;
    public string nameUI = "";
    public int maxLevel;

    /// <summary>The record of the mode shown.</summary>
    public ModeInfo? Mode { get; private set; }

    public void _setInfo(ModeInfo TEMP)
    {
        Mode = TEMP;
        key = TEMP.keyMode;
        maxLevel = TEMP.maxLevel;
        nameUI = TEMP.nameUI;
        for (int i = 0; i < btnLevels.Count; i++)
        {
            btnLevels[i]._LoadInfo(i + 1, key);
            btnLevels[i].gameObject.SetActive(i <= maxLevel - 1);
        }
        if (Title is not null) Title.text = nameUI;
        if (EmptyText is not null)
        {
            EmptyText.gameObject.SetActive(maxLevel <= 0);
            EmptyText.text = "This mode has no levels yet.";
        }
    }
}

/// <summary>One level of the level list.</summary>
public sealed class LevelButton : GameBehaviour
{
    public int currentLevel;
    public string key = "";
    public Image?[] sprStar = new Image?[3];
    public GameObject? panelBlock;
    public GameObject? starSlots;
    public Label? txtInfo;
    public Label? txtSoon;
    public Button? btnLevel;
    public bool levelCompleted;
    public GameObject? NoLifeMsg;

    /// <summary>The level's scene is in the game.</summary>
    public bool SceneExists => Engine.Scenes.Exists(ModeCatalog.SceneName(key, currentLevel));

    /// <summary>The stars lit (0 to 3).</summary>
    public int StarsShown => sprStar.Count(s => s is not null && s.enabled);

    /// <summary>The level is open (it can be pressed).</summary>
    public bool IsOpen => btnLevel?.interactable ?? false;

    protected override void OnCreate() => btnLevel ??= GetComponent<Button>();

    public void _LoadInfo(int LEVEL, string keyT)
    {
        btnLevel ??= GetComponent<Button>();
        key = keyT;
        currentLevel = LEVEL;
        if (txtInfo is not null) txtInfo.text = currentLevel.ToString(CultureInfo.InvariantCulture);
        levelCompleted = false;
        int v = Store.GetInt(PrefKeys.Level(key, currentLevel));
        if (v == 4)
        {
            State_Stars(true);
            setColorStars(0);
        }
        else if (v != 0)
        {
            levelCompleted = true;
            State_Stars(true);
            setColorStars(v);
        }
        else State_Stars(false);
        // An open level whose scene is still to be made says so on the button.
        txtSoon?.gameObject.SetActive(v != 0 && !SceneExists);
    }

    public void State_Stars(bool state)
    {
        foreach (var s in sprStar)
            if (s is not null) s.enabled = state;
        panelBlock?.SetActive(!state);
        starSlots?.SetActive(state);
        if (btnLevel is not null) btnLevel.interactable = state;
    }

    public void setColorStars(int index)
    {
        for (int j = 1; j <= sprStar.Length; j++)
            if (sprStar[j - 1] is { } s) s.enabled = index >= j;
    }

    public void OnClickButton()
    {
        if (Session.Lives.Left() <= 0)
        {
            NoLifeMsg?.SetActive(true);
            return;
        }
        var scene = ModeCatalog.SceneName(key, currentLevel);
        if (!SceneLoader.IsThere(scene, this)) return;
        var menu = OptionalController<MainMenu>();
        menu?.HideMenu();
        menu?.FadeOut(0.5f);
        StartCoroutine(LoadLevel(scene));
    }

    private IEnumerator LoadLevel(string scene)
    {
        var music = OptionalController<Music>();
        music?.stopMusic();
        var selection = Session.Selection;
        var modes = OptionalController<ModeSelection>();
        var info = modes?.GetInfoMode(key) ?? ModeCatalog.GetInfoMode(selection.Modes, key);
        int maxLevel = selection.MaxLevel;
        if (info.keyMode.Length > 0) selection.Select(info, currentLevel, Store);
        else
        {
            selection.Mode = key;
            selection.Level = currentLevel;
            selection.NextMode = modes?.GetKeyNextMode(key) ?? "";
        }
        // The last level is the one the list was opened with.
        if (maxLevel > 0) selection.MaxLevel = maxLevel;
        selection.Replay = levelCompleted;
        Session.Settings.GameSpeed = Store.GetFloat(PrefKeys.GAMESPEED);
        return SceneLoader.Load(scene, 0.5f, null);
    }
}

/// <summary>Labels inside a level scene: the mode's name with the level, and the level alone.</summary>
public sealed class LevelLabels : GameBehaviour
{
    public List<Label> txtMode = new();
    public List<Label> txtLevel = new();

    protected override void OnStart()
    {
        // Only a level of a mode has a name and number to show.
        if (OptionalController<Match>() is { } match && (match.Rules.Endless || match.Rules.TwoPlayer || match.Rules.Party || match.Rules.Practice))
        {
            foreach (var l in txtMode.Concat(txtLevel)) l.gameObject.SetActive(false);
            return;
        }
        var selection = Session.Selection;
        // Before the mode selection has published the catalogue, the loaded content names the mode.
        var name = selection.Find(selection.Mode)?.nameUI ?? Content.DisplayName(selection.Mode);
        var level = selection.LevelText;
        foreach (var l in txtMode) l.text = name + " " + level;
        foreach (var l in txtLevel) l.text = "Level " + level;
    }
}
