namespace StackMatch.Platform;

/// <summary>Draws a mesh with a list of materials, one per sub-mesh.</summary>
public sealed class MeshRenderer : Component
{
    private Material[] _materials = Array.Empty<Material>();

    public Mesh Mesh { get; set; }

    /// <summary>
    /// The material list. Reading gives the renderer's own array (change its slots and assign it
    /// back, as one would with a copy); assigning copies the slots in, growing the list if needed.
    /// </summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            if (value == null) { _materials = Array.Empty<Material>(); return; }
            if (ReferenceEquals(value, _materials)) return;
            if (_materials.Length != value.Length) _materials = new Material[value.Length];
            Array.Copy(value, _materials, value.Length);
        }
    }

    public Material SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material[1];
            _materials[0] = value;
        }
    }

    public bool CastShadows { get; set; } = true;
}
