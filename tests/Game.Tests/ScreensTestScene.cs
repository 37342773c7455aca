using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The shared game test scene plus the statics of the dialog, the tooltip and the views reset,
/// the always-on canvas built (left panel, tooltip, dialog, woken as at start-up) and helpers to
/// click interface elements through the real pointer events in a 1280x720 window.
/// </summary>
internal sealed class ScreensTestScene : IDisposable
{
    public ScreensTestScene(bool build_dialogs = true)
    {
        ResetStatics();
        Game = new GameTestScene();
        // Saved files go to a folder of this test alone, never to the player's own.
        DataRoot = Path.Combine(Path.GetTempPath(), "veltrane-screens-" + Guid.NewGuid().ToString("N"));
        DataFolders.UserDataOverride = DataRoot;
        OsInfo.CultureOverride = System.Globalization.CultureInfo.GetCultureInfo("en-GB");
        if (!build_dialogs) return;
        AlwaysOn = GameSceneBuilder.build_always_on_canvas();
        Game.Runner.Step();
    }

    /// <summary>Every mutable static of the game back at its start value.</summary>
    public static void ResetStatics() => GameStatics.reset_all();

    public GameTestScene Game { get; }

    /// <summary>This test's user data folder.</summary>
    public string DataRoot { get; }
    public HeadlessRunner Runner => Game.Runner;
    public ManualClock Clock => Game.Clock;
    public Scene Scene => Game.Scene;
    public GameObject AlwaysOn { get; }

    /// <summary>The whole game scene as the program builds it; its set-up steps have run, no frame yet.</summary>
    public static ScreensTestScene WithGameScene()
    {
        var s = new ScreensTestScene(build_dialogs: false);
        GameSceneBuilder.build_scene();
        return s;
    }

    /// <summary>The five view roots by name.</summary>
    public static readonly string[] ViewRoots = ["Panels", "LevelMap", "MainGame", "EpicVictory", "VideoPlayer"];

    public string[] ActiveViewRoots() => ViewRoots.Where(n => Scene.Find(n)!.ActiveSelf).ToArray();

    public GameObject DialogObject => Scene.Find("AlwaysOnCanvas/MessageBox");
    public GameObject TooltipObject => Scene.Find("AlwaysOnCanvas/Tooltip_White");

    /// <summary>The buttons of the dialog that are shown, by name.</summary>
    public string[] VisibleDialogButtons() =>
        MessageBox.Instance.m_ok_buttons.Where(b => b.ActiveSelf).Select(b => b.Name).ToArray();

    public string Caption(string button) =>
        KvUtilities.GameObject_get_son_recursive(MessageBox.get_button(button), MessageBox.BUTTON_CAPTION).GetComponent<Text>().Value;

    /// <summary>
    /// Clicks the element with the pointer: waits half a second first (so a growing dialog has
    /// reached its size), then moves, presses and releases, a frame each.
    /// </summary>
    public void Click(GameObject element)
    {
        Runner.Advance(0.5);
        var rect = element.GetComponent<RectTransform>().GetScreenRect();
        Assert.True(rect.Width > 0 && rect.Height > 0, $"{element.Name} has no area on screen");
        Runner.Input.SetPointer(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Runner.Step();
        Runner.Input.SetPointerButton(PointerButton.Left, true);
        Runner.Step();
        Runner.Input.SetPointerButton(PointerButton.Left, false);
        Runner.Step();
    }

    public void ClickDialogButton(string name) => Click(MessageBox.get_button(name));

    public void ClickClose() => Click(DialogObject.Find("Header/Button_Close"));

    public void Dispose()
    {
        Game.Dispose();
        // The dialog and the views of this scene must not answer for the next test's scene.
        ResetStatics();
        DataFolders.UserDataOverride = null;
        OsInfo.CultureOverride = null;
        try { Directory.Delete(DataRoot, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
