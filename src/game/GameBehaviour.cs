namespace Ragbrawl.Game;

/// <summary>
/// A component of the game: it reaches the session of its own engine and the controllers of its
/// own scene (which the scene's builder registered; a scene without one fails, naming it).
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>The session of the engine this component lives in.</summary>
    protected GameSession Session => GameSession.Of(Engine);

    protected PrefsStore Store => Session.Store;

    /// <summary>The designer's data as this component's engine loaded it.</summary>
    protected GameContent Content => GameContent.Of(Engine);

    /// <summary>The controller of type <typeparamref name="T"/> of this component's scene.</summary>
    protected T Controller<T>() where T : class
        => (gameObject.sceneOf ?? Engine.Scenes.Current).Get<T>();

    /// <summary>The controller of type <typeparamref name="T"/> of this component's scene, or null.</summary>
    protected T? OptionalController<T>() where T : class
        => (gameObject.sceneOf ?? Engine.Scenes.Current).TryGet<T>();
}
