// Draws the 3D world from the active camera: the sky gradient, the merged static pieces and resting parts, then the parts in motion.
using System.Numerics;
using Raylib_cs;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMesh = Skorvalin.Engine.Rendering.Mesh;
using Material = Skorvalin.Engine.Rendering.Material;
using RMaterial = Raylib_cs.Material;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// The world's axes are x right, y up, z forward, and the picture shows +x to the right of a camera
/// looking along +z. The card's convention looks along -z, so the view matrix mirrors z; that turns
/// every face's winding around, so the 3D pass culls the card's "front" faces instead of its back ones.
/// Nothing here allocates per frame once the meshes and textures are on the card.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuTextures _textures;
    private readonly StaticBatches _static = new();
    private readonly MovingBatches _moving = new();
    private readonly EffectDrawing _effectDrawing = new();
    private readonly KeptBackdrop _kept = new();
    private (Matrix4x4 View, Matrix4x4 Projection, int Width, int Height) _lastView;

    private sealed class Uploaded
    {
        public required (int Part, GpuMesh Gpu)[] Parts;
        public long LastUsed;
    }

    private readonly Dictionary<EngineMesh, Uploaded> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _unused = new();
    private readonly MeshBatch _builder = new();
    private readonly Shader _lit;
    private RMaterial _material;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locFogColor, _locFogRange, _locViewPos, _locTexScale, _locUnlit;

    public WorldRenderer(GpuTextures textures)
    {
        _textures = textures;
        _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _locLightDir = GetShaderLocation(_lit, "lightDir");
        _locLightColor = GetShaderLocation(_lit, "lightColor");
        _locAmbient = GetShaderLocation(_lit, "ambientColor");
        _locFogColor = GetShaderLocation(_lit, "fogColor");
        _locFogRange = GetShaderLocation(_lit, "fogRange");
        _locViewPos = GetShaderLocation(_lit, "viewPos");
        _locTexScale = GetShaderLocation(_lit, "texScale");
        _locUnlit = GetShaderLocation(_lit, "unlit");
        _material = LoadMaterialDefault();
        _material.Shader = _lit;
    }

    /// <summary>Draw calls of the last frame (static batches and moving parts that passed the view test).</summary>
    public int DrawCalls { get; private set; }

    public int StaticRebuilds => _static.Rebuilds;

    /// <summary>Frames drawn through the kept backdrop, and how often it was drawn anew.</summary>
    public long KeptFrames => _kept.KeptFrames;

    public int BackdropKeeps => _kept.Keeps;

    /// <summary>
    /// Draws the world into the target bound now. <paramref name="mayKeep"/> allows drawing a still view
    /// through the kept backdrop (the window's own frames); a capture into an image passes false.
    /// <paramref name="overlay"/> is the signature of the interface to be drawn over it this frame.
    /// </summary>
    public void Draw(World world, int width, int height, bool mayKeep = false, int overlay = 0)
    {
        var settings = RenderSettings.Of(world);
        var sky = settings.Sky;
        DrawCalls = 0;
        var camera = CameraView.Active(world);
        if (camera is null || width <= 0 || height <= 0)
        {
            // The colour is what shows where nothing is drawn (no camera).
            ClearBackground(Conversions.ToRaylib(sky.Horizon));
            _kept.Forget();
            return;
        }

        // Drawn poses: a camera riding on a car moves with the car's blend between physics steps.
        var rotation = camera.Transform.DrawnRotation;
        var position = camera.Transform.DrawnPosition;
        float aspect = (float)width / height;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float near = MathF.Max(0.001f, camera.Near), far = MathF.Max(near * 2f, camera.Far);

        var view = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        view = Matrix4x4.CreateTranslation(-position) * view * Matrix4x4.CreateScale(1f, 1f, -1f);
        var projection = new Matrix4x4(
            1f / (tanHalf * aspect), 0, 0, 0,
            0, 1f / tanHalf, 0, 0,
            0, 0, (far + near) / (near - far), -1f,
            0, 0, 2f * far * near / (near - far), 0);
        var frustum = Frustum.From(view * projection);

        var registry = RenderRegistry.Of(world);
        _static.Refresh(registry);
        var look = (view, projection, width, height);
        bool viewStill = look == _lastView;
        _lastView = look;
        _moving.Refresh(registry, viewStill);

        var key = new BackdropKey(view, projection, width, height, _static.Version, _moving.Resting.Changes,
            BackdropKey.LookOf(settings, _static.Batches, _moving.Resting.Shown));
        if (_kept.Steady(key, mayKeep))
        {
            if (!_kept.Holds(key))
            {
                _kept.BeginBackdrop(width, height);
                DrawBackdrop(settings, rotation, position, view, projection, width, height, tanHalf, frustum);
                EndWorld();
                _kept.EndBackdrop(key);
            }
            // What the kept picture holds was drawn when it was kept: count only this frame's calls.
            DrawCalls = 0;
            _kept.BeginFrame(key, overlay, MovingBox(world, frustum, view * projection, width, height));
            BeginWorld(view, projection);
            DrawFront(world, frustum, rotation, position);
            EndWorld();
            return;
        }

        _kept.Uncompose();
        DrawBackdrop(settings, rotation, position, view, projection, width, height, tanHalf, frustum);
        DrawFront(world, frustum, rotation, position);
        EndWorld();
    }

    /// <summary>
    /// After the interface is drawn: a frame drawn through the kept picture goes to the window now. Every
    /// caller of <see cref="Draw"/> calls this once the frame's interface is drawn.
    /// </summary>
    public void EndFrame() => _kept.EndFrame();

    /// <summary>The pixels drawn anew in the last frame drawn through the kept picture (tests).</summary>
    public ScreenBox KeptDrawnBox => _kept.DrawnBox;

    /// <summary>Where the parts in motion may show this frame; the whole picture where that cannot be told (effects, a box reaching behind the eye).</summary>
    private ScreenBox MovingBox(World world, in Frustum frustum, in Matrix4x4 viewProjection, int width, int height)
    {
        var whole = ScreenBox.Whole(width, height);
        if (world.Services.Find<EffectLayer>() is { } effects && !(effects.Sprites.IsEmpty && effects.Quads.IsEmpty)) return whole;
        var box = ScreenBox.Empty;
        var groups = _moving.InMotion.Shown;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.TooLarge) return whole;
            if (!g.Uploaded || !frustum.Intersects(g.BoundsMin, g.BoundsMax)) continue;
            if (ScreenBox.Covering(g.BoundsMin, g.BoundsMax, viewProjection, width, height) is not { } covered) return whole;
            box = box.Union(covered);
        }
        return box;
    }

    /// <summary>Clears, then draws the sky and the opaque static pieces, leaving the 3D mode open.</summary>
    private void DrawBackdrop(RenderSettings settings, Quaternion rotation, Vector3 position, Matrix4x4 view, Matrix4x4 projection,
        int width, int height, float tanHalf, in Frustum frustum)
    {
        var sky = settings.Sky;
        // Clears the depth as well.
        ClearBackground(Conversions.ToRaylib(sky.Horizon));
        SkyDome.Draw(sky, rotation, width, height, tanHalf);
        BeginWorld(view, projection);

        SetVector(_lit, _locLightDir, Vector3.Normalize(settings.LightDirection));
        SetVector(_lit, _locLightColor, Conversions.Rgb(settings.LightColor));
        SetVector(_lit, _locAmbient, Conversions.Rgb(settings.AmbientColor));
        SetVector(_lit, _locFogColor, Conversions.Rgb(sky.Horizon));
        SetShaderValue(_lit, _locFogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
        SetVector(_lit, _locViewPos, position);

        if (sky.Panorama is not null) SkyDome.DrawPanorama(_textures.Get(sky.Panorama), rotation, view);
        DrawStatic(frustum, translucent: false);
        DrawGroups(_moving.Resting, frustum, translucent: false);
    }

    /// <summary>What may move: opaque parts in motion, then every see-through part (static, at rest, in motion), then the effects.</summary>
    private void DrawFront(World world, in Frustum frustum, Quaternion rotation, Vector3 position)
    {
        DrawGroups(_moving.InMotion, frustum, translucent: false);
        // See-through surfaces last, so that what lies behind them is already drawn.
        DrawStatic(frustum, translucent: true);
        DrawGroups(_moving.Resting, frustum, translucent: true);
        DrawGroups(_moving.InMotion, frustum, translucent: true);
        var effects = world.Services.Find<EffectLayer>();
        if (effects is not null) DrawCalls += _effectDrawing.Draw(effects, rotation, position);
    }

    /// <summary>Begins the library's 3D mode for its state (depth test, matrix stack), then puts our own matrices in.</summary>
    private static void BeginWorld(Matrix4x4 view, Matrix4x4 projection)
    {
        BeginMode3D(new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Axes.Up, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Conversions.ToRaylib(projection));
        Rlgl.SetMatrixModelView(Conversions.ToRaylib(view));
        Rlgl.SetCullFace(CullFront);
    }

    private static void EndWorld()
    {
        Rlgl.SetCullFace(CullBack);
        EndMode3D();
    }

    /// <summary>The merged static pieces of either opaque or see-through materials.</summary>
    private void DrawStatic(in Frustum frustum, bool translucent)
    {
        var batches = _static.Batches;
        Material? current = null;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (IsTranslucent(b.Material) != translucent) continue;
            var place = StaticBatches.PlaceOf(b);
            var (min, max) = b.Group is null ? (b.Gpu.BoundsMin, b.Gpu.BoundsMax) : Frustum.BoundsIn(place, b.Gpu.BoundsMin, b.Gpu.BoundsMax);
            if (!frustum.Intersects(min, max)) continue;
            if (!ReferenceEquals(b.Material, current))
            {
                Use(b.Material);
                current = b.Material;
            }
            DrawMesh(b.Gpu.Mesh, _material, b.Group is null ? Matrix4x4.Identity : Conversions.ToRaylib(place));
            DrawCalls++;
        }
    }

    /// <summary>Parts not marked static: one merged mesh per material, or part by part where a material holds too many vertices.</summary>
    private void DrawGroups(MaterialGroups set, in Frustum frustum, bool translucent)
    {
        var groups = set.Shown;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (IsTranslucent(g.Material) != translucent) continue;
            if (g.TooLarge)
            {
                foreach (var (r, _, part, _) in g.Members) DrawMoving(r, part, g.Material, frustum);
                continue;
            }
            if (!g.Uploaded || !frustum.Intersects(g.BoundsMin, g.BoundsMax)) continue;
            Use(g.Material);
            DrawMesh(g.Gpu, _material, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    private static bool IsTranslucent(Material m) => m.Color.A < 0.999f;

    private void DrawMoving(MeshRenderer r, int part, Material material, in Frustum frustum)
    {
        var mesh = r.Mesh!;
        // Between the last two physics steps, so what the physics moves advances evenly at any frame rate.
        var model = r.Transform.DrawnLocalToWorld;
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, model);
        var scale = new Vector3(
            new Vector3(model.M11, model.M12, model.M13).Length(),
            new Vector3(model.M21, model.M22, model.M23).Length(),
            new Vector3(model.M31, model.M32, model.M33).Length());
        float radius = ((mesh.BoundsMax - mesh.BoundsMin) / 2f * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))).Length();
        if (!frustum.Intersects(centre, radius)) return;

        var parts = PartsOf(mesh);
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        var rlModel = Conversions.ToRaylib(model);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Part != part) continue;
            Use(material);
            DrawMesh(parts[i].Gpu.Mesh, _material, rlModel);
            DrawCalls++;
        }
        if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    private (int Part, GpuMesh Gpu)[] PartsOf(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var known))
        {
            known.LastUsed = _textures.Frame;
            return known.Parts;
        }
        var list = new List<(int, GpuMesh)>();
        for (int p = 0; p < mesh.Parts.Count; p++)
        {
            _builder.Add(mesh, mesh.Parts[p], Matrix4x4.Identity);
            foreach (var gpu in _builder.Finish()) list.Add((p, gpu));
        }
        var parts = list.ToArray();
        _meshes.Add(mesh, new Uploaded { Parts = parts, LastUsed = _textures.Frame });
        return parts;
    }

    private void Use(Material m)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m.MainTexture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Conversions.ToRaylib(m.Color);
        SetShaderValue(_lit, _locTexScale, m.MainTexture is null ? 1f : m.TextureScale, ShaderUniformDataType.Float);
        SetShaderValue(_lit, _locUnlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private static void SetVector(Shader shader, int location, Vector3 value) =>
        SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>Frees the moving meshes not drawn in the current frame (after the first frame of a new scene, as the textures).</summary>
    public void ReleaseUnused()
    {
        _unused.Clear();
        foreach (var (mesh, entry) in _meshes)
        {
            if (entry.LastUsed != _textures.Frame) _unused.Add(mesh);
        }
        foreach (var mesh in _unused)
        {
            foreach (var (_, gpu) in _meshes[mesh].Parts) UnloadMesh(gpu.Mesh);
            _meshes.Remove(mesh);
        }
        _unused.Clear();
    }

    /// <summary>Moving meshes on the card: those drawn part by part and the merged ones.</summary>
    public int MeshCount => _meshes.Count + _moving.UploadedCount;

    public void Dispose()
    {
        _static.Dispose();
        _moving.Dispose();
        _effectDrawing.Dispose();
        _kept.Dispose();
        foreach (var entry in _meshes.Values)
        {
            foreach (var (_, gpu) in entry.Parts) UnloadMesh(gpu.Mesh);
        }
        _meshes.Clear();
        UnloadShader(_lit);
        // Unloading the material frees its map list and would unload its shader and textures: give it the
        // defaults first, since the textures belong to the texture cache.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = GpuTextures.White;
        UnloadMaterial(_material);
    }
}
