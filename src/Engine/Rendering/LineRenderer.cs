using System.Numerics;

namespace Veltrane.Engine;

public enum LineAlignment
{
    /// <summary>The strip turns to face the camera at every point.</summary>
    View,
    /// <summary>The strip lies flat in the object's xy plane, facing its -z side.</summary>
    TransformZ,
}

/// <summary>
/// A polyline drawn as a strip of quads: its width and colour run from the start values at the
/// first point to the end values at the last. Unlit; the material's colour and texture multiply in.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    // A clone reads its template's points until either changes one (most clones set all their points at once).
    private bool _sharesPositions;
    private bool _useWorldSpace = true;
    private float _startWidth = 0.1f, _endWidth = 0.1f;
    private Bounds _worldBounds;
    private int _boundsVersion = -1, _boundsTransformVersion = -1;

    /// <summary>Bumped whenever the points, their space or the widths change.</summary>
    public int Version { get; private set; }

    // The box may have moved: the drawing backend places the line again.
    private void Changed()
    {
        Version++;
        MarkRenderChanged();
    }

    /// <summary>When true the points are world positions; else they move with the object.</summary>
    public bool UseWorldSpace { get => _useWorldSpace; set { _useWorldSpace = value; Changed(); } }
    public bool Loop { get; set; }
    public LineAlignment Alignment { get; set; } = LineAlignment.View;
    public float StartWidth { get => _startWidth; set { _startWidth = value; Changed(); } }
    public float EndWidth { get => _endWidth; set { _endWidth = value; Changed(); } }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (_sharesPositions)
            {
                var own = new Vector3[value];
                Array.Copy(_positions, own, Math.Min(value, _positions.Length));
                _positions = own;
                _sharesPositions = false;
            }
            else Array.Resize(ref _positions, value);
            Changed();
        }
    }

    public IReadOnlyList<Vector3> Positions => _positions;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        if (_sharesPositions)
        {
            _positions = (Vector3[])_positions.Clone();
            _sharesPositions = false;
        }
        _positions[index] = position;
        Changed();
    }

    public void SetPositions(IEnumerable<Vector3> positions)
    {
        _positions = positions.ToArray();
        _sharesPositions = false;
        Changed();
    }

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    public override Bounds LocalBounds
    {
        get
        {
            if (_positions.Length == 0) return default;
            var b = new Bounds(_positions[0], Vector3.Zero);
            foreach (var p in _positions) b.Encapsulate(p);
            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }

    /// <summary>The world box, worked out again only after the points or the object moved (drawing asks every frame).</summary>
    public override Bounds Bounds
    {
        get
        {
            var transformVersion = _useWorldSpace ? 0 : Transform.Version;
            if (_boundsVersion != Version || _boundsTransformVersion != transformVersion)
            {
                _worldBounds = _useWorldSpace ? LocalBounds : base.Bounds;
                _boundsVersion = Version;
                _boundsTransformVersion = transformVersion;
            }
            return _worldBounds;
        }
    }

    private protected override void BeforeShallowCopy()
    {
        base.BeforeShallowCopy();
        if (_positions.Length > 0) _sharesPositions = true;
    }

    private protected override void OnRendererCloned(CloneMap map)
    {
        _boundsVersion = -1;
    }
}
