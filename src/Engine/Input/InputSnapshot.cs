using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// What the devices report for one frame. The desktop backend fills it from the window; tests set
/// it directly. Presses and releases are derived from the held sets of consecutive frames, plus
/// any listed explicitly (a tap shorter than a frame).
/// </summary>
public sealed class InputSnapshot
{
    public HashSet<Key> HeldKeys { get; } = new();
    public HashSet<Key> ExtraPressed { get; } = new();
    public HashSet<Key> ExtraReleased { get; } = new();

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool[] ButtonsHeld { get; } = new bool[3];

    /// <summary>Scroll wheel movement this frame, in notches (positive = away from the user).</summary>
    public float Scroll { get; set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; set; } = "";

    public bool HasFocus { get; set; } = true;

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void CopyTo(InputSnapshot other)
    {
        other.HeldKeys.Clear();
        other.HeldKeys.UnionWith(HeldKeys);
        other.ExtraPressed.Clear();
        other.ExtraPressed.UnionWith(ExtraPressed);
        other.ExtraReleased.Clear();
        other.ExtraReleased.UnionWith(ExtraReleased);
        other.PointerPosition = PointerPosition;
        Array.Copy(ButtonsHeld, other.ButtonsHeld, 3);
        other.Scroll = Scroll;
        other.TypedText = TypedText;
        other.HasFocus = HasFocus;
        other.ScreenSize = ScreenSize;
    }
}
