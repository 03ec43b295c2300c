// The lighting and sky of the loaded scene.
using System.Numerics;

namespace Skorvalin.Engine.Rendering;

/// <summary>
/// The scene-wide look: sky, one directional light, ambient light and distance fog. One instance per
/// world (<see cref="Of"/>); a scene's build sets the look it wants, and <see cref="Reset"/> puts the defaults back.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The world's settings, registered with the defaults when the world is made.</summary>
    public static RenderSettings Of(World world) => world.Services.Get<RenderSettings>();

    public SkyMaterial Sky { get; set; } = new("default sky", new Color(0.25f, 0.45f, 0.85f), new Color(0.75f, 0.85f, 0.95f), new Color(0.35f, 0.35f, 0.38f));

    /// <summary>Direction the light travels (from the sun towards the ground).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);
    public Color AmbientColor { get; set; } = new(0.38f, 0.4f, 0.45f);

    /// <summary>Fog blends towards the sky's horizon colour between these distances.</summary>
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 700f;

    /// <summary>Puts every setting back to its default (a scene build calls it before setting its own look).</summary>
    public void Reset()
    {
        var d = new RenderSettings();
        Sky = d.Sky;
        LightDirection = d.LightDirection;
        LightColor = d.LightColor;
        AmbientColor = d.AmbientColor;
        FogStart = d.FogStart;
        FogEnd = d.FogEnd;
    }
}
