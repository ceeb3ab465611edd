namespace Ragbrawl.Platform;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// Carries the identity number and the destroyed state. A destroyed object stays a valid
/// C# reference, so "no longer exists" checks go through <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique per process; never reused.</summary>
    public int InstanceId { get; }

    /// <summary>Set once the object has been taken out of its scene (end of frame after Destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy has been called; the object gets no further events.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True for a reference that is set and not destroyed (nor pending destruction).</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o)
        => o is not null && !o.IsDestroyed && !o.IsDestroying;

    public int GetInstanceID() => InstanceId;

    /// <summary>
    /// Destroys a game object (with its children) or a component. The object goes at the end of
    /// the current frame; from this call on it gets no events. With a delay (in game seconds) the
    /// destruction is scheduled instead.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null) return;
        var engine = EngineOf(obj);
        if (delaySeconds > 0f)
        {
            engine.ScheduleDestroy(obj, delaySeconds);
            return;
        }
        engine.DestroyNow(obj);
    }

    /// <summary>The engine the object lives in.</summary>
    private static Engine EngineOf(EngineObject obj) => obj switch
    {
        GameObject go => go.Engine,
        Component c => c.Engine,
        _ => Engine.Current,
    };

    /// <summary>Marks a root object to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.Engine.Scenes.MoveToPersistent(go);

    public static T? FindObjectOfType<T>() where T : Component => GameObject.FindObjectOfType<T>();
}
