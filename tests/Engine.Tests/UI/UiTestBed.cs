/*
 * Gives the UI tests a running engine without a window and drives its input. The constructor
 * starts the runner and adds a canvas; tests hang elements on it with Element or Image. The
 * pointer and wheel helpers change the input state and then step one frame, so their effect can be
 * checked as soon as they return. Dispose must run after each test, as it stops the runner and
 * resets a global physics setting. EventProbe complements this by recording which pointer events
 * reach a component.
 */
using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine.Tests.UI;

/// <summary>
/// A headless engine with one canvas at one window pixel per reference pixel, a 1280x720
/// window, and helpers to build elements and to move and press the pointer frame by frame.
/// </summary>
internal sealed class UiTestBed : IDisposable
{
    public UiTestBed()
    {
        // The runner comes first, so that an engine exists before any game object is made.
        Run = new HeadlessRunner();
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
    }

    public HeadlessRunner Run { get; }
    public Canvas Canvas { get; }
    /// <summary>
    /// Looked up through the engine on each access. Its commands reflect the frames stepped so far,
    /// so call Step after a change before reading them.
    /// </summary>
    public UiDrawList DrawList => UiSystem.For(Run.Engine).DrawList;
    public EventSystem Events => EventSystem.For(Run.Engine);

    /// <summary>An element centred on its parent's centre (by default) at the given offset and size.</summary>
    public RectTransform Element(string name, Transform? parent = null, Vector2 position = default, Vector2? size = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent ?? Canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        // A missing anchorMax follows anchorMin, so passing only anchorMin (0, 0) pins the element
        // to that one point instead of stretching it to the centre.
        rt.Place(anchorMin ?? new Vector2(0.5f), anchorMax ?? anchorMin ?? new Vector2(0.5f), pivot ?? new Vector2(0.5f), position, size ?? new Vector2(100, 100));
        return rt;
    }

    public Image Image(string name, Transform? parent = null, Vector2 position = default, Vector2? size = null, Color? color = null)
    {
        var img = Element(name, parent, position, size).GameObject.AddComponent<Image>();
        img.Color = color ?? Color.White;
        return img;
    }

    public void Step() => Run.Step();

    /// <summary>
    /// Moves the pointer and runs a frame, so that enter and exit events are handled before any
    /// press.
    /// </summary>
    public void PointerTo(float x, float y)
    {
        Run.Input.SetPointer(new Vector2(x, y));
        Run.Step();
    }

    public void Press()
    {
        Run.Input.SetPointerButton(PointerButton.Left, true);
        Run.Step();
    }

    public void Release()
    {
        Run.Input.SetPointerButton(PointerButton.Left, false);
        Run.Step();
    }

    /// <summary>
    /// Takes three frames: move, press and release. The button goes down and up in separate frames,
    /// so each change is seen.
    /// </summary>
    public void Click(float x, float y)
    {
        PointerTo(x, y);
        Press();
        Release();
    }

    public void Wheel(float notches)
    {
        Run.Input.AddScroll(notches);
        Run.Step();
    }

    /// <summary>The window-pixel centre of an element.</summary>
    public static Vector2 CentreOf(RectTransform rt)
    {
        var r = rt.GetScreenRect();
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// Copies the matching commands into a new list, which later frames do not alter.
    /// </summary>
    public List<UiDrawCommand> Quads() => DrawList.Commands.Where(c => c.Kind == UiDrawKind.Quad).ToList();

    /// <summary>
    /// Compares position and size part by part, with differences up to and including the tolerance
    /// allowed.
    /// </summary>
    public static void AssertRect(RectangleF expected, RectangleF actual, float tolerance = 0.01f, string what = "rect")
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
                    && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"{what}: expected {expected}, got {actual}");
    }

    public void Dispose()
    {
        Run.Dispose();
        // Gravity is static and would outlive this test bed, so a test that changed it would
        // otherwise affect later ones.
        Physics2D.Gravity = new Vector2(0, -9.81f);
    }
}

/// <summary>Writes every pointer event it gets to a shared log as "name:event(object under pointer)".</summary>
internal sealed class EventProbe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Can be set, so several probes can write to one list and a test can check the order of events
    /// between objects.
    /// </summary>
    public List<string> Log { get; set; } = new();

    /// <summary>
    /// With no object under the pointer the brackets stay empty, as in "A:exit()".
    /// </summary>
    private void Add(string what, PointerEventData e) => Log.Add($"{Name}:{what}({e.PointerCurrentRaycast.GameObject?.Name})");

    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);
    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);
}
