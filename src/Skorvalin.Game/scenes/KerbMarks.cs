// The red and white kerbs along the curves without rails, drawn as one flat static mesh.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Drawing only: the stripes lie flat on the road a few centimetres up, with no collider, so no run
/// changes and nothing stands between a camera and the car. Unlit, so they read the same in every sky.
/// </summary>
internal static class KerbMarks
{
    private static readonly Color Red = new(0.86f, 0.1f, 0.1f);
    private static readonly Color White = new(0.96f, 0.96f, 0.96f);

    public static void Build(World world, SceneObject parent, LevelDefinition level)
    {
        if (level.Kerbs.Count == 0) return;
        var b = new MeshBuilder();
        foreach (bool light in new[] { false, true })
        {
            foreach (var k in level.Kerbs)
            {
                if (k.Light != light) continue;
                // Face up whichever way the curve turns.
                bool up = Vector3.Cross(k.B - k.A, k.C - k.A).Y > 0f;
                if (up) b.Quad(k.A, k.B, k.C, k.D, Vector2.One);
                else b.Quad(k.D, k.C, k.B, k.A, Vector2.One);
            }
            b.EndPart();
        }
        var kerbs = world.CreateObject("Kerbs", parent);
        var red = new Material(level.Name + " kerb", Red) { Unlit = true };
        var white = new Material(level.Name + " kerb light", White) { Unlit = true };
        kerbs.AddComponent(new MeshRenderer { Mesh = b.Build("kerbs"), Materials = { red, white }, IsStatic = true });
    }
}
