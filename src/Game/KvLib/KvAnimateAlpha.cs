using System.Collections.Generic;

/// <summary>
/// An alpha keyframe animation: key times in animation units (one unit lasts 1 / speed seconds)
/// and one alpha per key. The first key is reached from the object's alpha at the start.
/// </summary>
public class KvAnimateAlpha
{
    public enum KvAnimEnum
    {
        FadeIn = 0,
        FadeOut = 1,
        Blink = 2,
    }

    public List<float> times;
    public List<float> values;

    /// <summary>To 1 in the first unit, to 0.4 in the second; repeated it swings between 0.4 and 1.</summary>
    public static readonly KvAnimateAlpha BLINK = new(1f, 1f, 2f, 0.4f);

    /// <summary>To 1 in the first unit, held for the second.</summary>
    public static readonly KvAnimateAlpha FADE_IN = new(1f, 1f, 2f, 1f);

    /// <summary>To 1 in the first unit, then to 0 in the second.</summary>
    public static readonly KvAnimateAlpha FADE_OUT = new(1f, 1f, 2f, 0f);

    public KvAnimateAlpha(float alpha1) : this(new List<float> { 1f }, new List<float> { alpha1 }) { }

    public KvAnimateAlpha(float alpha1, float alpha2) : this(new List<float> { 1f, 2f }, new List<float> { alpha1, alpha2 }) { }

    public KvAnimateAlpha(float t1, float alpha1, float t2, float alpha2) : this(new List<float> { t1, t2 }, new List<float> { alpha1, alpha2 }) { }

    /// <summary>The lists are kept, not copied: the caller shares them.</summary>
    public KvAnimateAlpha(List<float> times, List<float> values)
    {
        this.times = times;
        this.values = values;
    }

    /// <summary>The preset for the kind; any other value gives BLINK.</summary>
    public static KvAnimateAlpha get_animation(KvAnimEnum anim_type) => anim_type switch
    {
        KvAnimEnum.FadeIn => FADE_IN,
        KvAnimEnum.FadeOut => FADE_OUT,
        _ => BLINK,
    };
}
