// Draws a mesh at its object's transform with a list of materials.
namespace Skorvalin.Engine.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> where its object stands, part i with <see cref="Materials"/>[i]. A static
/// renderer promises that its object never moves after the scene build, so the drawing backend may merge
/// it with the other static pieces into a few large batches.
/// </summary>
public sealed class MeshRenderer : Component, IEnabled, IDisabled
{
    public Mesh? Mesh;

    /// <summary>The renderer's materials in part order; replace entries to change the look.</summary>
    public List<Material> Materials = new();

    public bool IsStatic;

    /// <summary>Where the world's <see cref="RenderRegistry"/> keeps this renderer while it is enabled; -1 when it is not there.</summary>
    internal int RegistrySlot = -1;

    /// <summary>The nearest <see cref="StaticGroup"/> above the renderer when it was last enabled, or null (the scene's own group).</summary>
    public StaticGroup? Group { get; private set; }

    public Material? MaterialFor(int part) =>
        Materials.Count == 0 ? null : Materials[Math.Min(part, Materials.Count - 1)];

    public void OnEnabled()
    {
        Group = null;
        for (var o = Owner; o is not null && Group is null; o = o.Parent) Group = o.GetComponent<StaticGroup>();
        RenderRegistry.Of(World).Add(this);
    }

    public void OnDisabled() => RenderRegistry.Of(World).Remove(this);
}
