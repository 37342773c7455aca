using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>A colour keyframe animation: key times in animation units and one colour per key.</summary>
public class KvAnimateColor
{
    public List<float> times;
    public List<Color> values;

    /// <summary>One key per colour at times 1, 2, ..., n.</summary>
    public KvAnimateColor(Color[] color_array)
    {
        times = new List<float>();
        values = new List<Color>();
        for (var i = 0; i < color_array.Length; i++)
        {
            times.Add(i + 1);
            values.Add(color_array[i]);
        }
    }

    public KvAnimateColor(float t1, Color color1, float t2, Color color2) : this(new List<float> { t1, t2 }, new List<Color> { color1, color2 }) { }

    /// <summary>The lists are kept, not copied: the caller shares them.</summary>
    public KvAnimateColor(List<float> times, List<Color> values)
    {
        this.times = times;
        this.values = values;
    }
}
