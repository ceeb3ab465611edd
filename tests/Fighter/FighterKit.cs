using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

/// <summary>Small scenes for the fighter's tests.</summary>
internal static class FighterKit
{
    public const float Frame = TestWorld.Frame;

    /// <summary>A world with one empty scene being built by <paramref name="build"/>.</summary>
    public static Engine World(Action build, bool withGame = true)
    {
        var engine = TestWorld.Create(withGame: withGame);
        const string name = "FighterTest";
        engine.Scenes.Register(name, -1, build);
        engine.Scenes.LoadImmediate(name);
        return engine;
    }

    public static GameObject Spawn(string template, Vector3 at) => Templates.Get(template).Instantiate(at);

    public static SwapColorOnHit Part(GameObject fighter, string name)
        => fighter.transform.Find(name)!.GetComponent<SwapColorOnHit>()!;

    /// <summary>A match flow controller that says whether this is a boxer match.</summary>
    public static GUIManager Match(bool boxer)
    {
        var go = new GameObject("GUIManager");
        var g = go.AddComponent<GUIManager>();
        g.modeBoxer = boxer;
        GUIManager.Instance = g;
        return g;
    }

    /// <summary>A scripted stick for the named axes.</summary>
    public sealed class Stick : IAxisSource
    {
        public Vector2 player1, player2;

        public bool TryGetAxis(string axis, out float value)
        {
            value = axis switch
            {
                "Horizontal" => player1.X,
                "Vertical" => player1.Y,
                "Horizontal2" => player2.X,
                "Vertical2" => player2.Y,
                _ => float.NaN,
            };
            return !float.IsNaN(value);
        }
    }
}
