/*
 * Turns raylib's polled keyboard, mouse and window state into one engine input snapshot. A table
 * of key pairs is built once when the class initialises, along with a lookup from raylib key to
 * engine key derived from it. Each fill walks the table for keys that are down, then empties
 * raylib's queue of presses through the lookup to catch taps too short to be seen as held.
 * Pointer, typed text, focus and window size follow.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>Fills the engine's next input snapshot from the window's keyboard and pointer.</summary>
internal static class InputReader
{
    /// <summary>
    /// Must stay declared above Reverse: static fields initialise in textual order, and
    /// BuildReverse reads this table.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Relies on both enums numbering these keys consecutively: i = 2 pairs Key.A + 2 with
        // KeyboardKey.C.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Grave, KeyboardKey.Grave),
            (Key.Enter, KeyboardKey.KpEnter),
        });
        return list.ToArray();
    }

    // The first entry of a raylib key wins (Enter before keypad Enter). A plain loop: the query
    // operators' generic code over these tuples cost a noticeable part of the start-up to compile.
    private static readonly Dictionary<KeyboardKey, Key> Reverse = BuildReverse();

    private static Dictionary<KeyboardKey, Key> BuildReverse()
    {
        var reverse = new Dictionary<KeyboardKey, Key>(Map.Length);
        // Keyed by the raylib side, so Enter and KpEnter are separate entries that both give
        // Key.Enter.
        foreach (var (key, rl) in Map) reverse.TryAdd(rl, key);
        return reverse;
    }

    public static void Fill(InputSnapshot next)
    {
        // Held keys are rebuilt from nothing, and before the press queue is read, because the loop
        // below uses them to tell a tap from a key still down.
        next.HeldKeys.Clear();
        foreach (var (key, rl) in Map)
            if (Raylib.IsKeyDown(rl)) next.HeldKeys.Add(key);
        // A key pressed and let go within one frame is not held now: report it as pressed and released.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (Reverse.TryGetValue((KeyboardKey)k, out var key) && !next.HeldKeys.Contains(key))
            {
                next.ExtraPressed.Add(key);
                next.ExtraReleased.Add(key);
            }

        next.PointerPosition = Raylib.GetMousePosition();
        next.ButtonsHeld[(int)PointerButton.Left] = Raylib.IsMouseButtonDown(MouseButton.Left);
        next.ButtonsHeld[(int)PointerButton.Right] = Raylib.IsMouseButtonDown(MouseButton.Right);
        next.ButtonsHeld[(int)PointerButton.Middle] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        // Added to what the snapshot already has, as is the typed text below, whereas the held
        // buttons and pointer position are overwritten.
        next.Scroll += Raylib.GetMouseWheelMove();

        var typed = new StringBuilder();
        // Reads until raylib returns 0 for an empty queue. Control codes below 32 and 127 are
        // dropped; a code point above U+FFFF appends two chars, a surrogate pair.
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32 && ch != 127) typed.Append(char.ConvertFromUtf32(ch));
        if (typed.Length > 0) next.TypedText += typed.ToString();

        next.HasFocus = Raylib.IsWindowFocused();
        next.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
