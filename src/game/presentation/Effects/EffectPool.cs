using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// A pool of particle or animation effects, filled once when the scene starts. Playing an effect
/// moves the first free copy to a world position and activates it; the copy returns to the pool
/// by deactivating itself (its particles stopped or its animation ended).
/// </summary>
public sealed class EffectPool : GameBehaviour
{
    /// <summary>The effect to copy.</summary>
    public Template? Template { get; set; }

    /// <summary>The copies, filled at creation.</summary>
    public GameObject?[] ObjectsPool { get; set; } = [];

    /// <summary>Number of copies.</summary>
    public int MaxObjects { get; set; }

    protected override void OnCreate() => Fill();

    /// <summary>Fills the pool: copies named after the template plus their index, inactive, under the pool.</summary>
    public void Fill()
    {
        ObjectsPool = new GameObject?[Math.Max(0, MaxObjects)];
        if (Template is null) return;
        for (int i = 0; i < ObjectsPool.Length; i++)
        {
            var go = Template.Instantiate();
            ObjectsPool[i] = go;
            go.name += i.ToString(CultureInfo.InvariantCulture);
            go.SetActive(false);
            go.transform.SetParent(transform, true);
        }
    }

    /// <summary>
    /// Plays one effect at a world position: the first copy that still exists and is not active.
    /// The copy is detached from the pool, so it stays where it was placed. A full pool shows nothing.
    /// </summary>
    public void ChooseEffect(Vector3 position)
    {
        var pool = ObjectsPool;
        for (int i = 0; i < pool.Length; i++)
        {
            var go = pool[i];
            if (!EngineObject.IsAlive(go) || go.activeInHierarchy) continue;
            go.transform.position = position;
            go.transform.SetParent(null, true);
            go.SetActive(true);
            return;
        }
    }
}
