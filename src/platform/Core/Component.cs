/*
 * Ties a component to its object and forwards name, tag and lookups there, so these members throw
 * until Attach has run.
 */
namespace Ragbrawl.Platform;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. The transform is a component; everything
/// with a lifecycle derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Attach runs; nothing in this class clears it, so Engine.FinishDestroy can still
    /// reach the object through a component already marked destroyed.
    /// </summary>
    private GameObject? _gameObject;

    /// <summary>
    /// Engine.SafeName catches this exception type to report an unattached component as "?";
    /// another type would escape from the error report itself.
    /// </summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");
    public Transform transform => gameObject.transform;

    /// <summary>The engine of the component's object.</summary>
    public Engine Engine => gameObject.Engine;
    /// <summary>
    /// Setting this renames the whole object, so its other components see the new name too.
    /// </summary>
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void Attach(GameObject go) => _gameObject = go;

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? c) where T : class => gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Reads the field, not the throwing property, so an unattached component prints an empty name
    /// between the quotes.
    /// </summary>
    public override string ToString() => $"{GetType().Name} on \"{_gameObject?.name}\"";
}
