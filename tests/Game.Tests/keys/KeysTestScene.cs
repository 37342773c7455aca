using System.Numerics;
using Ondrix;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// A game test scene for the keyboards: the keyboard statics reset, a scripted MIDI source in
/// place of the platform's devices, and a data folder of its own (the single-instance lock and
/// recordings go there).
/// </summary>
internal sealed class KeysTestScene : IDisposable
{
    public KeysTestScene()
    {
        Game = new GameTestScene();
        KvLogger.m_analytics_num_of_messages_per_session = 1000; // as after the first logging configuration
        SingleInstance.Release();
        DataDir = Path.Combine(Path.GetTempPath(), "veltrane-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        DataFolders.UserDataOverride = Path.Combine(DataDir, "Data");
        Midi = new ScriptedMidiSource();
        Game.Runner.Engine.AddSystem(new MidiSystem(Midi));
        AddQuietPiano(Runner.Engine);
    }

    /// <summary>Two-second constant samples under the piano's resource names, so notes sound (and 3D keys show pressed) without rendering a real piano.</summary>
    public static void AddQuietPiano(Veltrane.Engine.Engine engine)
    {
        const int rate = 48_000;
        for (var m = 0; m <= 127; m++)
        {
            var midi = m;
            engine.Resources.Register(KvPianoSounds.get_resource_name(midi), () =>
                AudioClip.Create(KvPianoSampleBank.sample_name(midi), 2 * rate, 1, rate, Enumerable.Repeat(0.25f, 2 * rate).ToArray()));
        }
        new GameObject("KvPianoSounds", engine.Scene).AddComponent<KvPianoSounds>();
    }

    public GameTestScene Game { get; }
    public ScriptedMidiSource Midi { get; }
    public string DataDir { get; }
    public HeadlessRunner Runner => Game.Runner;
    public InputState Input => Runner.Input;

    /// <summary>The queued key events, taken off the queue.</summary>
    public List<MidiNoteEvent> TakeEvents()
    {
        var list = new List<MidiNoteEvent>();
        while (car.m_midi_note_event_queue.TryDequeue(out var e)) list.Add(e);
        return list;
    }

    /// <summary>A left panel with its widgets, on a canvas, and the MIDI bridge; one frame run.</summary>
    public LeftPanel BuildLeftPanelAndBridge(bool run_first_frame = true)
    {
        LeftPanel panel;
        using (Runner.Scene.BeginLoading())
        {
            var canvas = UiFactory.CreateCanvas("AlwaysOnCanvas", 100);
            GameSceneBuilder.build_tooltip(canvas.Transform);
            GameSceneBuilder.build_message_box(canvas.Transform);
            panel = LeftPanelBuilder.build_left_panel(canvas.Transform);
            new GameObject("MidiSampleScene").AddComponent<MidiSampleScene>();
        }
        if (run_first_frame) Runner.Step();
        return panel;
    }

    /// <summary>The 3D keyboard with a camera looking down at it from in front; one frame run.</summary>
    public OndrixExample BuildKeyboard(bool run_first_frame = true)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 4.5f, -4.5f);
        camera.Transform.LookAt(new Vector3(0, 0, 0.4f));
        var example = OndrixKeyboardBuilder.build_keyboard();
        if (run_first_frame) Runner.Step();
        return example;
    }

    public Camera Camera => Camera.Main;

    /// <summary>Where a world point lands on the screen, in window pixels.</summary>
    public Vector2 ScreenPoint(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world, Input.Next.ScreenSize);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A point on a key's top face near its front edge, where no other key stands in front of it.</summary>
    public Vector3 KeyTop(PianoKey key)
    {
        var b = key.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>().Bounds;
        return new Vector3(b.Center.X, b.Max.Y, b.Min.Z + 0.15f);
    }

    public void Dispose()
    {
        Game.Dispose();
        SingleInstance.Release();
        DataFolders.UserDataOverride = null;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
