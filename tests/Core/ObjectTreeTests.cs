/*
 * Checks how objects are tagged, layered, found, parented and placed. Each test makes its own
 * engine through CoreKit first, because new objects, tags and layers belong to the current engine,
 * and then mostly asserts on look-ups and poses and not on hook calls. Marker and Other are empty
 * component types that give the look-ups something to tell apart. Positions and scales are
 * compared through AssertNear, as turning and scaling leave small rounding errors.
 */
namespace Ragbrawl.Tests.Core;

public class ObjectTreeTests
{
    private sealed class Marker : Behaviour { }

    private sealed class Other : Behaviour { }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Tags_come_from_the_project_and_an_undefined_one_is_refused_with_an_exception_the_caller_can_catch()
    {
        var engine = CoreKit.Engine();
        engine.Tags.Define("Player", "PlayerAttack");
        var go = new GameObject("part") { tag = "Player" };

        var ex = Assert.Throws<UndefinedTagException>(() => go.tag = "PlayerHEAD");
        Assert.Equal("PlayerHEAD", ex.Tag);
        Assert.Contains("\"PlayerHEAD\"", ex.Message);
        Assert.Equal("Player", go.tag);   // unchanged

        Assert.True(go.CompareTag("Player"));
        // Case matters, and comparing with an undefined tag just gives false, whereas searching
        // for one throws.
        Assert.False(go.CompareTag("player"));
        Assert.Throws<UndefinedTagException>(() => GameObject.FindWithTag("player"));
        go.tag = "PlayerAttack";
        Assert.Equal("PlayerAttack", go.GetComponent<Transform>()!.tag);
    }

