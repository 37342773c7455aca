/*
 * Checks where the 3D keyboard stands in the game scene and how each camera preset but the last
 * shows it. Rig builds the root, the controller, the keyboard, the camera and the scene around
 * them, then runs a frame and the one-time initialisation. The tests compare world positions,
 * bounds and screen points taken from that result. Pitch rises along Y, the keys point along X
 * down the street, and the camera looks from the negative Z side.
 */
using System.Numerics;
using Ondrix;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The 3D keyboard as the main-game view places it beside the street, seen through the camera presets.</summary>
public class StreetKeyboardTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameTestScene T = new();
        public readonly car Car;
        public readonly OndrixExample Keyboard;
        public readonly GameObject Root;

        /// <summary>
        /// The order matters: the scene builder is handed the root, controller and camera, so these
        /// exist first, and do_one_time_init runs only on the finished scene after a frame.
        /// </summary>
        public Rig()
        {
            Root = T.Make("MainGame");
            Car = T.Make("Car", Root).AddComponent<car>();
            Keyboard = OndrixKeyboardBuilder.build_keyboard(Root.Transform);
            var camera = T.Make("Main Camera").AddComponent<Camera>();
            GameplaySceneBuilder.build(Root, Car, camera);
            T.Runner.Step();
            Car.do_one_time_init();
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Keys_stack_up_by_pitch_with_their_tops_to_the_camera_and_their_fronts_along_the_street()
    {
        using var r = new Rig();
        var keys = r.Keyboard.all_piano_keys;
        for (var i = 1; i < keys.Length; i++)
            Assert.True(keys[i].Transform.Position.Y > keys[i - 1].Transform.Position.Y, $"key {keys[i]} stands above key {keys[i - 1]}");

        // Twelve neighbouring keys make one octave, so white and black keys are both covered.
        foreach (var key in keys.Take(12))
        {
            // The first child is the key's body; the key's own transform marks the hinge, from
            // which the front edge and the missile's resting place are measured.
            var body = key.Transform.GetChild(0);
            Assert.True(Vector3.Distance(body.Up, -Vector3.UnitZ) < 1e-4f, $"{key}: its top faces the camera, found {body.Up}");
            // The front is found by going one white key length along the body's local Z. The same
            // length is used for black keys, so the missile must clear a white key's front there
            // too.
            var front = body.TransformPoint(new Vector3(0, 0, OndrixKeyboardBuilder.WHITE_KEY_LENGTH));
            Assert.True(front.X > key.Transform.Position.X, $"{key}: its front edge points along the street");
            // A standby missile rests one keyboard depth ahead of the key's hinge: past the key's front edge.
            Assert.True(key.Transform.Position.X + r.Car.m_missile_charged_delta_x > front.X, $"{key}: its missile rests in front of it");
        }
    }

    [Fact]
    public void Key_names_read_left_to_right_upright_on_their_white_keys()
    {
        using var r = new Rig();
        // 29 white keys are four octaves of seven plus the closing key.
        Assert.Equal(29, r.Car.m_piano_keys_text_CDE_gobjs.Count);
        foreach (var label in r.Car.m_piano_keys_text_CDE_gobjs.Concat(r.Car.m_piano_keys_text_DoReMi_gobjs))
        {
            var t = label.Transform;
            Assert.True(Vector3.Distance(t.Right, Vector3.UnitX) < 1e-4f && Vector3.Distance(t.Up, Vector3.UnitY) < 1e-4f,
                $"label {label.Name} reads along {t.Right} with its top toward {t.Up}");
            // A label's name is its key number, which is how the label is matched to the key it
            // should lie on.
            var key = r.Car.m_keyNumber_PianoKey_dic[int.Parse(label.Name)].Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>().Bounds;
            var text = label.GetComponent<TextMesh>().Bounds;
            Assert.True(text.Center.Y > key.Min.Y && text.Center.Y < key.Max.Y, $"label {label.Name} at y {text.Center.Y} lies on its key ({key.Min.Y} to {key.Max.Y})");
            // The camera is on the negative Z side, so a smaller Z means nearer to it. A label
            // that is not in front of the key's top would be hidden inside the key.
            Assert.True(text.Min.Z < key.Min.Z, $"label {label.Name} lies on the key top, in front of it");
        }
    }

    // Through every preset the whole keyboard stands in the left half of the view, except the
    // close-up of the last preset, which shows only the keys' front ends in the lower left.
    public static IEnumerable<object[]> Presets() => Enumerable.Range(0, GamePreset.NUMBER_OF_PRESETS - 1).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_preset_shows_the_keyboard_at_the_left_and_ground_below_the_camera(int index)
    {
        using var r = new Rig();
        r.Car.apply_game_preset(GamePreset.Presets[index], index);
        var screen = new Vector2(1280, 720);
        var keys = r.Keyboard.all_piano_keys.Select(k => k.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>().Bounds).ToList();
        // Three corners of the face nearest the camera and the far corner b.Max stand for the
        // whole box.
        var corners = keys.SelectMany(b => new[] { b.Min, b.Max, new Vector3(b.Min.X, b.Max.Y, b.Min.Z), new Vector3(b.Max.X, b.Min.Y, b.Min.Z) });
        foreach (var corner in corners)
        {
            var p = r.Car.m_camera.WorldToScreenPoint(corner, screen);
            // A positive Z means the point is in front of the camera; without that test a point
            // behind it could still land on valid screen coordinates. The left half is X from 0 to
            // 640 of 1280.
            Assert.True(p.Z > 0 && p.X >= 0 && p.X <= screen.X / 2 && p.Y >= 0 && p.Y <= screen.Y,
                $"preset {index}: key corner {corner} lands at {p}");
        }

        r.T.Runner.Step();
        var ground = r.Root.Find("ForegroundGround").GetComponent<MeshRenderer>().Bounds;
        var camera = r.Car.m_camera.Transform.Position;
        // The grass must reach 100 units to both sides of the camera and behind it. The far limit
        // of -52 is a fixed world position and does not move with the preset.
        Assert.True(ground.Min.X < camera.X - 100 && ground.Max.X > camera.X + 100 && ground.Min.Z < camera.Z - 100 && ground.Max.Z > -52,
            $"preset {index}: the grass {ground.Min}..{ground.Max} lies under the camera at {camera} up to the terrain");
    }
}
