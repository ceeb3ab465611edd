/*
 * Lets players join a party and choose its rules, then hands the result to the party scene through
 * Session.Party. Build makes the camera, the canvas and the widgets and ties them to the
 * component. On every update the lobby reads the input first, then the choice, start and back keys
 * are handled, and Refresh rewrites the cards and labels from Lobby.Setup. Buttons and keys call
 * the same methods, which change the setup and leave the display to Refresh.
 */
namespace Ragbrawl.Game;

/// <summary>
/// The party's join screen: four places, each showing who has joined with which device in their
/// colour; the party's choices (free-for-all or teams, the weapons, the arena); START (Enter, or
/// Start on a joined pad) once two to four have joined, and BACK (Escape) to the menu.
/// </summary>
public sealed class PartyJoinScreen : GameBehaviour
{
    /// <summary>
    /// The empty lobby keeps this from being null before OnCreate, which replaces it; don't hold on
    /// to the first one.
    /// </summary>
    public PartyLobby Lobby { get; private set; } = new(new PartySetup());
    public Label?[] Cards { get; set; } = [];
    public Image?[] CardPlates { get; set; } = [];
    public Label? ModeLabel { get; set; }
    public Label? WeaponsLabel { get; set; }
    public Label? ArenaLabel { get; set; }
    public Label? ProblemLabel { get; set; }

    protected override void OnCreate()
    {
        // The last party's choices stay; its players join again.
        var last = Session.Party;
        var setup = new PartySetup();
        // Before the first party there is nothing to copy and PartySetup's defaults stand. Copying
        // three choices into a new setup, rather than reusing the last one, leaves its players
        // behind.
        if (last is not null)
        {
            setup.Teams = last.Teams;
            setup.Weapons = last.Weapons;
            setup.Arena = last.Arena;
        }
        Lobby = new PartyLobby(setup);
    }

    /// <summary>
    /// The first texts are written here because Build assigns the cards and labels only after
    /// adding the component.
    /// </summary>
    protected override void OnStart() => Refresh();

    protected override void OnUpdate()
    {
        int before = Lobby.Players.Count;
        // The lobby goes first, so a player who joins or leaves in this frame already counts when
        // START is checked below.
        Lobby.Update(Engine.InputSystem);
        if (Input.GetKeyDown(Key.Digit1)) CycleMode();
        if (Input.GetKeyDown(Key.Digit2)) CycleWeapons();
        if (Input.GetKeyDown(Key.Digit3)) CycleArena();
        // Enter works for anyone, but Start is read only from pads of joined players; a device
        // with no pad number of 0 or more is passed over. Start comes before back, so pressing
        // both in one frame tries to start and ignores back, even if the start is refused.
        if (Input.GetKeyDown(Key.Enter) || Lobby.Players.Any(p => PartyPlayerInput.PadOf(p.Device) is >= 0 and var pad && Input.GetPadButtonDown(pad, PadButton.Start)))
            StartParty();
        else if (Input.backPressed) BackToMenu();
        Refresh();
    }

    public void CycleMode() => Lobby.Setup.Teams = !Lobby.Setup.Teams;

    /// <summary>
    /// The 4 must match the number of PartyWeapons values, counted from 0: 3 wraps round to 0.
    /// </summary>
    public void CycleWeapons() => Lobby.Setup.Weapons = (PartyWeapons)(((int)Lobby.Setup.Weapons + 1) % 4);

    public void CycleArena()
    {
        // Random comes after the five arenas, so index 5 wraps round to 0, CLASSIC. A name not in
        // the list gives index -1 and so also leads to CLASSIC.
        var names = new List<string>(PartyArenas.Names) { PartySetup.RandomArena };
        Lobby.Setup.Arena = names[(names.IndexOf(Lobby.Setup.Arena) + 1) % names.Count];
    }

    /// <summary>Starts the party if the players allow it; says why not otherwise.</summary>
    public bool StartParty()
    {
        var setup = Lobby.Setup;
        if (setup.Problem() is { } why)
        {
            if (ProblemLabel is not null) ProblemLabel.text = why;
            return false;
        }
        setup.ResetScores();
        // This must be set before the scene is loaded. It is also where the next join screen finds
        // the choices to keep.
        Session.Party = setup;
        Log.Info($"Party starts: {setup.Players.Count} players, {(setup.Teams ? "two teams" : "free-for-all")}.");
        SceneManager.LoadScene(SceneNames.Party);
        return true;
    }

    /// <summary>
    /// Session.Party is left alone, so choices changed here are dropped and those of the last
    /// started party remain.
    /// </summary>
    public void BackToMenu() => SceneManager.LoadScene(BuildIndex.Start);

