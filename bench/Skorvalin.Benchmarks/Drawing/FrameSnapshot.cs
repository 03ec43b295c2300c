// What the game's frame just showed, copied out untimed, so the bare loop draws the very same picture.
using System.Numerics;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Rendering;
using EngineMesh = Skorvalin.Engine.Rendering.Mesh;
using Material = Skorvalin.Engine.Rendering.Material;

namespace Skorvalin.Benchmarks.Drawing;

internal sealed class FrameSnapshot
{
    public int Width, Height;
    public Raylib_cs.Color SkyBottom;
    public Matrix4x4 View, Projection;
    public Vector3 Eye;
    public Quaternion Turn;
    public float TanHalf;
    public SkyMaterial Sky = null!;
    public EffectLayer? Effects;
    public Frustum Frustum;
    public readonly List<(EngineMesh Mesh, Matrix4x4 Model, List<Material> Materials)> Moving = new();
    public readonly List<HudItem> Hud = new();

    /// <summary>Copies the camera, the drawn poses of the shown moving renderers and the interface's items.</summary>
    public bool Take(World world, HudPainter hud)
    {
        var camera = CameraView.Active(world);
        if (camera is null) return false;
        Width = Raylib_cs.Raylib.GetScreenWidth();
        Height = Raylib_cs.Raylib.GetScreenHeight();
        var sky = RenderSettings.Of(world).Sky;
        Sky = sky;
        Effects = world.Services.Find<EffectLayer>();
        SkyBottom = Conversions.ToRaylib(sky.Horizon);

        // The game's own camera, as its renderer sets it up (the view mirrors z for the card's convention).
        var rotation = camera.Transform.DrawnRotation;
        Turn = rotation;
        Eye = camera.Transform.DrawnPosition;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        TanHalf = tanHalf;
        float near = MathF.Max(0.001f, camera.Near), far = MathF.Max(near * 2f, camera.Far);
        View = Matrix4x4.CreateTranslation(-Eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateScale(1f, 1f, -1f);
        Projection = new Matrix4x4(
            1f / (tanHalf * Width / Height), 0, 0, 0,
            0, 1f / tanHalf, 0, 0,
            0, 0, (far + near) / (near - far), -1f,
            0, 0, 2f * far * near / (near - far), 0);
        Frustum = Frustum.From(View * Projection);

        Moving.Clear();
        var renderers = RenderRegistry.Of(world).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsStatic || r.Mesh is null || r.Materials.Count == 0 || !r.IsActiveAndEnabled) continue;
            Moving.Add((r.Mesh, r.Transform.DrawnLocalToWorld, r.Materials));
        }
        hud.Collect(world, Hud);
        return true;
    }
}
