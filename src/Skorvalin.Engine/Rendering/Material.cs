// How a surface looks: a colour, optionally a main texture.
namespace Skorvalin.Engine.Rendering;

/// <summary>A surface look. The main texture, when set, is multiplied by the colour.</summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? mainTexture = null)
    {
        Name = name;
        Color = color;
        MainTexture = mainTexture;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Texture? MainTexture { get; set; }

    /// <summary>Texture repeats per world unit along the surface; 1 stretches the texture once over the face.</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>Drawn at full brightness without lighting (signs, fireworks, sky-coloured things).</summary>
    public bool Unlit { get; set; }

    public override string ToString() => Name;
}

/// <summary>
/// The scene's sky: a vertical gradient (zenith, horizon, below the horizon), optionally with a texture
/// wrapped around the horizon.
/// </summary>
public sealed class SkyMaterial
{
    public SkyMaterial(string name, Color zenith, Color horizon, Color ground)
    {
        Name = name;
        Zenith = zenith;
        Horizon = horizon;
        Ground = ground;
    }

    public string Name { get; }
    public Color Zenith { get; set; }
    public Color Horizon { get; set; }
    public Color Ground { get; set; }
    public Texture? Panorama { get; set; }

    public override string ToString() => Name;
}
