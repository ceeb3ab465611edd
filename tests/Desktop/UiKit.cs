namespace Ragbrawl.Tests.Desktop;

/// <summary>Small interface scenes for the routing and widget tests.</summary>
internal static class UiKit
{
    public static Transform Canvas(int order = 0, string name = "Canvas")
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go.transform;
    }

    /// <summary>A rectangle placed by its top-left corner on the logical screen.</summary>
    public static UIRect Rect(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = topLeft;
        r.sizeDelta = size;
        return r;
    }

    public static Image Image(Transform parent, string name, Vector2 topLeft, Vector2 size)
        => Rect(parent, name, topLeft, size).gameObject.AddComponent<Image>();

    /// <summary>A button with an image; counts its clicks.</summary>
    public static (Button button, Func<int> clicks) Button(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var img = Image(parent, name, topLeft, size);
        var b = img.gameObject.AddComponent<Button>();
        int n = 0;
        b.onClick.AddListener(() => n++);
        return (b, () => n);
    }

    /// <summary>Presses at a point for a frame and releases at another on the next frame.</summary>
    public static void Click(Engine engine, ScriptedInput input, Vector2 at, Vector2? releaseAt = null)
    {
        input.SetPointer(at, true);
        engine.RunFrame(TestWorld.Frame);
        input.SetPointer(releaseAt ?? at, false);
        engine.RunFrame(TestWorld.Frame);
    }

    public static ScriptedInput Scripted()
    {
        var input = new ScriptedInput();
        Input.SetDevice(input);
        return input;
    }
}
