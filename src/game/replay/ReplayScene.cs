namespace Ragbrawl.Game;

/// <summary>
/// The scene of a replay opened from a file (--replay in the window): a camera and the replay
/// view of the record the session hands over (<see cref="GameSession.PendingReplay"/>).
/// </summary>
[ContentRegistrar(70)]
public static class ReplayScene
{
    public const string Name = "Replay";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, -1, () => Build(engine));

    private static void Build(Engine engine)
    {
        var camGo = new GameObject("Main Camera") { tag = TagRegistry.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 15f;
        camGo.transform.position = new Vector3(0, 0, FightCamera.Depth);
        var session = GameSession.Of(engine);
        if (session.PendingReplay is not { } record)
        {
            Log.Warning("The replay scene was opened with no replay to show; it goes back to the menu.");
            SceneManager.LoadScene(BuildIndex.Start);
            return;
        }
        session.PendingReplay = null;
        ReplayView.OpenRecord(record, covered: null);
    }
}
