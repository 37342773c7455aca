using Veltrane.Engine;

namespace Ondrix;

/// <summary>A 3D slider (master volume, wave form): a knob that travels along a track, both grandchildren of this object.</summary>
public class Slider : Component
{
    private SliderKnob _knob;
    private SliderTrack _track;

    public SliderKnob GetKnob => _knob;
    public SliderTrack GetTrack => _track;

    protected override void Awake()
    {
        _knob = GameObject.GetComponentInChildren<SliderKnob>(true);
        _track = GameObject.GetComponentInChildren<SliderTrack>(true);
    }
}
