/*
 * Turns the pointer ray of a fixed step into button presses and slider values. Awake claims the
 * static Instance and subscribes to the scroll action; buttons join through RegisterButton.
 * FixedUpdate leaves the hovered track in a field, which Update reads to apply the wheel movement
 * summed by OnScroll. While a track is grabbed, hover and button work pauses, and the pointer is
 * projected onto a plane fixed at the grab.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Ondrix;

/// <summary>
/// The pointer manager of the 3D controls: presses the 3D buttons, drags the 3D sliders and
/// nudges a hovered slider with the scroll wheel. The hover and drag work runs in fixed steps;
/// the scroll nudge in the frame step after.
/// </summary>
public class UIManager : Component
{
    public static UIManager Instance;

    /// <summary>The input whose "Scroll" action feeds the wheel; the engine's input when not set.</summary>
    public InputState InputActions;

    public Button3D OctaveIncreaseButton;
    public Button3D OctaveDecreaseButton;
    public Button3D RecordButton;
    public ModifyMaterial RecordButtonModifyMaterial;

    /// <summary>Knob travel per scroll notch and second of frame time.</summary>
    public const float SCROLL_SPEED = 3.5f;

    public const float FAST_SCROLL_SPEED_MULTIPLIER = 2.0f;

    public const string UI_LAYER = "UI";

    private readonly List<Button3D> _allButtons = new();
    private string _uiLayerMask = UI_LAYER;
    private SliderTrack _draggingTrack;
    private SliderTrack _lastHoveredSliderTrack;
    private Vector3 _draggingPlaneNormal;
    private float _draggingPlaneDistance;
    private float _draggingTrackScale;
    private float _lastScrollValue;
    private InputAction _scrollAction;

    public bool InteractingWithSlider => _draggingTrack != null;

    public IReadOnlyList<Button3D> AllButtons => _allButtons;

    protected override void Awake()
    {
        // A destroyed earlier instance does not count, so a new manager can take over; a live one
        // makes this one leave before it subscribes to anything.
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            PlatformConsole.Error("Multiple UIManagers in scene! Destroying additional instances.");
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
        RecordButtonModifyMaterial = RecordButton?.GameObject.GetComponentInParent<ModifyMaterial>();
        InputActions ??= Engine.Input;
        _scrollAction = InputActions.Action(InputState.ScrollActionName);
        _scrollAction.Performed += OnScroll;
        _scrollAction.Enabled = true;
    }

    protected override void OnDestroy()
    {
        // Null in a duplicate that left Awake early. The Instance check likewise keeps a
        // duplicate's destruction from clearing the live manager.
        if (_scrollAction != null) _scrollAction.Performed -= OnScroll;
        if (Instance == this) Instance = null;
    }

    protected override void Start() => _uiLayerMask = UI_LAYER;

    public void RegisterButton(Button3D button) => _allButtons.Add(button);

    public void OnScroll(float value) => _lastScrollValue += value;

    protected override void Update()
    {
        if (_lastHoveredSliderTrack != null && _lastScrollValue != 0)
        {
            var knob = _lastHoveredSliderTrack.GetCorrespondingKnob;
            if (knob != null)
            {
                var input = Engine.Input;
                var speed = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? FAST_SCROLL_SPEED_MULTIPLIER : 1f;
                // One unit of scroll in a 0.02 s frame without Shift moves the knob 0.02 × 1 × 1 ×
                // 3.5 = 0.07; SetValue limits the sum to 0..1.
                knob.SetValue(knob.Value + Engine.Time.DeltaTime * speed * _lastScrollValue * SCROLL_SPEED, true);
            }
        }
        // Cleared even with no slider hovered, so scrolling done elsewhere does not move the next
        // slider the pointer reaches.
        _lastScrollValue = 0;
    }

    protected override void FixedUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var input = Engine.Input;
        var held = input.GetPointerButton(PointerButton.Left);
        // Stays null throughout a drag, since the ray cast below is skipped then, so the wheel
        // cannot compete with the drag.
        _lastHoveredSliderTrack = null;
        var ray = camera.ScreenPointToRay(input.PointerPosition);

        if (_draggingTrack == null)
        {
            Button3D hovered = null;
            if (Physics.Raycast(ray, _uiLayerMask, float.PositiveInfinity, out var hit))
            {
                hovered = hit.GameObject.GetComponentInParent<Button3D>();
                _lastHoveredSliderTrack = hit.GameObject.GetComponent<SliderTrack>();
            }
            // Walks a copy, so a button registering itself during SetDepressed cannot break the
            // loop.
            foreach (var button in _allButtons.ToArray())
            {
                if (button == null || button.IsDestroyed) continue;
                if (button == hovered && held) button.SetDepressed(true);
                else if (!button.DepressedByKeyboard) button.SetDepressed(false);
            }
        }

        if (!held) _draggingTrack = null;
        if (!held || (_lastHoveredSliderTrack == null && _draggingTrack == null)) return;

        var track = _draggingTrack ?? _lastHoveredSliderTrack;
        if (_draggingTrack == null)
        {
            _draggingTrack = track;
            var forward = track.Transform.Forward;
            // A near-zero forward gives a zero normal, which the facing test below turns into no
            // knob movement.
            _draggingPlaneNormal = forward.Length() > 1e-5f ? Vector3.Normalize(forward) : Vector3.Zero;
            // Through the track itself, so the drag follows the pointer at the track's depth.
            _draggingPlaneDistance = -Vector3.Dot(_draggingPlaneNormal, track.Transform.Position);
            _draggingTrackScale = track.Transform.LossyScale.X * 0.5f;
        }

        var facing = Vector3.Dot(ray.Direction, _draggingPlaneNormal);
        // A ray almost parallel to the plane would divide by nearly zero; the knob keeps its
        // value.
        if (MathF.Abs(facing) < 1e-6f) return;
        var distance = -(Vector3.Dot(ray.Origin, _draggingPlaneNormal) + _draggingPlaneDistance) / facing;
        if (distance <= 0) return;
        var point = ray.GetPoint(distance);
        var h = Vector3.Dot(point - track.Transform.Position, track.Transform.Right) / _draggingTrackScale;
        // With a track scale of 4 the half length is 2, so a point 1 unit along Right gives h =
        // 0.5 and value 0.75; beyond the ends it stays at 0 or 1.
        track.GetCorrespondingKnob?.SetValue(Math.Clamp(h, -1f, 1f) * 0.5f + 0.5f, true);
    }

    internal static void reset_static_state() => Instance = null;
}
