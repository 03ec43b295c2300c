// Which section a click on the 3D view points at: the one whose road passes nearest the ray under the pointer.
using System.Numerics;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.Content.Tracks;

namespace Skorvalin.Game.Editor;

public static class SectionPicker
{
    /// <summary>
    /// The ray from a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (looking
    /// along its +z, <paramref name="verticalFov"/> degrees high) through the pointer at
    /// <paramref name="pointerFromTop"/> on a screen of <paramref name="screen"/> pixels.
    /// </summary>
    public static (Vector3 Origin, Vector3 Direction) Ray(Vector3 position, Quaternion rotation, float verticalFov, Vector2 pointerFromTop, Vector2 screen)
    {
        float tanHalf = MathF.Tan(verticalFov * Rotations.DegToRad / 2f);
        float x = (2f * pointerFromTop.X / MathF.Max(1f, screen.X) - 1f) * tanHalf * (screen.X / MathF.Max(1f, screen.Y));
        float y = (1f - 2f * pointerFromTop.Y / MathF.Max(1f, screen.Y)) * tanHalf;
        return (position, Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), rotation)));
    }

    /// <summary>The section whose road comes nearest the ray (within its half width and a margin), or -1 for none.</summary>
    public static int Nearest(TrackBuild build, Vector3 origin, Vector3 direction, float margin = 6f)
    {
        int best = -1;
        float bestMiss = float.MaxValue;
        foreach (var s in build.Sections)
        {
            foreach (var p in s.Local.Footprint)
            {
                var at = s.Entry.Apply(new Vector3(p.X, p.Y, p.Z)) - origin;
                float along = Vector3.Dot(at, direction);
                if (along <= 0f) continue;
                float miss = (at - along * direction).Length() - p.W;
                if (miss < margin && miss < bestMiss)
                {
                    bestMiss = miss;
                    best = s.Index;
                }
            }
        }
        return best;
    }
}
