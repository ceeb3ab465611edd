namespace Ragbrawl.Game;

/// <summary>
/// A component of the game: it reaches the session of the run and the controllers of its own
/// scene (which the scene's builder registered; a scene without one fails, naming it).
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    protected static GameSession Session => GameSession.Current;

    protected static PrefsStore Store => GameSession.Current.Store;

    /// <summary>The controller of type <typeparamref name="T"/> of this component's scene.</summary>
    protected T Controller<T>() where T : class
        => (gameObject.sceneOf ?? Engine.Current.Scenes.Current).Get<T>();

    /// <summary>The controller of type <typeparamref name="T"/> of this component's scene, or null.</summary>
    protected T? OptionalController<T>() where T : class
        => (gameObject.sceneOf ?? Engine.Current.Scenes.Current).TryGet<T>();
}
