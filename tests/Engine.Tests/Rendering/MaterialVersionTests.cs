/*
 * Checks that Material.Version moves when a property gets a different value and stays put when its
 * present value is written again. Each name in Changes is one run of the theory, and Apply turns
 * that name into a single write to the material.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests;

public class MaterialVersionTests
{
    public static TheoryData<string> Changes => new() { "color", "emission", "texture", "scale", "offset", "transparent", "unlit", "float", "named colour" };

    /// <summary>
    /// With same set, the value just read is written back. A name in Changes without a case here
    /// would write nothing, and its run would fail at the last assertion.
    /// </summary>
    private static void Apply(Material m, string change, bool same)
    {
        switch (change)
        {
            case "color": m.Color = same ? m.Color : new Color(0.3f, 0.2f, 0.1f); break;
            case "emission": m.EmissionColor = same ? m.EmissionColor : new Color(1, 0, 0); break;
            case "texture": m.Texture = same ? m.Texture : new Texture2D(2, 2); break;
            case "scale": m.TextureScale = same ? m.TextureScale : new Vector2(2, 3); break;
            case "offset": m.TextureOffset = same ? m.TextureOffset : new Vector2(0.5f, 0); break;
            case "transparent": m.Transparent = same ? m.Transparent : !m.Transparent; break;
            case "unlit": m.Unlit = same ? m.Unlit : !m.Unlit; break;
            case "float": m.SetFloat("_Glossiness", same ? m.GetFloat("_Glossiness") : 0.7f); break;
            case "named colour": m.SetColor("_Tint", same ? m.GetColor("_Tint") : new Color(0, 1, 0)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_new_value_moves_the_version_and_the_same_value_does_not(string change)
    {
        var m = new Material("m");
        // Both named properties get a value before the version is read, so the later write of the
        // same value is not the first write to them.
        m.SetFloat("_Glossiness", 0.2f);
        m.SetColor("_Tint", Color.White);
        var v = m.Version;
        Apply(m, change, same: true);
        Assert.Equal(v, m.Version);
        Apply(m, change, same: false);
        Assert.NotEqual(v, m.Version);
    }
}
