// The environment selector: four tiles on a row of seven slots, shifted one tile at a time by two arrows.
using System.Globalization;
using System.Numerics;
using Skorvalin.Engine;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// <see cref="count"/> runs from -1 to 2; the centred tile is number <see cref="count"/> + 1 of desert,
/// town, hill, snow. An arrow sets one arrangement flag; every frame the first flag set (check1 to
/// check5) glides the tiles towards its slots, sizes them at once and raises the centred tile's flag.
/// Nothing else in the game reads the flags.
/// </summary>
public sealed class levelSelection : Component, ICreated, ISceneStart, IFrameStep
{
    private const float GlideRate = 5f;
    private static readonly Vector3 CentredScale = new(0.6183471f, 0.6183471f, 0.6183471f);
    private static readonly Vector3 SideScale = new(0.2258688f, 0.3226697f, 0.3226697f);

    public int count;
    public bool check1, check2, check3, check4, check5;
    public bool d_bool, t_tbool, h_bool, s_bool;
    public SceneObject point0 = null!, point1 = null!, point2 = null!, point3 = null!, point4 = null!, point5 = null!, point6 = null!;
    public SceneObject desert = null!, town = null!, hill = null!, snow = null!;

    public void OnCreated() => Clock.TimeScale = 1f;

    public void OnSceneStart()
    {
        count = 0;
        Log.Info("count=" + count.ToString(CultureInfo.InvariantCulture));
        t_tbool = true;
        d_bool = h_bool = s_bool = false;
    }

    public void right_click()
    {
        if (count <= 1) count++;
        Log.Info("count=" + count.ToString(CultureInfo.InvariantCulture));
        if (count >= 0 && count <= 2)
        {
            check3 = false;
            check5 = false;
            check4 = count == 0;
            check1 = count == 1;
            check2 = count == 2;
        }
    }

    public void left_click()
    {
        if (count >= 0) count--;
        Log.Info("count=" + count.ToString(CultureInfo.InvariantCulture));
        if (count >= -1 && count <= 1)
        {
            check1 = false;
            check2 = false;
            check3 = count == -1;
            check4 = count == 0;
            check5 = count == 1;
        }
    }

    public void OnFrame()
    {
        // check1 and check5 give the same arrangement; they differ only in which arrow set them.
        if (check1) Arrange(point1, point2, point3, point4, hill);
        else if (check2) Arrange(point0, point1, point2, point3, snow);
        else if (check3) Arrange(point3, point4, point5, point6, desert);
        else if (check4) Arrange(point2, point3, point4, point5, town);
        else if (check5) Arrange(point1, point2, point3, point4, hill);
    }

    private void Arrange(SceneObject forDesert, SceneObject forTown, SceneObject forHill, SceneObject forSnow, SceneObject centred)
    {
        float t = MathF.Min(GlideRate * Clock.DeltaTime, 1f);
        Glide(desert, forDesert, t);
        Glide(town, forTown, t);
        Glide(hill, forHill, t);
        Glide(snow, forSnow, t);
        desert.Transform.LocalScale = desert == centred ? CentredScale : SideScale;
        town.Transform.LocalScale = town == centred ? CentredScale : SideScale;
        hill.Transform.LocalScale = hill == centred ? CentredScale : SideScale;
        snow.Transform.LocalScale = snow == centred ? CentredScale : SideScale;
        d_bool = desert == centred;
        t_tbool = town == centred;
        h_bool = hill == centred;
        s_bool = snow == centred;
    }

    private static void Glide(SceneObject tile, SceneObject slot, float t) =>
        tile.Transform.Position = Vector3.Lerp(tile.Transform.Position, slot.Transform.Position, t);
}