    [Fact]
    public void Layers_are_numbered_0_to_31_and_named_in_the_project()
    {
        var engine = CoreKit.Engine();
        engine.Layers.Define(10, "WeaponPlayer");
        var go = new GameObject("w");
        go.layer = LayerMask.NameToLayer("WeaponPlayer");
        Assert.Equal(10, go.layer);
        go.layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = -1);
        Assert.Equal(31, go.layer);
        // An unknown name gives -1, which the layer setter refuses, so a mistyped name cannot pass
        // unnoticed when it is assigned.
        Assert.Equal(-1, LayerMask.NameToLayer("weaponplayer"));
        Assert.Equal("WeaponPlayer", LayerMask.LayerToName(10));
        // A name can stand for one layer only: it already belongs to 10, so defining it for 11
        // fails.
        Assert.Throws<InvalidOperationException>(() => engine.Layers.Define(11, "WeaponPlayer"));
    }

    [Fact]
    public void Scene_wide_finds_see_active_objects_only_but_a_child_under_a_known_parent_is_found_either_way()
    {
        var engine = CoreKit.Engine();
        engine.Tags.Define("Enemy");
        var fighter = new GameObject("Enemy1") { tag = "Enemy" };
        var leg = new GameObject("3Quad_Leg_Left");
        leg.transform.SetParent(fighter.transform);
        var shin = new GameObject("3Quad_Leg_Left (1)");
        shin.transform.SetParent(leg.transform);
        shin.AddComponent<Marker>();
        var resting = new GameObject("Enemy2") { tag = "Enemy" };
        resting.AddComponent<Marker>();
        // Enemy2 has the same tag and component as the active branch, so a look-up that wrongly
        // sees inactive objects gives one result too many.
        resting.SetActive(false);

        Assert.Same(fighter, GameObject.Find("Enemy1"));
        Assert.Null(GameObject.Find("Enemy2"));
        Assert.Same(shin, GameObject.Find("Enemy1/3Quad_Leg_Left/3Quad_Leg_Left (1)"));
        Assert.Same(shin, GameObject.Find("/Enemy1/3Quad_Leg_Left/3Quad_Leg_Left (1)"));
        Assert.Null(GameObject.Find("3Quad_Leg_Left/3Quad_Leg_Left (1)"));   // a path starts at a root
        Assert.Equal(new[] { fighter }, GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Single(GameObject.FindObjectsOfType<Marker>());
        Assert.Same(shin.GetComponent<Marker>(), EngineObject.FindObjectOfType<Marker>());

        // Only the leg is switched off. The shin below it keeps its own flag but is inactive
        // through its parent, so the scene-wide finds lose it.
        leg.SetActive(false);
        Assert.Null(GameObject.Find("3Quad_Leg_Left (1)"));
        Assert.Null(GameObject.FindObjectOfType<Marker>());
        Assert.Same(shin.transform, fighter.transform.Find("3Quad_Leg_Left/3Quad_Leg_Left (1)"));
        Assert.Same(leg.transform, fighter.transform.Find("3Quad_Leg_Left"));
        Assert.Null(fighter.transform.Find("3quad_leg_left"));
        Assert.Null(fighter.transform.Find("3Quad_Leg_Left (1)"));   // a name finds children, not grandchildren
        Assert.Null(shin.GetComponentInParent<Other>());
        Assert.Same(shin.GetComponent<Marker>(), fighter.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(fighter.GetComponentInChildren<Marker>());

        resting.SetActive(true);
        Assert.Equal(new[] { fighter, resting }, GameObject.FindGameObjectsWithTag("Enemy"));
        // The list form fills the caller's list afresh each time.
        var found = new List<GameObject> { leg };
        GameObject.FindGameObjectsWithTag("Enemy", found);
        Assert.Equal(new[] { fighter, resting }, found);
    }

    [Fact]
    public void Component_look_ups_walk_the_object_its_ancestors_or_its_descendants()
    {
        CoreKit.Engine();
        var root = new GameObject("root");
        var rootMarker = root.AddComponent<Marker>();
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        var leafMarker = leaf.AddComponent<Marker>();
        leaf.AddComponent<Other>();

        // The middle object has no Marker, so the search goes on to the root; the leaf has one and
        // is answered by itself, before its ancestors.
        Assert.Same(rootMarker, mid.GetComponentInParent<Marker>());
        Assert.Same(leafMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, root.GetComponentInChildren<Marker>());
        Assert.Equal(new[] { rootMarker, leafMarker }, root.GetComponentsInChildren<Marker>());

        // The list starts with an entry from another object: appending would give 3, while the
        // leaf alone has Marker and Other. Its Transform is not among the results.
        var reused = new List<Behaviour> { rootMarker };
        leaf.GetComponents(reused);
        Assert.Equal(2, reused.Count);   // filled afresh, not appended
        Assert.True(leaf.TryGetComponent<Other>(out _));

        GameObject.Destroy(leafMarker);
        Assert.Null(leaf.GetComponent<Marker>());   // gone for look-ups from the call on
        // An object has its Transform from the start and keeps that one, so neither adding a
        // second nor destroying it alone is allowed.
        Assert.Throws<ArgumentException>(() => leaf.AddComponent<Transform>());
        Assert.Throws<InvalidOperationException>(() => GameObject.Destroy(leaf.transform));
    }

    [Fact]
    public void Instance_ids_are_unique_and_never_reused()
    {
        var engine = CoreKit.Engine();
        // One set takes the ids of objects and components alike, so the two kinds must not share a
        // number either.
        var seen = new HashSet<int>();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("x");
            Assert.True(seen.Add(go.GetInstanceID()));
            Assert.True(seen.Add(go.AddComponent<Marker>().GetInstanceID()));
            // The frame run after this completes the destruction, so a freed id would have the
            // chance to come back in the next round.
            GameObject.Destroy(go);
            engine.RunFrame(CoreKit.Frame);
        }
    }

    [Fact]
    public void Parenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        CoreKit.Engine();
        var parent = new GameObject("parent").transform;
        // With a quarter turn and double size, a local point (1, 0) becomes (0, 2), and adding
        // (10, 5) gives (10, 7), the world spot that both children below end up at.
        parent.position = new Vector3(10, 5, 0);
        parent.rotation = 90;
        parent.localScale = new Vector3(2, 2, 1);

        var kept = new GameObject("kept").transform;
        kept.position = new Vector3(10, 7, 0);
        kept.rotation = 30;
        kept.SetParent(parent);                       // world pose stays
        AssertNear(new Vector3(10, 7, 0), kept.position);
        Assert.Equal(30f, kept.rotation, 3);
        AssertNear(new Vector3(1, 0, 0), kept.localPosition);   // 2 up in the world is 1 along the parent's turned x
        // This is 30 in the world less the parent's 90; in the same way a world scale of 1 under a
        // doubled parent becomes 0.5.
        Assert.Equal(-60f, kept.localRotation, 3);
        AssertNear(new Vector3(0.5f, 0.5f, 1), kept.localScale);
        AssertNear(Vector3.One, kept.lossyScale);

        var reset = new GameObject("reset").transform;
        reset.localPosition = new Vector3(1, 0, 0);
        reset.SetParent(parent, worldPositionStays: false);   // local values stay
        AssertNear(new Vector3(1, 0, 0), reset.localPosition);
        AssertNear(new Vector3(10, 7, 0), reset.position);

        kept.SetParent(null);                         // un-parent, world pose stays
        AssertNear(new Vector3(10, 7, 0), kept.position);
        Assert.Equal(30f, kept.rotation, 3);
        Assert.Contains(kept.gameObject, SceneManager.GetActiveScene().RootObjects);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(reset));   // no cycles
    }

    /// <summary>
    /// The rows go from a plain parent over a mirrored one to mirroring joined with turning and
    /// scaling, where a wrong order of the steps would show.
    /// </summary>
    public static TheoryData<float, float, float, float> MirrorCases => new()
    {
        // parent scale x, parent rotation, child local x, child local y
        { 1, 0, 2, 1 },
        { -1, 0, 2, 1 },
        { -1, 45, 2, 1 },
        { -2, 180, 0.5f, -3 },
        { 1.5f, -30, -1, 2 },
    };

    [Theory]
    [MemberData(nameof(MirrorCases))]
    public void Points_and_directions_map_through_mirrored_and_turned_parents_and_back(float scaleX, float rotation, float x, float y)
    {
        CoreKit.Engine();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(3, -2, 0);
        parent.rotation = rotation;
        // Only x takes the sign; with y negative too, the parent would be turned by 180 degrees
        // and not mirrored.
        parent.localScale = new Vector3(scaleX, Math.Abs(scaleX), 1);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(x, y, 0);

        // The expected world point: mirror x, scale, turn, move.
        float r = rotation * MathF.PI / 180;
        float sx = x * scaleX, sy = y * Math.Abs(scaleX);
        // For the row -1, 45, 2, 1: sx is -2 and sy is 1, the turn gives about (-2.12, -0.71), and
        // the move by (3, -2) ends at about (0.88, -2.71).
        var expected = new Vector3(3 + sx * MathF.Cos(r) - sy * MathF.Sin(r), -2 + sx * MathF.Sin(r) + sy * MathF.Cos(r), 0);

        AssertNear(expected, child.position);
        AssertNear(expected, parent.TransformPoint(new Vector3(x, y, 0)));
        AssertNear(new Vector3(x, y, 0), parent.InverseTransformPoint(expected));
        Assert.Equal(scaleX < 0 ? -Math.Abs(scaleX) : Math.Abs(scaleX), parent.lossyScale.X, 4);
        AssertNear(parent.right, parent.TransformDirection(Vector3.UnitX));
        // The vector (0.6, 0.8) has length 1 and must keep it: a direction takes no size from the
        // parent, even in the rows with a scale of -2 or 1.5.
        Assert.Equal(1f, parent.TransformDirection(new Vector3(0.6f, 0.8f, 0)).Length(), 4);
        AssertNear(new Vector3(0.6f, 0.8f, 0), parent.InverseTransformDirection(parent.TransformDirection(new Vector3(0.6f, 0.8f, 0))));
        // A vector takes the scale and the turn but not the position, so it equals the mapped
        // point less the parent's place.
        AssertNear(parent.TransformPoint(new Vector3(x, y, 0)) - parent.position, parent.TransformVector(new Vector3(x, y, 0)));

        // A world pose set on the child is kept exactly through the mirrored parent.
        child.rotation = 20;
        child.position = new Vector3(-4, 6, 0);
        Assert.Equal(20f, child.rotation, 3);
        AssertNear(new Vector3(-4, 6, 0), child.position);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_and_moves_the_object_between_scenes()
    {
        var engine = CoreKit.Engine();
        var journal = new Journal();
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        var item = new GameObject("item");
        item.AddRec(journal, "item");
        // Moving under the inactive shelf is enough to disable the item. Its own active flag stays
        // true, which is why the move to the keeper below enables it again without a SetActive
        // call.
        item.transform.SetParent(shelf.transform);
        Assert.False(item.activeInHierarchy);
        Assert.True(item.activeSelf);
        Assert.Equal("item.disable", journal.lines[^1]);

        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        item.transform.SetParent(keeper.transform);
        Assert.True(item.activeInHierarchy);
        // The item takes over the scene of its new parent.
        Assert.Same(engine.Scenes.PersistentScene, item.sceneOf);
        Assert.Equal("item.enable", journal.lines[^1]);
    }
}