    private void Refresh()
    {
        var s = Lobby.Setup;
        for (int slot = 0; slot < Cards.Length; slot++)
        {
            // Players are matched by Slot, not by their place in the list, so a gap left by
            // someone leaving doesn't shift the other cards.
            var p = s.Players.FirstOrDefault(x => x.Slot == slot);
            // Slots pair up by whole-number division: 0 and 1 are team 1, 2 and 3 are team 2.
            if (Cards[slot] is { } card)
                card.text = p is null ? $"P{slot + 1}\n\nPRESS TO JOIN" : $"P{slot + 1}\n{PartyLobby.DeviceName(p.Device)}\n{PartyLobby.LeaveHint(p.Device)}{(s.Teams ? $"\nTEAM {1 + slot / 2}" : "")}";
            if (CardPlates[slot] is { } plate) plate.color = p is null ? new Color(1, 1, 1, 0.35f) : PartyLook.Of(slot);
            if (Cards[slot] is { } c) c.color = p is null ? Ui.Muted : Color.White;
        }
        if (ModeLabel is not null) ModeLabel.text = "1  " + (s.Teams ? "TWO TEAMS OF TWO" : "FREE-FOR-ALL");
        if (WeaponsLabel is not null) WeaponsLabel.text = "2  " + PartyLook.WeaponsName(s.Weapons);
        if (ArenaLabel is not null) ArenaLabel.text = "3  ARENA: " + s.Arena;
        // The ready line is recognised by its ending, "START". When two are ready and one leaves,
        // it gives way to the current problem, while a reason written by StartParty stays until
        // the party is ready. Reword the line without that ending and it would stay up wrongly.
        if (ProblemLabel is not null && s.Problem() is null) ProblemLabel.text = $"{s.Players.Count} PLAYERS READY: ENTER OR START";
        else if (ProblemLabel is not null && ProblemLabel.text.EndsWith("START", StringComparison.Ordinal)) ProblemLabel.text = s.Problem()!;
    }

    public static PartyJoinScreen Build()
    {
        var cam = new GameObject("Main Camera") { tag = TagRegistry.MainCamera };
        var c = cam.AddComponent<Camera>();
        c.orthographicSize = 5;
        c.backgroundColor = Color.Hex("#DCE6EE");
        cam.transform.position = new Vector3(0, 0, FightCamera.Depth);
        var canvas = Ui.Canvas("PartyJoin", 10);
        var screen = canvas.AddComponent<PartyJoinScreen>();
        SceneManager.GetActiveScene().Register(screen);
        Ui.Text(canvas, "Title", "PARTY", Ui.Top(0, 20, 600, 80), 72, Ui.Ink);
        Ui.Text(canvas, "Hint", "JOIN: W A S D  |  ARROWS  |  A ON PADS 1-4", Ui.Top(0, 100, 1200, 36), 28, Ui.Muted);
        screen.Cards = new Label?[PartySetup.MaxPlayers];
        screen.CardPlates = new Image?[PartySetup.MaxPlayers];
        for (int slot = 0; slot < PartySetup.MaxPlayers; slot++)
        {
            // The four cards are centred at -450, -150, 150 and 450; at 280 wide they leave gaps
            // of 20.
            var plate = Ui.Image(canvas, "Card" + (slot + 1), Ui.Top((slot - 1.5f) * 300, 150, 280, 230), Color.White, Sprite.RoundedBox(280, 230, 22));
            screen.CardPlates[slot] = plate.GetComponent<Image>();
            screen.Cards[slot] = Ui.LabelOf(Ui.Text(plate, "Text", "", Ui.Stretch(10), 26, Ui.Muted));
        }
        BuildChoices(canvas, screen);
        return screen;
    }

    private static void BuildChoices(GameObject canvas, PartyJoinScreen screen)
    {
        screen.ModeLabel = Ui.LabelOf(Ui.Button(canvas, "ModeBtn", "", Ui.Top(-410, 410, 380, 70), screen.CycleMode, Ui.Secondary, 28, Color.White));
        screen.WeaponsLabel = Ui.LabelOf(Ui.Button(canvas, "WeaponsBtn", "", Ui.Top(0, 410, 380, 70), screen.CycleWeapons, Ui.Secondary, 28, Color.White));
        screen.ArenaLabel = Ui.LabelOf(Ui.Button(canvas, "ArenaBtn", "", Ui.Top(410, 410, 380, 70), screen.CycleArena, Ui.Secondary, 28, Color.White));
        // This text stands until the party is ready or a start is refused, as Refresh replaces
        // only a line ending in "START".
        screen.ProblemLabel = Ui.LabelOf(Ui.Text(canvas, "Problem", "TWO PLAYERS AT LEAST", Ui.Top(0, 500, 1100, 40), 30, Ui.Ink));
        // The lambda drops StartParty's bool, since a click action returns nothing.
        Ui.Button(canvas, "StartBtn", "START", Ui.Bottom(150, 40, 260, 86), () => screen.StartParty(), Ui.Good, 44, Color.White);
        Ui.Button(canvas, "BackBtn", "BACK", Ui.Bottom(-150, 40, 260, 86), screen.BackToMenu, Ui.Secondary, 40, Color.White);
    }
}
