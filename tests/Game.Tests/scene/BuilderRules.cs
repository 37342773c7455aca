using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The street builder's rules for copying, scaling, turning and placing each kind of model, as
/// the builder applies them to the models it looks up: enough to see where a model ends up on a
/// building front (staff position n at y = 10 + 2.5 n, far side of every symbol on z = 0).
/// </summary>
internal static class BuilderRules
{
    public const float Pillar = 10, Box = 20, Step = Box / 8;

    public static float Y(int n) => Pillar + n * Step;

    private static Bounds B(GameObject go) => go.GetComponent<Renderer>().Bounds;

    /// <summary>Turns about the object's own axes, as the builder's turns are given.</summary>
    private static void Turn(GameObject go, float x, float y, float z) =>
        go.Transform.LocalRotation = go.Transform.LocalRotation * MathUtil.FromEuler(x, y, z);

    private static GameObject Copy(GameObject model, GameObject parent)
    {
        var c = GameObject.Instantiate(model, Vector3.Zero, Quaternion.Identity, null);
        if (parent != null) c.Transform.SetParent(parent.Transform, true);
        return c;
    }

    /// <summary>
    /// A note or rest symbol at staff position n in the slot starting at x: the head becomes two
    /// steps wide (the stem-up eighth 1.7 times that, rests of more than 1.7 quarters 1.5 times),
    /// the model is turned to face the viewer and put with its far side on z 0.
    /// </summary>
    public static GameObject Note(GameObject model, int n, float x, double quarters = 1, bool isRest = false, GameObject parent = null)
    {
        var go = Copy(model, parent);
        var name = model.Name;
        var w = B(go).Size.X;
        var s = Box * 0.25f / w;
        if (name == "Eighth_Note_1") s *= 1.7f;
        if (isRest && quarters > 1.7) s *= 1.5f;
        go.Transform.LocalScale = name == "eighth_rest" ? new Vector3(s, s, s) : new Vector3(s, 3 * s, s);
        if (name == "eighth_rest") Turn(go, 180, 0, 0);
        else Turn(go, -90, 0, 0);
        Turn(go, 0, 0, 180);
        var d = (int)Math.Round(quarters * 100, MidpointRounding.ToEven);
        if (isRest && d >= 200 && d <= 399) Turn(go, 180, 0, 0);
        var b = B(go);
        var h = b.Extents.X;
        var f = b.Center.Z + b.Extents.Z;
        var y = Y(n);
        if (name == "eighth_rest") y -= b.Center.Y + b.Extents.Y;
        go.Transform.Position += new Vector3(x + h, y, -f);
        return go;
    }

    /// <summary>The head centre x the builder works with after <see cref="Note"/>: the slot start plus half the model's width.</summary>
    public static float HeadCentreX(GameObject placed) => placed.Transform.Position.X;

    /// <summary>A G clef on staff line 2 at x.</summary>
    public static GameObject GClef(GameObject model, float x, int line = 2)
    {
        var go = Copy(model, null);
        var l = Step * (2 * line - 2) + Pillar;
        var a = 1.5f * Box / (2 * B(go).Extents.Z);
        go.Transform.LocalScale = new Vector3(a, 3 * a, a);
        Turn(go, -90, 0, 0);
        Turn(go, 0, 0, 180);
        var b = B(go);
        go.Transform.Position += new Vector3(x, l + 0.22f * Box, -(b.Center.Z + b.Extents.Z));
        return go;
    }

    /// <summary>An F clef on staff line 4 at x.</summary>
    public static GameObject FClef(GameObject model, float x, int line = 4)
    {
        var go = Copy(model, null);
        var l = Step * (2 * line - 2) + Pillar;
        var ez = B(go).Extents.Z;
        var a = Box / (2 * ez);
        go.Transform.LocalScale = new Vector3(-0.6f * a, 5 / (2 * ez), a);
        Turn(go, -90, 0, 0);
        var b = B(go);
        go.Transform.Position += new Vector3(b.Center.X + b.Extents.X + x, l, -1.5f - (b.Center.Z + b.Extents.Z));
        return go;
    }

    /// <summary>The common placing of accidentals and key signatures: a model five steps high at position n, its slot at x.</summary>
    public static GameObject Generic(GameObject model, int n, float x, Vector3 fix, float heightInSteps = 5, Vector3? factor = null)
    {
        var k = factor ?? new Vector3(1, 2, 1);
        var go = Copy(model, null);
        var b0 = B(go);
        var bs = heightInSteps * Step / (2 * b0.Extents.Z);
        go.Transform.LocalScale = new Vector3(-bs * k.X, bs * k.Y, bs * k.Z);
        Turn(go, -90, 0, 0);
        var b = B(go);
        go.Transform.Position += new Vector3(x + Step * fix.X + b.Center.X + b.Extents.X, Pillar + Step * n + Step * fix.Y, Step * fix.Z - (b.Center.Z + b.Extents.Z));
        return go;
    }

    public static readonly Vector3 SharpFix = new(-0.54f, 0, 0), FlatFix = new(-0.54f, 1.2f, 0), NaturalFix = new(-0.54f, 0, 0);

    /// <summary>A digit whose origin goes to (x, y) and whose height is 0.9 of the given one.</summary>
    public static GameObject Digit(GameObject model, float height, float x, float y)
    {
        var go = Copy(model, null);
        var s = height / (2 * B(go).Extents.Y) * 0.9f;
        go.Transform.LocalScale = new Vector3(s, s, 0.25f * s);
        Turn(go, 0, 180, 0);
        var b = B(go);
        go.Transform.Position += new Vector3(x, y, -(b.Center.Z + b.Extents.Z));
        return go;
    }

    /// <summary>The staff plate of a building from x to x + width.</summary>
    public static GameObject Staff(GameObject model, float x, float width)
    {
        var go = Copy(model, null);
        Turn(go, -90, 0, 0);
        go.Transform.LocalScale = Vector3.One;
        var b = B(go);
        go.Transform.LocalScale = new Vector3(width / (2 * b.Extents.X), 1 / (2 * b.Extents.Z), Box / (2 * b.Extents.Y));
        b = B(go);
        go.Transform.Position += new Vector3(-b.Min.X + x, Pillar - b.Min.Y, -(b.Center.Z + b.Extents.Z));
        return go;
    }

    /// <summary>A bar line of the model "CLine" at x.</summary>
    public static GameObject BarLine(GameObject model, float x)
    {
        var go = Copy(model, null);
        go.Transform.LocalScale = new Vector3(0.2f, Box, 1);
        var b = B(go);
        go.Transform.Position = new Vector3(x, Pillar + Box / 2, -(b.Center.Z + b.Extents.Z));
        return go;
    }

    /// <summary>A ledger line for the note in the slot at x, at height y.</summary>
    public static GameObject Ledger(GameObject model, float x, float y, GameObject note = null)
    {
        var go = Copy(model, null);
        if (note != null) go.Transform.SetParent(note.Transform, true);
        var b = B(go);
        go.Transform.Position = new Vector3(x + Step, y, -(b.Center.Z + b.Extents.Z));
        return go;
    }

    /// <summary>An augmentation dot right of the head centred at xc, one step higher when the note is on a line.</summary>
    public static GameObject Dot(GameObject sphere, float xc, int n)
    {
        var go = Copy(sphere, null);
        go.Transform.LocalScale = new Vector3(Step * 0.5f);
        var y = Y(n) + (n % 2 == 0 ? Step : 0);
        go.Transform.Position = new Vector3(xc + 1.5f * Step, y, -0.5f * Step);
        return go;
    }
}
