namespace Revolver.Engine;

/// <summary>
/// Draws a mesh with one material per sub-mesh (slot i for sub-mesh i). The slots are shared assets unless
/// <see cref="Material"/> has made this renderer its own copy of slot 0.
/// </summary>
public sealed class MeshRenderer : Component
{
    // Replaced, never edited in place: a copied renderer starts with the same array.
    private Material?[] _materials = [];

    // The copy made by the Material getter; a copied renderer makes its own.
    [NotCopied] private Material? _instance;

    public Mesh? Mesh { get; set; }

    /// <summary>Whether the mesh casts a shadow from the key light; a wall or a backdrop only receives one.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>A copy of the material slots; assigning replaces every slot.</summary>
    public Material?[] Materials
    {
        get => (Material?[])_materials.Clone();
        set => _materials = value is null ? [] : (Material?[])value.Clone();
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The slots without a copy, for the host's drawing.</summary>
    public ReadOnlyMemory<Material?> SharedMaterials => _materials;

    /// <summary>The material in slot 0 as it is (shared with every renderer that uses it); setting it fills slot 0.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSlot0(value);
    }

    /// <summary>
    /// This renderer's own material for slot 0: on first use a copy of the shared one replaces it in the slot,
    /// so changing it leaves other renderers alone. Setting it fills slot 0 with the given material.
    /// </summary>
    public Material Material
    {
        get
        {
            var shared = SharedMaterial;
            if (shared is not null && ReferenceEquals(shared, _instance)) return shared;
            var own = shared?.Clone() ?? new Material { Name = "Default (Instance)" };
            SetSlot0(own);
            _instance = own;
            return own;
        }
        set => SetSlot0(value);
    }

    private void SetSlot0(Material? material)
    {
        var slots = _materials.Length > 0 ? (Material?[])_materials.Clone() : new Material?[1];
        slots[0] = material;
        _materials = slots;
    }
}
