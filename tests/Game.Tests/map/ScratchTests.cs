/*
 * Opens the level map in the game scene and appends the rectangle, positions and rotation of three
 * nested avatar objects to a text file; with no assertion, only an exception fails it.
 */
using Veltrane.Engine;
namespace Veltrane.Game.Tests;
public class ScratchTests
{
    [Fact]
    public void Scratch()
    {
        using var s = ScreensTestScene.WithGameScene();
        s.Runner.Step();
        LevelManager.Instance.switch_to_LevelMap();
        // Sixty steps of 1/60 s let one second pass before measuring.
        for (var f = 0; f < 60; f++) { s.Runner.Advance(1.0/60); }
        foreach (var n in new[] { "LevelMap/Avatar", "LevelMap/Avatar/Mask", "LevelMap/Avatar/Mask/Picture" })
        {
            var g = s.Scene.Find(n)!;
            var rt = g.GetComponent<RectTransform>()!;
            File.AppendAllText("/tmp/scratch.txt", $"{n} rect={rt.GetScreenRect()} pos={g.Transform.Position} lpos={g.Transform.LocalPosition} anch={rt.AnchoredPosition} rot={g.Transform.LocalEulerAngles}\n");
        }
    }
}
