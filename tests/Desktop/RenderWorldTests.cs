/*
 * Checks what the engine lists for drawing in the world and how world positions map to the screen.
 * The list in engine.Render is compared as whole sequences, so both membership and order count.
 * The camera tests use a 1280 by 720 screen with y down against a world with y up, and work out
 * the expected corners from the orthographic size, which is half the view's height. The remaining
 * tests cover sprite bounds, particle lifetime and the cutting of outlines into triangles.
 */
namespace Ragbrawl.Tests.Desktop;

public class RenderWorldTests
{
    private static SpriteRenderer Sprite(string name, int order)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.sprite = Platform.Sprite.Box(1, 1);
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_and_active_in_drawing_order()
    {
        var engine = TestWorld.Create(withGame: false);
        var a = Sprite("a", 5);
        var b = Sprite("b", 0);
        var c = Sprite("c", 5);
        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        sparks.sortingOrder = 3;

        // Sorted by order 0, 3, 5, 5, with sprites and particles in one list. In the tie at 5, a
        // comes before c, as it was made first.
        Assert.Equal(new IWorldDrawable[] { b, sparks, a, c }, engine.Render.WorldItems);

        a.enabled = false;
        c.gameObject.SetActive(false);
        b.sortingOrder = 9;
        // No frame has run, so enabling, activity and a new order must show as soon as the list is
        // read. At 9, b now follows the sparks at 3.
        Assert.Equal(new IWorldDrawable[] { sparks, b }, engine.Render.WorldItems);

        GameObject.Destroy(b.gameObject);
        // The check on the destroyed object comes after a frame, so the test does not ask for it
        // to be gone at once.
        engine.RunFrame(TestWorld.Frame);
        a.enabled = true;
        Assert.Equal(new IWorldDrawable[] { sparks, a }, engine.Render.WorldItems);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_for_it_and_maps_world_to_viewport_and_screen()
    {
        TestWorld.Create(withGame: false);
        var other = new GameObject("Other").AddComponent<Camera>();
        // An enabled camera without the tag does not stand in as the main one.
        Assert.Null(Camera.main);
        var go = new GameObject("Main") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5;
        // At z -10 the camera is 10 away from the plane z 0, which is the third component of the
        // viewport points below.
        go.transform.position = new Vector3(2, 1, -10);
        Assert.Same(cam, Camera.main);

        Assert.Equal(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(2, 1, 0)));
        // Half the height times the aspect ratio, about 8.89. With the camera at (2, 1), the
        // view's top right corner is (2 + halfWidth, 6).
        float halfWidth = 5 * 1280f / 720f;
        Assert.Equal(new Vector3(1, 1, 10), cam.WorldToViewportPoint(new Vector3(2 + halfWidth, 6, 0)), new ApproxVector3(1e-4f));
        // The bottom left corner of the view: viewport y grows upwards, but screen y grows
        // downwards and reaches 720 here.
        Assert.Equal(new Vector2(0, 720), cam.WorldToScreenPoint(new Vector3(2 - halfWidth, -4, 0)), new ApproxVector(1e-3f));
        var back = cam.ScreenToWorldPoint(new Vector2(320, 180));
        Assert.Equal(new Vector2(320, 180), cam.WorldToScreenPoint(back), new ApproxVector(1e-3f));

        cam.enabled = false;
        Assert.Null(Camera.main);
        _ = other;
    }

