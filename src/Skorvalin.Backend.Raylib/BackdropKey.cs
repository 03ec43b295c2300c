// Everything the kept backdrop's picture depends on, compared frame to frame.
using System.Numerics;
using System.Runtime.CompilerServices;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// The view, the window size, the look (sky, light, fog), the static pieces and the parts at rest with their
/// materials: when two frames agree on all of them, their backdrops are the same picture. The parts at rest
/// are named by the count of their set's changes, since their poses hold while the set holds. The look and the materials are
/// folded into one hash, since a scene may change a colour in place without building anything anew.
/// </summary>
internal readonly record struct BackdropKey(Matrix4x4 View, Matrix4x4 Projection, int Width, int Height, int StaticVersion, int RestingChanges, int Look)
{
    public static int LookOf(RenderSettings settings, IReadOnlyList<StaticBatches.Batch> batches, IReadOnlyList<MaterialGroups.Group> resting)
    {
        var h = new HashCode();
        var sky = settings.Sky;
        h.Add(RuntimeHelpers.GetHashCode(sky));
        h.Add(sky.Zenith);
        h.Add(sky.Horizon);
        h.Add(sky.Ground);
        AddTexture(ref h, sky.Panorama);
        h.Add(settings.LightDirection);
        h.Add(settings.LightColor);
        h.Add(settings.AmbientColor);
        h.Add(settings.FogStart);
        h.Add(settings.FogEnd);
        for (int i = 0; i < batches.Count; i++) AddMaterial(ref h, batches[i].Material);
        for (int i = 0; i < resting.Count; i++) AddMaterial(ref h, resting[i].Material);
        return h.ToHashCode();
    }

    private static void AddMaterial(ref HashCode h, Material m)
    {
        h.Add(m.Color);
        AddTexture(ref h, m.MainTexture);
        h.Add(m.TextureScale);
        h.Add(m.Unlit);
    }

    private static void AddTexture(ref HashCode h, Texture? texture)
    {
        if (texture is null)
        {
            h.Add(0);
            return;
        }
        h.Add(RuntimeHelpers.GetHashCode(texture));
        h.Add(texture.Version);
    }
}
