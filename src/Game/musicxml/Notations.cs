
namespace MusicXml.Domain;

public class Beam
{
    /// <summary>Beam level: 1 for the primary beam, 2 for the next, and so on.</summary>
    public int BeamNumber;
    public BeamPhase Phase;

    public Beam(BeamPhase phase, int beam_number)
    {
        Phase = phase;
        BeamNumber = beam_number;
    }

    /// <summary>The phase named by a beam's text, compared exactly; anything else is Unknown.</summary>
    public static BeamPhase get_beam_phase(string phase_str) => get_beam_phase(phase_str.AsSpan());

    internal static BeamPhase get_beam_phase(ReadOnlySpan<char> phase_str) => phase_str switch
    {
        "begin" => BeamPhase.Begin,
        "continue" => BeamPhase.Continue,
        "end" => BeamPhase.End,
        "forward hook" => BeamPhase.ForwardHook,
        "backward hook" => BeamPhase.BackwardHook,
        _ => BeamPhase.Unknown,
    };
}

public class Slur
{
    public int slur_number;

    /// <summary>"above", "below" or null.</summary>
    public string? placement;

    /// <summary>False for a slur stop.</summary>
    public bool is_start;

    /// <summary>Null unless the element carries bezier-x, bezier-y, default-x and default-y.</summary>
    public Bezier? bezier;

    public Slur(Bezier? bezier, int slur_number, string? placement, bool is_start)
    {
        this.bezier = bezier;
        this.slur_number = slur_number;
        this.placement = placement;
        this.is_start = is_start;
    }

    /// <summary>
    /// The curve of a slur element: a Bezier when all four position attributes are present, else
    /// null. A present attribute that is not a decimal ends the reading.
    /// </summary>
    internal static Bezier? get_slur_bezier(ScoreStream slur)
    {
        var bx = MusicXmlNumbers.get_float_attribute(slur.Attribute("bezier-x"), "bezier-x", "slur", MusicXmlNumbers.Absent);
        var by = MusicXmlNumbers.get_float_attribute(slur.Attribute("bezier-y"), "bezier-y", "slur", MusicXmlNumbers.Absent);
        var dx = MusicXmlNumbers.get_float_attribute(slur.Attribute("default-x"), "default-x", "slur", MusicXmlNumbers.Absent);
        var dy = MusicXmlNumbers.get_float_attribute(slur.Attribute("default-y"), "default-y", "slur", MusicXmlNumbers.Absent);
        if (bx == MusicXmlNumbers.Absent || by == MusicXmlNumbers.Absent
            || dx == MusicXmlNumbers.Absent || dy == MusicXmlNumbers.Absent)
            return null;
        return new Bezier(bx, by, dx, dy);
    }
}

public class Bezier
{
    public float bezierX;
    public float bezierY;
    public float defaultX;
    public float defaultY;

    public Bezier(float bezierX, float bezierY, float defaultX, float defaultY)
    {
        this.bezierX = bezierX;
        this.bezierY = bezierY;
        this.defaultX = defaultX;
        this.defaultY = defaultY;
    }
}

public class Fingering
{
    public int FingerNumber;
    public FingerPlacement Placement;

    public Fingering(int finger, FingerPlacement placement)
    {
        FingerNumber = finger;
        Placement = placement;
    }
}
