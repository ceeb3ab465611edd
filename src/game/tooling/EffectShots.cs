namespace Ragbrawl.Game;

/// <summary>
/// Two staged moments of a real fight (the first Classic level, the player on the autopilot),
/// for pictures of the effects: "EffectsHit" stops on the first hit, in the hit's slow motion,
/// with its burst, ring and text; "EffectsDeath" strikes the enemy down and stops while its big
/// ring and burst and the coin text are out. Each ends the run itself, so the host's
/// --screenshot catches the moment (give --frames room, for example 3000).
/// </summary>
[ContentRegistrar(210)]
public static class EffectShots
{
    public const string HitScene = "EffectsHit";
    public const string DeathScene = "EffectsDeath";

    /// <summary>The levels the moments are staged in (two enemies for the death, so that no win
    /// banner covers it); the arena when they are not there.</summary>
    public const string HitLevel = "Classic_1";
    public const string DeathLevel = "Classic_2";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(HitScene, -1, () => Build(engine, EffectShotDriver.Moment.Hit));
        engine.Scenes.Register(DeathScene, -1, () => Build(engine, EffectShotDriver.Moment.Death));
    }

    private static void Build(Engine engine, EffectShotDriver.Moment moment)
    {
        string level = moment == EffectShotDriver.Moment.Hit ? HitLevel : DeathLevel;
        if (GameContent.Of(engine).Get(level) is { } def)
        {
            FightScene.SelectLevel(engine, level);
            GameSession.Of(engine).Store.SetInt(PrefKeys.NEVERSHOWAGAIN, 1);
            Autopilot.Attach();
            FightScene.Build(engine, def);
            // The hit is held for a moment: the enemy must live through the hits of that moment.
            if (moment == EffectShotDriver.Moment.Hit)
                foreach (var enemy in GameObject.FindGameObjectsWithTag("Enemy"))
                    if (enemy.GetComponent<FighterHealth>() is { } health) health.Health = 30;
        }
        else ArenaScene.Build(engine);
        new GameObject("EffectShotDriver").AddComponent<EffectShotDriver>().Shot = moment;
    }
}

/// <summary>Waits for the moment, holds it in slow motion, and ends the run a little later.</summary>
public sealed class EffectShotDriver : MatchBehaviour
{
    public enum Moment { Hit, Death }

    public Moment Shot { get; set; }

    /// <summary>Game seconds after a hit at which the run ends.</summary>
    public float HoldGameSeconds { get; set; } = 0.09f;

    /// <summary>Game seconds after a death at which the run ends.</summary>
    public float HoldDeathGameSeconds { get; set; } = 0.2f;

    /// <summary>Real seconds of fighting before an enemy is struck down (the death moment).</summary>
    public float DeathAfterSeconds { get; set; } = 1.5f;

    private double _momentAt = double.NaN;
    private double _fightSince = double.NaN;

    protected override void OnUpdate()
    {
        if (double.IsNaN(_fightSince) && !Match.IsFrozen) _fightSince = Time.realtimeSinceStartupDouble;
        if (double.IsNaN(_momentAt))
        {
            if (Shot == Moment.Hit ? AnyTextShown() : StrikeDown()) Begin();
            return;
        }
        if (Time.timeDouble - _momentAt >= (Shot == Moment.Hit ? HoldGameSeconds : HoldDeathGameSeconds))
            Engine.Services.App.Quit();
    }

    private void Begin() => _momentAt = Time.timeDouble;

    private bool AnyTextShown()
    {
        var texts = Controller<HitTexts>();
        foreach (var t in texts.transform.Children)
            if (t.gameObject.activeSelf) return true;
        return false;
    }

    private bool StrikeDown()
    {
        if (double.IsNaN(_fightSince) || Time.realtimeSinceStartupDouble - _fightSince < DeathAfterSeconds) return false;
        // The enemy nearest the middle of the view, so that its death is in the picture.
        FighterHealth? target = null;
        float best = float.MaxValue;
        var cam = Camera.main;
        var middle = cam is null ? Vector3.Zero : cam.transform.position;
        foreach (var enemy in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            var health = enemy.GetComponent<FighterHealth>();
            if (health is null || health.Dead) continue;
            float d = Vector2.Distance(new Vector2(enemy.transform.position.X, enemy.transform.position.Y), new Vector2(middle.X, middle.Y));
            if (d < best) (best, target) = (d, health);
        }
        if (target is null) return false;
        target.TakeDamage(target.Health - target.Damage);
        return true;
    }
}
