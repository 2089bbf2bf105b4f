namespace Engine.Rendering;

/// <summary>
/// Draws something with materials. <see cref="SharedMaterials"/> are shared with other renderers;
/// <see cref="Material"/> makes (once) and returns this renderer's own copy; property blocks override values per
/// renderer without copying.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] sharedMaterials = Array.Empty<Material>();
    private bool ownsInstances;
    private readonly MaterialPropertyBlock block = new();
    private bool hasBlock;

    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set { sharedMaterials = value ?? Array.Empty<Material>(); ownsInstances = false; }
    }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (value is null) { SharedMaterials = Array.Empty<Material>(); return; }
            if (sharedMaterials.Length == 0) sharedMaterials = new[] { value };
            else sharedMaterials[0] = value;
            ownsInstances = false;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use.</summary>
    public Material? Material
    {
        get { EnsureInstances(); return SharedMaterial; }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials, made on first use.</summary>
    public Material[] Materials
    {
        get { EnsureInstances(); return sharedMaterials; }
        set => SharedMaterials = value;
    }

    private void EnsureInstances()
    {
        if (ownsInstances) return;
        var copies = new Material[sharedMaterials.Length];
        for (int i = 0; i < copies.Length; i++) copies[i] = new Material(sharedMaterials[i]);
        sharedMaterials = copies;
        ownsInstances = true;
    }

    public ShadowCastingMode ShadowCasting { get; set; } = ShadowCastingMode.On;

    /// <summary>
    /// Metres from the camera beyond which the renderer casts no shadow (0: at any distance): for parts whose
    /// shadows only show from close by, such as a cab's fittings seen through its windows.
    /// </summary>
    public float ShadowCastDistance { get; set; }

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Keeps the halo around each of the renderer's lamps that glow brighter than white to a small rim about the lamp
    /// itself, measured by the lamp's width, instead of one that grows with its brightness and its length: for lamps
    /// seen from close by, such as the warning lamps of an instrument panel, and for long strips of light, whose halo
    /// at its usual size would cover the panel, the view or the whole vehicle.
    /// </summary>
    public bool HaloWithinLamp { get; set; }

    /// <summary>
    /// Metres from the camera beyond which the renderer is not drawn, measured to the nearest point of its box; 0 or
    /// less draws it at any distance. An <see cref="InstancedMeshRenderer"/> applies it to each group of its instances,
    /// and a skinned renderer out of every camera's reach also stops deforming its mesh.
    /// </summary>
    public float CullDistance { get; set; }

    /// <summary>Whether the renderer is drawn (unlike <see cref="Behaviour.Enabled"/>, this keeps it registered).</summary>
    public bool Visible { get; set; } = true;

    public bool HasPropertyBlock => hasBlock;

    /// <summary>The level-of-detail group this renderer is a level of, and which level.</summary>
    internal LodGroup? Lod;
    internal int LodIndex;

    /// <summary>Whether a camera at <paramref name="cameraPosition"/> draws this renderer as far as its level of detail goes.</summary>
    internal bool LodShows(System.Numerics.Vector3 cameraPosition)
    {
        var lod = Lod;
        if (lod is null || lod.IsMissing()) return true;
        return lod.LevelAt(System.Numerics.Vector3.Distance(cameraPosition, lod.Transform.Position)) == LodIndex;
    }

    internal MaterialPropertyBlock PropertyBlock => block;

    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null) { block.Clear(); hasBlock = false; return; }
        properties.CopyInto(block);
        hasBlock = !block.IsEmpty;
    }

    /// <summary>Copies this renderer's overrides into <paramref name="into"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into) => block.CopyInto(into);

    /// <summary>World-space box of what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The mesh the renderer draws this frame, in the object's local space; null draws nothing.</summary>
    internal virtual Mesh? DrawnMesh => null;

    protected override void OnEnable() => RenderRegistry.Renderers.Add(this);
    protected override void OnDisable() => RenderRegistry.Renderers.Remove(this);
}
