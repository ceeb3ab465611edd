using System.Collections.Immutable;

namespace Ragbrawl.Game;

/// <summary>
/// The party's scenes: "PartyJoin" (who plays, with what, where) and "Party" (one round; the
/// scene is loaded afresh for every round, the scores kept in the session's party record).
/// </summary>
[ContentRegistrar(61)]
public static class PartyScenes
{
    public const string Join = SceneNames.PartyJoin;
    public const string Fight = PartyRounds.SceneName;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Join, -1, () => PartyJoinScreen.Build());
        engine.Scenes.Register(Fight, -1, () => BuildFight(engine));
        // A party's replay starts from its setup and its scores so far.
        var session = GameSession.Of(engine);
        session.Restorable.Register(RestoreKey, () => session.Party, party => session.Party = party);
    }

    /// <summary>The name the party's setup is kept under in a replay's start.</summary>
    public const string RestoreKey = "party";

    /// <summary>A party of <paramref name="players"/> on the keyboard halves and pads 1–2 (the headless form, and a fresh start for tests).</summary>
    public static PartySetup Default(int players)
    {
        var setup = new PartySetup();
        var lobby = new PartyLobby(setup);
        for (int i = 0; i < players; i++) lobby.Join(PartyLobby.Devices[i]);
        setup.ResetScores();
        return setup;
    }

    public static FighterStyle StyleOf(PartyPlayer p, bool gloves)
    {
        var style = (gloves ? FighterStyle.BoxerPlayer : FighterStyle.Player) with
        {
            Layer = PartyLayers.BodyName(p.Slot),
            Control = FighterControl.Party,
            Body = PartyLook.Of(p.Slot),
            Hit = PartyLook.HitColours[p.Slot],
        };
        return style;
    }

    /// <summary>What a round's scene holds, for tests.</summary>
    public sealed record FightContents(PartyRounds Rounds, PartyPanels Panels, IReadOnlyList<FighterHealth> Fighters, MatchParts Match, string Arena);

    public static FightContents BuildFight(Engine engine)
    {
        var session = GameSession.Of(engine);
        var setup = session.Party ??= Default(2);
        bool gloves = setup.Weapons == PartyWeapons.Gloves;
        var (arenaName, arena) = PartyArenas.Pick(GameContent.Of(engine), setup.Arena);
        FightScene.BuildArena(arena);
        var fighters = new List<FighterHealth>();
        int count = setup.Players.Count;
        // The places turn round by one each round (by a team's two in a teams party), so no
        // player keeps the corner by a wall for the whole party.
        int turn = (setup.NextRound - 1) * (setup.Teams ? 2 : 1);
        for (int i = 0; i < count; i++)
            fighters.Add(PlaceFighter(setup.Players[i], gloves, PartyArenas.StartOf(arena, (i + turn) % count, count)));
        LayWeapons(setup.Weapons, arena);
        float floorTop = arena.Floor.Y + arena.Floor.Height / 2;
        var parts = FightMatch.Add(engine, new MatchOptions
        {
            Title = "PARTY",
            Background = Color.Hex(arena.Background),
            CameraAt = new Vector2(arena.Floor.X, floorTop + 5),
            NormalSize = 14f,
            MinSize = 11f,
            MaxSize = 22f,
            ModeBoxer = gloves,
            Party = true,
        });
        parts.cameraScript.PartyFighters = fighters.ToArray();
        PartyHud.Build(parts, setup, fighters);
        var panels = PartyPanelBuilder.Build(parts.ui.guiManager);
        var rounds = parts.controller.AddComponent<PartyRounds>();
        rounds.Setup = setup;
        rounds.Fighters = fighters;
        rounds.Panels = panels;
        var scene = SceneManager.GetActiveScene();
        scene.Register(rounds);
        scene.Register(panels);
        Log.Info($"Party round {setup.NextRound}: {setup.Players.Count} players, {(setup.Teams ? "two teams" : "free-for-all")}, {PartyLook.WeaponsName(setup.Weapons).ToLowerInvariant()}, arena {arenaName}.");
        return new FightContents(rounds, panels, fighters, parts, arenaName);
    }

    private static FighterHealth PlaceFighter(PartyPlayer p, bool gloves, Vector2 at)
    {
        var root = FighterBuilder.Build(StyleOf(p, gloves));
        root.name = "PartyFighter" + (p.Slot + 1);
        root.transform.position = new Vector3(at, 0);
        root.GetComponent<FighterSetup>()!.PartyTeam = p.Team;
        var input = root.GetComponent<PartyPlayerInput>()!;
        input.Slot = p.Slot;
        input.Device = p.Device;
        FighterTag.Attach(root, "P" + (p.Slot + 1), PartyLook.Of(p.Slot));
        return root.GetComponent<FighterHealth>()!;
    }

    private static readonly ImmutableArray<string> s_melee =
        [WeaponTemplates.Sword, WeaponTemplates.Stick, WeaponTemplates.Baton, WeaponTemplates.Dagger, WeaponTemplates.Nunchaku, WeaponTemplates.Axe];

    private static readonly ImmutableArray<string> s_guns = [WeaponTemplates.Pistol, WeaponTemplates.Mac10, WeaponTemplates.Pistol, WeaponTemplates.Mac10];

    private static void LayWeapons(PartyWeapons weapons, ArenaDef arena)
    {
        var list = weapons switch { PartyWeapons.Melee => s_melee, PartyWeapons.Guns => s_guns, _ => [] };
        // Guns take their bullets from the scene's pool.
        if (weapons == PartyWeapons.Guns) Templates.Instantiate(WeaponTemplates.BulletPool);
        for (int i = 0; i < list.Length; i++)
            ArenaMelee.Lay(list[i], PartyArenas.WeaponAt(arena, i, list.Length, 0.7f));
    }
}
