namespace Veltrane.Engine;

/// <summary>
/// Something the backend draws from a scene object: meshes, lines, 3D text, terrain. It takes
/// part in drawing and ray casts while it is enabled on an active object.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = { null };
    private bool _ownsMaterials;
    // A clone reads its template's array until it first changes a slot (streets clone renderers
    // by the tens of thousands and few of them ever change a material).
    private bool _sharesMaterialArray;

    private Material?[] WritableMaterials()
    {
        if (_sharesMaterialArray)
        {
            _materials = (Material?[])_materials.Clone();
            _sharesMaterialArray = false;
        }
        return _materials;
    }

    /// <summary>
    /// Promises that the object never moves, so the backend merges it with its neighbours from the
    /// first frame. Renderers without the flag are merged too once they have kept still a while.
    /// </summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _static = value;
            MarkRenderChanged();
        }
    }

    private bool _static;

    // Where this renderer stands in the render registry's list of all renderers and of its kind; -1 when not listed.
    internal int AllSlot = -1, KindSlot = -1;

    /// <summary>Whatever the backend keeps for this renderer (upload, batch membership).</summary>
    internal object? BackendState { get; set; }

    /// <summary>The registry listing this renderer while it is enabled on an active object.</summary>
    internal RenderRegistry? Registry;

    /// <summary>Queued in its registry's list of renderers to look at again (see <see cref="RenderRegistry.Touch"/>).</summary>
    internal bool PendingCheck;

    /// <summary>The layer under which the registry lists this renderer, and where in that list; null and -1 when not listed.</summary>
    internal string? ListedLayer;
    internal int LayerSlot = -1;

    /// <summary>
    /// Something the backend draws from may have changed (transform, mesh, materials, layer): the
    /// backend looks at this renderer again next frame instead of looking at every renderer.
    /// </summary>
    internal void MarkRenderChanged() => Registry?.Touch(this);

    /// <summary>The mesh the backend draws with the lit shader and may merge with others; null for lines and text.</summary>
    internal virtual Mesh? DrawnMesh => null;

    /// <summary>
    /// The drawn mesh can change without any setter of this renderer being called (a terrain's
    /// mesh follows its data): the backend looks at such renderers every frame.
    /// </summary>
    internal virtual bool PolledEachFrame => false;

    /// <summary>The box around what is drawn, in the object's own space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The world-space box: the local box moved by the object's transform.</summary>
    public virtual Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The first material, shared with every renderer that uses it (changing it changes them all).</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) { _materials = new Material?[1]; _sharesMaterialArray = false; }
            WritableMaterials()[0] = value;
            _ownsMaterials = false;
            MarkRenderChanged();
        }
    }

    /// <summary>
    /// This renderer's own copy of the first material, made on first use, so colouring it leaves
    /// other renderers (and the template this object was cloned from) alone.
    /// </summary>
    public Material Material
    {
        get
        {
            MakeOwnMaterials();
            return _materials[0]!;
        }
        set
        {
            if (_materials.Length == 0) { _materials = new Material?[1]; _sharesMaterialArray = false; }
            WritableMaterials()[0] = value;
            _ownsMaterials = true;
            MarkRenderChanged();
        }
    }

    /// <summary>One material per sub-mesh, shared.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value == null ? new Material?[] { null } : (Material?[])value.Clone();
            _sharesMaterialArray = false;
            _ownsMaterials = false;
            MarkRenderChanged();
        }
    }

    /// <summary>One material per sub-mesh, this renderer's own copies.</summary>
    public Material[] Materials
    {
        get
        {
            MakeOwnMaterials();
            return _materials.Select(m => m!).ToArray();
        }
        set
        {
            _materials = value == null ? new Material?[] { null } : value.Cast<Material?>().ToArray();
            _sharesMaterialArray = false;
            _ownsMaterials = true;
            MarkRenderChanged();
        }
    }

    /// <summary>The material for one sub-mesh as drawn: the shared or own one, null for the default.</summary>
    internal Material? MaterialFor(int subMesh) => _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    internal int MaterialCount => _materials.Length;

    private void MakeOwnMaterials()
    {
        if (_ownsMaterials) return;
        if (_materials.Length == 0) { _materials = new Material?[1]; _sharesMaterialArray = false; }
        WritableMaterials();
        for (var i = 0; i < _materials.Length; i++)
        {
            var src = _materials[i];
            _materials[i] = src == null ? new Material("Default (Instance)") : new Material(src) { Name = src.Name + " (Instance)" };
        }
        _ownsMaterials = true;
        MarkRenderChanged();
    }

    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);

    // The template and its copy then both read one array; whichever changes a slot first copies it.
    private protected override void BeforeShallowCopy() => _sharesMaterialArray = true;

    protected internal override void OnCloned(CloneMap map)
    {
        // A copy shares the template's materials until it asks for its own.
        _ownsMaterials = false;
        AllSlot = KindSlot = -1;
        BackendState = null;
        Registry = null;
        PendingCheck = false;
        ListedLayer = null;
        LayerSlot = -1;
        OnRendererCloned(map);
    }

    /// <summary>Deep-copies a renderer's own data after cloning.</summary>
    private protected virtual void OnRendererCloned(CloneMap map) { }
}
