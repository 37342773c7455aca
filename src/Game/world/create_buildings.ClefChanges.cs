using MusicXml.Domain;
using Veltrane.Engine;

// Clefs that change inside a measure: drawn smaller just before the point they take effect from,
// and in force on the staff from there on.
public partial class create_buildings
{
    /// <summary>Size of a clef changed inside a measure, against a clef at a measure's start.</summary>
    private const float MID_MEASURE_CLEF_SCALE = 0.7f;

    /// <summary>How far before its point a changed clef stands, in quarter notes.</summary>
    private const double MID_MEASURE_CLEF_LEAD_IN_QUARTERS = 0.3;

    /// <summary>
    /// Draws the measure's clef changes of the staff, each before the point it takes effect from
    /// (notes_x is where the measure's time 0 stands), and makes each the clef in force.
    /// </summary>
    public void add_clef_changes(int staff_i, Measure measure, double notes_x, int divisions, int quarter_note_x_space, int pillar_height,
        float building_box_height, Dictionary<int, Clef_Data> staffI_lastClefData_dic)
    {
        if (measure.ClefChanges == null) return;
        foreach (var change in measure.ClefChanges)
        {
            var clef = change.Clef;
            if (clef.ScoreStaffNumber != staff_i + 1) continue;
            var name = clef.Sign switch
            {
                ClefSign.F => "Bass_Clef_(F-clef)",
                ClefSign.G => "Treble_Clef_(G-clef)",
                _ => null,
            };
            if (name == null)
            {
                PlatformConsole.Info($"Unsuppoorted Clef Sign. Clef sign={clef.Sign} Line={clef.Line}");
                continue;
            }
            var data = new Clef_Data(clef.ScoreStaffNumber, clef.StaffNumber, name, clef, 0);
            staffI_lastClefData_dic[staff_i] = data;
            var x = notes_x + (change.StartInMeasure / (double)divisions - MID_MEASURE_CLEF_LEAD_IN_QUARTERS) * quarter_note_x_space;
            var gobj = add_clef(staff_i, data, x, pillar_height, building_box_height);
            if (gobj == null) continue;
            gobj.Transform.LocalScale *= MID_MEASURE_CLEF_SCALE;
            m_gameObjects_of_staff_cleff_time_key_signature.Add(gobj);
        }
    }
}
