// Everything the kept backdrop's picture depends on, compared frame to frame.
using System.Numerics;
using System.Runtime.CompilerServices;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// The view, the window size, the look (sky, light, fog) and the static pieces with their materials: when
/// two frames agree on all of them, their backdrops are the same picture. The look and the materials are
/// folded into one hash, since a scene may change a colour in place without building anything anew.
/// </summary>
internal readonly record struct BackdropKey(Matrix4x4 View, Matrix4x4 Projection, int Width, int Height, int StaticBuild, int Look)
{
    public static int LookOf(RenderSettings settings, IReadOnlyList<StaticBatches.Batch> batches)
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
        for (int i = 0; i < batches.Count; i++)
        {
            var m = batches[i].Material;
            h.Add(m.Color);
            AddTexture(ref h, m.MainTexture);
            h.Add(m.TextureScale);
            h.Add(m.Unlit);
        }
        return h.ToHashCode();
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
