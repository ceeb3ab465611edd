/*
 * Checks the decision whether a frame has to be drawn again, by collecting one small scene
 * repeatedly and changing something in between. Build makes the scene, and Scene.Changed passes
 * what the engine renders to a FrameContents that remembers the collection before. The first
 * collection always counts as changed, so a test collects until the scene is settled before it
 * changes anything. The later tests also ask whether the last change was only a recolouring of
 * given widgets.
 */
using Ragbrawl.Desktop;

namespace Ragbrawl.Tests.Desktop;

public class FrameContentsTests
{
    public sealed class Scene
    {
        public required Engine engine;
        public required Camera camera;
        public required SpriteRenderer sprite;
        public required Image image;
        public required Label label;
        public required ParticleSystem sparks;
        /// <summary>
        /// One instance for the whole life of the scene, since it holds the earlier frame that the
        /// next one is compared with.
        /// </summary>
        internal readonly FrameContents contents = new();
        private readonly List<UIItem> _items = new();
        private readonly List<int> _ends = new();

        /// <summary>Notes the next frame; true when it has to be drawn anew.</summary>
        public bool Changed() => contents.Collect(engine.Render, _items, _ends, out _);

        /// <summary>
        /// Filled by Collect, so it is zero until Changed has been called once.
        /// </summary>
        public int Widgets => _items.Count;
    }

    private static Scene Build()
    {
        var engine = TestWorld.Create(withGame: false);
        var camGo = new GameObject("Main") { tag = "MainCamera" };
        var camera = camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 0, -10);
        var sprite = new GameObject("Floor").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Box(4, 1);
        // Not played here, so the scene has no live particles and can settle; only the particle
        // test starts it.
        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        var canvas = UiKit.Canvas();
        // The image goes on the canvas before the label; the recolouring tests count on the image
        // being widget 0 and the label widget 1.
        var image = UiKit.Image(canvas, "Button", new Vector2(100, 100), new Vector2(200, 60));
        var label = UiKit.Rect(canvas, "Caption", new Vector2(100, 100), new Vector2(200, 60)).gameObject.AddComponent<Label>();
        label.text = "PLAY";
        return new Scene { engine = engine, camera = camera, sprite = sprite, image = image, label = label, sparks = sparks };
    }

    /// <summary>
    /// Each entry has to set a value that differs from the one Build gives, or the frame would
    /// rightly count as unchanged. Small steps are used on purpose in places: the widget moves from
    /// 100 to 101 and the sprite by 0.01.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "the label's text", s => s.label.text = "PLAY!" },
        { "the label's outline", s => s.label.outline = true },
        { "the label's size", s => s.label.fontSize = 40 },
        { "the image's colour", s => s.image.color = new Color(1, 0, 0) },
        { "the image's fill", s => { s.image.type = ImageType.Filled; s.image.fillAmount = 0.5f; } },
        { "the image's shape", s => s.image.sprite = Sprite.Circle(10) },
        { "the widget's place", s => s.image.GetComponent<UIRect>()!.anchoredPosition = new Vector2(101, 100) },
        { "a group's fade", s => s.image.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f },
        { "a hidden widget", s => s.label.gameObject.SetActive(false) },
        { "the sprite's place", s => s.sprite.transform.position = new Vector3(0, 0.01f, 0) },
        { "the sprite's colour", s => s.sprite.color = new Color(1, 1, 1, 0.5f) },
        { "the camera's place", s => s.camera.transform.position = new Vector3(1, 0, -10) },
        { "the camera's zoom", s => s.camera.orthographicSize = 4 },
        { "the background", s => s.camera.backgroundColor = new Color(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_drawn_again_when_anything_it_draws_changes_and_only_then(string what, Action<Scene> change)
    {
        var s = Build();
        Assert.True(s.Changed(), "the first frame is always drawn");
        Assert.Equal(2, s.Widgets);
        Assert.False(s.Changed(), "the same frame again");
        change(s);
        Assert.True(s.Changed(), $"{what} changed");
        // The changed frame must have become the new reference; comparing with the first frame for
        // ever would report a change here again.
        Assert.False(s.Changed(), $"nothing changed after {what}");
    }

    [Fact]
    public void Live_particles_draw_every_frame_and_the_frame_after_they_are_gone()
    {
        var s = Build();
        s.Changed();
        Assert.False(s.Changed());
        s.sparks.burstCount = 5;
        s.sparks.Play();
        // The burst is asked for by Play, and a frame is run before the particles are counted and
        // collected.
        s.engine.RunFrame(TestWorld.Frame);
        Assert.True(s.sparks.particleCount > 0);
        Assert.True(s.Changed());
        Assert.True(s.Changed(), "particles still alive");
        s.sparks.gameObject.SetActive(false);
        // No particle is left to draw, but the frame before still showed some, so one more drawing
        // is needed to clear them away.
        Assert.True(s.Changed(), "the frame where they disappear");
        Assert.False(s.Changed());
    }

    /// <summary>
    /// The last value tells whether the change is only a recolouring of the image. A fade through a
    /// CanvasGroup counts as one; a move, a new shape or a change to the label or camera does not,
    /// even alongside a new colour.
    /// </summary>
    public static TheoryData<string, Action<Scene>, bool> VeilChanges => new()
    {
        { "the image's colour", s => s.image.color = new Color(0, 0, 0, 0.5f), true },
        { "a group's fade over the image", s => s.image.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f, true },
        { "the image's place", s => s.image.GetComponent<UIRect>()!.anchoredPosition = new Vector2(101, 100), false },
        { "the image's shape", s => s.image.sprite = Sprite.Circle(10), false },
        { "the image's colour and the label's text", s => { s.image.color = new Color(0, 0, 0, 0.5f); s.label.text = "GO"; }, false },
        { "the label's colour only (not one of the given)", s => s.label.color = new Color(1, 0, 0), false },
        { "the camera's place", s => s.camera.transform.position = new Vector3(1, 0, -10), false },
    };

    [Theory]
    [MemberData(nameof(VeilChanges))]
    public void A_frame_that_only_recolours_the_given_widgets_is_told_apart(string what, Action<Scene> change, bool onlyColour)
    {
        var s = Build();
        s.Changed();
        // The second collection settles the scene. Without it the change would be judged as part
        // of the first frame, which is never only a recolouring.
        s.Changed();
        change(s);
        // Has to run before the question below, which is about the change found by the latest
        // collection.
        Assert.True(s.Changed(), what);
        // The image is the first widget, the label the second.
        Assert.Equal(onlyColour, s.contents.ChangedOnlyInColourOf(0, 1));
    }

    [Fact]
    public void Only_the_widgets_that_changed_need_be_among_the_given()
    {
        var s = Build();
        s.Changed();
        s.Changed();
        s.image.color = new Color(0, 0, 0, 0.5f);
        Assert.True(s.Changed());
        Assert.True(s.contents.ChangedOnlyInColourOf(0, 2));
        // This range leaves out widget 0, the image, which is the one that changed.
        Assert.False(s.contents.ChangedOnlyInColourOf(1, 2));
    }

    [Fact]
    public void The_first_frame_is_never_only_a_recolouring()
    {
        var s = Build();
        s.Changed();
        Assert.False(s.contents.ChangedOnlyInColourOf(0, 2));
    }
}
