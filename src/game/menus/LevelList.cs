using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The level list of one mode: a grid of numbered buttons, each locked, open or won with its
/// stars. It is filled again every time it opens, so it always shows the saved progress.
/// </summary>
public sealed class LevelList : GameBehaviour
{
    public string Key { get; set; } = "";
    public List<LevelButton> LevelsButton { get; set; } = new();
    public Label? Title { get; set; }
    public Label? EmptyText { get; set; }
    public string NameUI { get; set; } = "";
    public int MaxLevel { get; set; }

    /// <summary>The record of the mode shown.</summary>
    public ModeInfo? Mode { get; private set; }

    public void SetInfo(ModeInfo TEMP)
    {
        Mode = TEMP;
        Key = TEMP.KeyMode;
        MaxLevel = TEMP.MaxLevel;
        NameUI = TEMP.NameUI;
        for (int i = 0; i < LevelsButton.Count; i++)
        {
            LevelsButton[i].LoadInfo(i + 1, Key);
            LevelsButton[i].gameObject.SetActive(i <= MaxLevel - 1);
        }
        if (Title is not null) Title.text = NameUI;
        if (EmptyText is not null)
        {
            EmptyText.gameObject.SetActive(MaxLevel <= 0);
            EmptyText.text = "This mode has no levels yet.";
        }
    }
}

/// <summary>One level of the level list.</summary>
public sealed class LevelButton : GameBehaviour
{
    public int CurrentLevel { get; set; }
    public string Key { get; set; } = "";
    public Image?[] StarSprites { get; set; } = new Image?[3];
    public GameObject? PanelBlock { get; set; }
    public GameObject? StarSlots { get; set; }
    public Label? InfoText { get; set; }
    public Label? SoonText { get; set; }
    public Button? Button { get; set; }
    public bool LevelCompleted { get; set; }
    public GameObject? NoLifeMsg { get; set; }

    /// <summary>The level's scene is in the game.</summary>
    public bool SceneExists => Engine.Scenes.Exists(ModeCatalog.SceneName(Key, CurrentLevel));

    /// <summary>The stars lit (0 to 3).</summary>
    public int StarsShown => StarSprites.Count(s => s is not null && s.enabled);

    /// <summary>The level is open (it can be pressed).</summary>
    public bool IsOpen => Button?.interactable ?? false;

    protected override void OnCreate() => Button ??= GetComponent<Button>();

    public void LoadInfo(int LEVEL, string keyT)
    {
        Button ??= GetComponent<Button>();
        Key = keyT;
        CurrentLevel = LEVEL;
        if (InfoText is not null) InfoText.text = CurrentLevel.ToString(CultureInfo.InvariantCulture);
        LevelCompleted = false;
        int v = Store.GetInt(PrefKeys.Level(Key, CurrentLevel));
        if (v == 4)
        {
            StateStars(true);
            SetColorStars(0);
        }
        else if (v != 0)
        {
            LevelCompleted = true;
            StateStars(true);
            SetColorStars(v);
        }
        else StateStars(false);
        // An open level whose scene is still to be made says so on the button.
        SoonText?.gameObject.SetActive(v != 0 && !SceneExists);
    }

    public void StateStars(bool state)
    {
        foreach (var s in StarSprites)
            if (s is not null) s.enabled = state;
        PanelBlock?.SetActive(!state);
        StarSlots?.SetActive(state);
        if (Button is not null) Button.interactable = state;
    }

    public void SetColorStars(int index)
    {
        for (int j = 1; j <= StarSprites.Length; j++)
            if (StarSprites[j - 1] is { } s) s.enabled = index >= j;
    }

    public void OnClickButton()
    {
        if (Session.Lives.Left() <= 0)
        {
            NoLifeMsg?.SetActive(true);
            return;
        }
        var scene = ModeCatalog.SceneName(Key, CurrentLevel);
        if (!SceneLoader.IsThere(scene, this)) return;
        var menu = OptionalController<MainMenu>();
        menu?.HideMenu();
        menu?.FadeOut(0.5f);
        StartCoroutine(LoadLevel(scene));
    }

    private IEnumerator LoadLevel(string scene)
    {
        var music = OptionalController<Music>();
        music?.StopMusic();
        var selection = Session.Selection;
        var modes = OptionalController<ModeSelection>();
        var info = modes?.GetInfoMode(Key) ?? ModeCatalog.GetInfoMode(selection.Modes, Key);
        int maxLevel = selection.MaxLevel;
        if (info.KeyMode.Length > 0) selection.Select(info, CurrentLevel, Store);
        else
        {
            selection.Mode = Key;
            selection.Level = CurrentLevel;
            selection.NextMode = modes?.GetKeyNextMode(Key) ?? "";
        }
        // The last level is the one the list was opened with.
        if (maxLevel > 0) selection.MaxLevel = maxLevel;
        selection.Replay = LevelCompleted;
        Session.Settings.GameSpeed = Store.GetFloat(PrefKeys.GAMESPEED);
        return SceneLoader.Load(scene, 0.5f, null);
    }
}

/// <summary>Labels inside a level scene: the mode's name with the level, and the level alone.</summary>
public sealed class LevelLabels : GameBehaviour
{
    public List<Label> ModeText { get; set; } = new();
    public List<Label> LevelText { get; set; } = new();

    protected override void OnStart()
    {
        // Only a level of a mode has a name and number to show.
        if (OptionalController<Match>() is { } match && (match.Rules.Endless || match.Rules.TwoPlayer || match.Rules.Party || match.Rules.Practice))
        {
            foreach (var l in ModeText.Concat(LevelText)) l.gameObject.SetActive(false);
            return;
        }
        var selection = Session.Selection;
        // Before the mode selection has published the catalogue, the loaded content names the mode.
        var name = selection.Find(selection.Mode)?.NameUI ?? Content.DisplayName(selection.Mode);
        var level = selection.LevelText;
        foreach (var l in ModeText) l.text = name + " " + level;
        foreach (var l in LevelText) l.text = "Level " + level;
    }
}
