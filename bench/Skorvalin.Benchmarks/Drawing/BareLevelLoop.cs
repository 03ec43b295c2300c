// The bare window-library loop of the drawing benchmark: a level's own triangles, merged once, drawn from the game's camera.
using System.Numerics;
using Raylib_cs;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMesh = Skorvalin.Engine.Rendering.Mesh;
using Material = Skorvalin.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;

namespace Skorvalin.Benchmarks.Drawing;

/// <summary>
/// Dumps the static renderers of the loaded level once (every triangle placed in the world, merged per
/// material (and per square of <see cref="CellSize"/> metres), the fastest drawing found for this renderer),
/// then draws frames from a <see cref="FrameSnapshot"/> of the game's own frame: its camera, the poses of
/// its moving renderers and its interface. Chunks and moving objects outside the view are skipped with
/// the same view test as the game's; the same shader, lit and fogged, draws every triangle.
/// </summary>
internal sealed unsafe class BareLevelLoop : IDisposable
{
    /// <summary>
    /// Square of the bare chunks, in metres: large enough that each material is one chunk (split only at
    /// 65 535 vertices), the fewest draw calls; SKORVALIN_BENCH_BARE_CELL sets another to compare.
    /// </summary>
    public static readonly float CellSize = float.TryParse(Environment.GetEnvironmentVariable("SKORVALIN_BENCH_BARE_CELL"), out float c) ? c : 100_000f;

    private readonly List<(Material Material, GpuMesh Gpu)> _static = new();
    private readonly Dictionary<EngineMesh, GpuMesh[]> _moving = new(ReferenceEqualityComparer.Instance);
    private readonly GpuTextures _textures = new();
    private readonly MeshBatch _builder = new();
    private readonly Shader _lit;
    private RMaterial _material;
    private readonly int _locTexScale, _locUnlit;
    private readonly HudPainter _hud;
    private readonly EffectDrawing _effects = new();

