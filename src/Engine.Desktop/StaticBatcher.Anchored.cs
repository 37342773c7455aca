using System.Numerics;

namespace Veltrane.Engine.Desktop;

// Renderers that keep moving only because an ancestor moves (the keys of a keyboard that follows
// the camera, the parts of a wheel as it turns): merged in that ancestor's space and drawn with its
// matrix, one draw per look instead of one per renderer, with no rebuild while the ancestor moves.
internal sealed partial class StaticBatcher
{
    private readonly HashSet<Batch> _anchored = new();

    // The latest transform stamp at the start of each of the last frames, by frame number.
    private readonly int[] _frameStamps = new int[1024];

    private void RecordFrameStamp() => _frameStamps[_frame % _frameStamps.Length] = Transform.LastStamp;

    /// <summary>
    /// A renderer that has moved in each of the last frames: merged in the space of the nearest
    /// ancestor that moved itself lately, when everything between (itself included) kept its own
    /// place for as long as it must wait. False when it moves itself, or nothing moves it.
    /// </summary>
    private bool TryAnchor(Renderer r, RendererState s)
    {
        var wait = s.AnchorThreshold;
        if (s.MovingFrames < FirstStillFrames || s.AnyTransparent || s.Mesh == null || _frame <= wait || wait >= _frameStamps.Length) return false;
        var since = _frameStamps[(_frame - wait) % _frameStamps.Length];
        Transform? anchor = null;
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.OwnStamp > since)
            {
                anchor = t;
                break;
            }
        if (anchor == null || ReferenceEquals(anchor, r.Transform) || !Matrix4x4.Invert(anchor.LocalToWorldMatrix, out var toAnchor)) return false;
        Join(r, s, s.Mesh, anchor, toAnchor);
        s.Anchor = anchor;
        s.AnchorStamp = Transform.LastStamp;
        DrawProfile.Count("anchored joins");
        return true;
    }

    /// <summary>Nothing between the renderer and its anchor (itself included) has moved itself since it was merged there.</summary>
    private static bool StillOnAnchor(Renderer r, RendererState s)
    {
        for (var t = r.Transform; !ReferenceEquals(t, s.Anchor); t = t.Parent)
            if (t == null || t.OwnStamp > s.AnchorStamp) return false;
        return true;
    }
}
