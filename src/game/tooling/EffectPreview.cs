namespace Ragbrawl.Game;

/// <summary>
/// "EffectsPreview": every hit effect on a plain stage, played over and over, for tuning how
/// they look (run it with --scene EffectsPreview).
/// </summary>
[ContentRegistrar(200)]
public static class EffectPreview
{
    public const string Scene = "EffectsPreview";

    public static void Register(Engine engine) => engine.Scenes.Register(Scene, -1, () => Build(engine));

    private static void Build(Engine engine)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 11f;
        cam.backgroundColor = new Color(0.13f, 0.16f, 0.21f);
        camGo.transform.position = new Vector3(0, 0, -10);

        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -4.5f, 0);
        var sr = floor.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.RoundedBox(26f, 1.2f, 0.3f);
        sr.color = new Color(0.3f, 0.36f, 0.45f);

        var scene = engine.Scenes.Current;
        FightMatch.RegisterEffects(scene, Templates.Instantiate(EffectTemplates.Pools));
        // The smoke plays the hit sound.
        scene.Register(FightSounds.Build());
        var driver = new GameObject("PreviewDriver").AddComponent<EffectPreviewDriver>();

        // The mission display as the briefing shows it, on a screen canvas.
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var display = Templates.Instantiate(MissionTemplates.Display);
        display.transform.SetParent(canvas.transform, false);
        var rect = display.GetComponent<UIRect>()!;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(0, 24);
        var missions = new GameObject("Missions").AddComponent<LevelMissions>();
        missions.LoadInfo = [display.GetComponent<MissionDisplay>()];
        missions.LoadInfo[0]!.ShowAll(missions);
        driver.Display = missions.LoadInfo[0];
    }
}

/// <summary>Plays a hit, a clash and a death in a loop, the hit followed by a moment of slow motion.</summary>
public sealed class EffectPreviewDriver : GameBehaviour
{
    /// <summary>Seconds of real time per round.</summary>
    public float Period { get; set; } = 2.5f;

    public MissionDisplay? Display { get; set; }

    private float _next = 0.3f;
    private float _slowUntil;
    private int _round;

    protected override void OnUpdate()
    {
        float now = Time.realtimeSinceStartup;
        if (_slowUntil > 0 && now >= _slowUntil)
        {
            Time.timeScale = 1f;
            _slowUntil = 0;
        }
        if (now < _next) return;
        _next = now + Period;
        _round++;

        var hit = new Vector3(-5f, 1.5f, 0);
        Controller<HitSparks>().Play(hit);
        Controller<HitRings>().Play(hit);
        Controller<HitTexts>().PlayEffect(hit, _round % 2 == 0 ? "HEAD PUNCH" : "BODY KICK");
        Controller<HitSmokePuffs>().PlayEffect(new Vector3(_round % 2 == 0 ? -0.8f : 0.8f, -2f, 0));

        var death = new Vector3(5f, 0.5f, 0);
        Controller<DeathRings>().Play(death);
        Controller<DeathBursts>().Play(death);
        Controller<CoinTexts>().PlayEffect(death, (10 * (1 + _round % 3)).ToString(System.Globalization.CultureInfo.InvariantCulture));

        Display?.SetCompletedMission(true, _round % 2 == 0, _round % 3 != 0);

        Time.timeScale = 0.2f;
        _slowUntil = now + 0.6f;
    }
}