    public BareLevelLoop(World world, HudPainter hud)
    {
        _hud = hud;
        _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _material = LoadMaterialDefault();
        _material.Shader = _lit;
        _locTexScale = GetShaderLocation(_lit, "texScale");
        _locUnlit = GetShaderLocation(_lit, "unlit");
        var settings = RenderSettings.Of(world);
        SetVec3("lightDir", Vector3.Normalize(settings.LightDirection));
        SetVec3("lightColor", Conversions.Rgb(settings.LightColor));
        SetVec3("ambientColor", Conversions.Rgb(settings.AmbientColor));
        SetVec3("fogColor", Conversions.Rgb(settings.Sky.Horizon));
        SetShaderValue(_lit, GetShaderLocation(_lit, "fogRange"), new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
        DumpStatic(RenderRegistry.Of(world));
    }

    public int StaticChunks => _static.Count;
    public int StaticTriangles { get; private set; }
    public int DrawCalls { get; private set; }

    private void SetVec3(string name, Vector3 value) => SetShaderValue(_lit, GetShaderLocation(_lit, name), value, ShaderUniformDataType.Vec3);

    private void DumpStatic(RenderRegistry registry)
    {
        var groups = new Dictionary<(Material, int, int), List<(MeshRenderer Renderer, int Part)>>();
        foreach (var r in registry.Renderers)
        {
            if (!r.IsStatic || r.Mesh is null || r.Materials.Count == 0 || !r.IsActiveAndEnabled) continue;
            var centre = Vector3.Transform((r.Mesh.BoundsMin + r.Mesh.BoundsMax) / 2f, r.Transform.LocalToWorld);
            var cell = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            for (int p = 0; p < r.Mesh.Parts.Count; p++)
            {
                var key = (r.MaterialFor(p)!, cell.Item1, cell.Item2);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
                list.Add((r, p));
            }
        }
        // Opaque chunks first, then see-through ones, each material's chunks together.
        foreach (var (key, parts) in groups.OrderBy(g => g.Key.Item1.Color.A < 0.999f).ThenBy(g => g.Key.Item1.Name, StringComparer.Ordinal))
        {
            foreach (var (r, p) in parts)
            {
                var (_, length) = r.Mesh!.Parts[p].GetOffsetAndLength(r.Mesh.Indices.Length);
                StaticTriangles += length / 3;
                _builder.Add(r.Mesh, r.Mesh.Parts[p], r.Transform.LocalToWorld);
            }
            foreach (var gpu in _builder.Finish()) _static.Add((key.Item1, gpu));
        }
    }

    public void Frame(FrameSnapshot s)
    {
        DrawCalls = 0;
        BeginDrawing();
        ClearBackground(s.SkyBottom);
        // The sky's gradient and panorama band, and the effects, are plain library drawing already: the same code draws them here.
        SkyDome.Draw(s.Sky, s.Turn, s.Width, s.Height, s.TanHalf);
        BeginMode3D(new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Axes.Up, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Conversions.ToRaylib(s.Projection));
        Rlgl.SetMatrixModelView(Conversions.ToRaylib(s.View));
        Rlgl.SetCullFace(0);
        SetShaderValue(_lit, GetShaderLocation(_lit, "viewPos"), s.Eye, ShaderUniformDataType.Vec3);
        if (s.Sky.Panorama is not null) SkyDome.DrawPanorama(_textures.Get(s.Sky.Panorama), s.Turn, s.View);
        Material? current = null;
        for (int i = 0; i < _static.Count; i++)
        {
            var (material, gpu) = _static[i];
            if (!s.Frustum.Intersects(gpu.BoundsMin, gpu.BoundsMax)) continue;
            if (!ReferenceEquals(material, current))
            {
                Use(material);
                current = material;
            }
            DrawMesh(gpu.Mesh, _material, Matrix4x4.Identity);
            DrawCalls++;
        }
        var moving = s.Moving;
        for (int i = 0; i < moving.Count; i++)
        {
            var (mesh, model, materials) = moving[i];
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, model);
            float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
            if (!s.Frustum.Intersects(centre, ((mesh.BoundsMax - mesh.BoundsMin) / 2f * scale).Length())) continue;
            var parts = Upload(mesh);
            var rlModel = Conversions.ToRaylib(model);
            for (int p = 0; p < parts.Length; p++)
            {
                Use(materials[Math.Min(p, materials.Count - 1)]);
                DrawMesh(parts[p].Mesh, _material, rlModel);
                DrawCalls++;
            }
        }
        if (s.Effects is not null) DrawCalls += _effects.Draw(s.Effects, s.Turn, s.Eye);
        Rlgl.SetCullFace(1);
        EndMode3D();
        _hud.Draw(s.Hud);
        EndDrawing();
    }

    /// <summary>One mesh per part of a moving renderer's mesh, uploaded when first seen (the game's meshes stay small).</summary>
    private GpuMesh[] Upload(EngineMesh mesh)
    {
        if (_moving.TryGetValue(mesh, out var known)) return known;
        var parts = new List<GpuMesh>();
        for (int p = 0; p < mesh.Parts.Count; p++)
        {
            _builder.Add(mesh, mesh.Parts[p], Matrix4x4.Identity);
            parts.AddRange(_builder.Finish());
        }
        return _moving[mesh] = parts.ToArray();
    }

    private void Use(Material m)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m.MainTexture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Conversions.ToRaylib(m.Color);
        SetShaderValue(_lit, _locTexScale, m.MainTexture is null ? 1f : m.TextureScale, ShaderUniformDataType.Float);
        SetShaderValue(_lit, _locUnlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _static) UnloadMesh(gpu.Mesh);
        foreach (var parts in _moving.Values)
        {
            foreach (var gpu in parts) UnloadMesh(gpu.Mesh);
        }
        _textures.Dispose();
        _effects.Dispose();
        UnloadShader(_lit);
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = GpuTextures.White;
        UnloadMaterial(_material);
    }
}
