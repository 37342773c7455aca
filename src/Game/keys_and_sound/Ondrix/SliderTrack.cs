using Veltrane.Engine;

namespace Ondrix;

/// <summary>The track of a 3D slider: what the pointer hovers, drags and scrolls over.</summary>
public class SliderTrack : Component
{
    /// <summary>Length of the track's box along its own x axis, before scaling.</summary>
    public float ColliderHeight;

    private Slider _owningSlider;

    public SliderKnob GetCorrespondingKnob => _owningSlider?.GetKnob;

    protected override void Awake()
    {
        _owningSlider = GameObject.Parent?.Parent?.GetComponent<Slider>();
        // The renderer's box stands for the collider: ray casts hit renderer boxes.
        var box = GetComponent<MeshRenderer>();
        if (box != null) ColliderHeight = box.LocalBounds.Size.X;
    }
}