    [Fact]
    public void A_world_space_canvas_sits_at_its_object_through_the_main_camera()
    {
        var engine = TestWorld.Create(withGame: false);
        var camGo = new GameObject("Main") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 5;
        var go = new GameObject("FloatingText");
        go.transform.position = new Vector3(1, 2, 0);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        // At 100 pixels per unit this is 2 by 1 in the world. Centred on (1, 2) it spans x 0 to 2
        // and y 1.5 to 2.5, so its top left corner is (0, 2.5).
        canvas.worldSize = new Vector2(200, 100);
        canvas.pixelsPerUnit = 100;
        var text = UiKit.Rect(go.transform, "Text", Vector2.Zero, Vector2.Zero);
        // The text fills the canvas, so its frame can be used to read where the canvas itself
        // lies.
        text.Stretch();

        Assert.Contains(canvas, engine.Render.WorldItems);
        var f = text.frame;
        Assert.Equal(cam.WorldToScreenPoint(new Vector3(1, 2, 0)), f.ToScreen(f.size / 2), new ApproxVector(1e-3f));
        Assert.Equal(cam.WorldToScreenPoint(new Vector3(0, 2.5f, 0)), f.ToScreen(Vector2.Zero), new ApproxVector(1e-3f));
    }

    [Fact]
    public void Bounds_cover_the_turned_and_scaled_sprite_in_world_space()
    {
        TestWorld.Create(withGame: false);
        var box = new GameObject("Box").AddComponent<SpriteRenderer>();
        box.sprite = Platform.Sprite.Box(2, 1);
        box.transform.position = new Vector3(3, 4, 0);
        box.transform.localRotation = 90;
        box.transform.localScale = new Vector3(2, 1, 1);
        Assert.Equal(new Vector3(3, 4, 0), box.bounds.center, new ApproxVector3(1e-4f));
        // Scale comes before rotation: 2 by 1 becomes 4 by 1, then a quarter turn makes it 1 by 4.
        // The other order would give 2 by 2.
        Assert.Equal(new Vector3(1, 4, 0), box.bounds.size, new ApproxVector3(1e-4f));

        var disc = new GameObject("Disc").AddComponent<SpriteRenderer>();
        disc.sprite = Platform.Sprite.Circle(1);
        disc.transform.localRotation = 45;
        // A turned disc keeps its extent of 2. Turning the corners of its square box instead would
        // give about 2.83.
        Assert.Equal(new Vector3(2, 2, 0), disc.bounds.size, new ApproxVector3(1e-4f));
    }

    [Fact]
    public void A_burst_lives_for_its_lifetime_in_game_time_and_clear_ends_it_at_once()
    {
        var engine = TestWorld.Create(withGame: false);
        var go = new GameObject("Sparks");
        go.transform.position = new Vector3(1, 2, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.maxParticles = 8;
        // More than maxParticles allows, so the burst is cut to 8.
        ps.burstCount = 20;
        ps.lifetime = 0.5f;

        Assert.False(ps.isStopped);
        engine.RunFrame(TestWorld.Frame);
        Assert.Equal(8, ps.particleCount);
        engine.time.timeScale = 0;
        // Four times the lifetime passes in real time, but with the time scale at 0 the burst must
        // not age.
        engine.RunFor(2f);
        Assert.False(ps.isStopped);
        engine.time.timeScale = 1;
        engine.RunFor(0.7f);
        Assert.True(ps.isStopped);

        ps.Play();
        engine.RunFrame(TestWorld.Frame);
        Assert.True(ps.particleCount > 0);
        ps.Clear();
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void A_concave_outline_is_cut_into_triangles_that_cover_exactly_its_area()
    {
        // An L shape, clockwise: area 3.
        Vector2[] l = [new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0)];
        var tris = Platform.Sprite.Polygon(l).triangles;
        // A simple outline of n corners gives n - 2 triangles: 6 corners make 4, with 3 indices
        // each.
        Assert.Equal(4 * 3, tris.Length);
        float area = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector2 a = l[tris[i]], b = l[tris[i + 1]], c = l[tris[i + 2]];
            // Half the cross product of two edges, taken without sign so that the winding of a
            // triangle doesn't matter. Overlapping triangles would count twice and push the sum
            // above 3.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Assert.Equal(3f, area, 4);
    }
}

internal sealed class ApproxVector3(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Constant for the same reason as in ApproxVector: values within the tolerance must not differ
    /// in hash.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
