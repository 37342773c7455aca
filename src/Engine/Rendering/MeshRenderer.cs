namespace Veltrane.Engine;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            GameObject?.TouchRenderers();
        }
    }

    private Mesh? _mesh;

    /// <summary>The same mesh; kept for code that distinguishes shared and own meshes.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}

/// <summary>
/// Draws a mesh with one material per sub-mesh, lit by the scene's lights. The mesh is its own
/// <see cref="Mesh"/> when set, else the one in a <see cref="MeshFilter"/> on the same object.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private MeshFilter? _filter;

    public Mesh? Mesh
    {
        get
        {
            if (_mesh != null) return _mesh;
            if (_filter == null || _filter.IsDestroyed || _filter.GameObject != GameObject) _filter = GameObject?.GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            MarkRenderChanged();
        }
    }

    public override Bounds LocalBounds => Mesh?.Bounds ?? default;

    internal override Mesh? DrawnMesh => Mesh;

    private protected override void OnRendererCloned(CloneMap map) => _filter = null;
}
