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

    /// <summary>The picture around the horizon, painted by <see cref="PaintPanorama"/> the first time it is asked for.</summary>
    public Texture? Panorama
    {
        get
        {
            if (_panorama is null && PaintPanorama is { } paint)
            {
                PaintPanorama = null;
                _panorama = paint(this);
            }
            return _panorama;
        }
        set
        {
            PaintPanorama = null;
            _panorama = value;
        }
    }

    /// <summary>
    /// Paints the panorama when the sky is first drawn: a level offers several skies and shows one, and
    /// each picture takes some milliseconds to paint, which a start would otherwise spend on all of them.
    /// </summary>
    public Func<SkyMaterial, Texture>? PaintPanorama { get; set; }

    private Texture? _panorama;

    public override string ToString() => Name;
}
