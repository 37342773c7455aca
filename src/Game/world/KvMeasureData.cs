/// <summary>The x extent of one measure building of one staff, in world units.</summary>
public class KvMeasureData
{
    public double start_x;
    public double width_x;

    /// <summary>World units per quarter note inside the building.</summary>
    public double width_in_quarter_notes;

    public KvMeasureData(double start_x, double width_x, double width_in_quarter_notes)
    {
        this.start_x = start_x;
        this.width_x = width_x;
        this.width_in_quarter_notes = width_in_quarter_notes;
    }
}
