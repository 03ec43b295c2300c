// Our engine's whole frame against a bare window-library loop drawing the same scene the fastest way, alternating in one run.
using Skorvalin.Engine.Mathematics;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Skorvalin.Benchmarks.Drawing;

/// <summary>
/// Both loops draw in the same window, one frame each in turn: the sky (a full-window gradient), the 300 static pieces, the car
/// and 40 widgets. Ours runs the full frame (input, components, the interface layer, the lit shader
/// with fog); the bare loop draws one indexed merged mesh per texture with the library's own shader (one-sided, culled like ours),
/// the car as five meshes and the widgets as rounded rectangles and text. Medians of per-frame times
/// are compared; bytes are the managed allocations of our frames after warm-up.
/// </summary>
public sealed unsafe class DrawingBenchmark : IBenchmark
{
    // Long enough for the runtime to have compiled the frame's code again, optimised, before measuring.
    private const int WarmUpFrames = 600;
    private const int Frames = 1000;

    public string Name => "drawing";
    public string Description => "window frame of a level-like scene: engine vs bare merged-mesh loop (needs a display)";
    public int Order => 50;

    public void Run(BenchmarkTable table)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            table.Note("drawing", "skipped: no display");
            return;
        }
        var world = new World(log: new DebugLog(output: null));
        using var backend = new RaylibBackend(world, new WindowOptions("Skorvalin", 1280, 720, Fullscreen: false));
        world.Clock.VSyncCount = 0;
        world.Clock.TargetFrameRate = -1;
        var (_, pieces) = LevelScene.Build(world);
        var loop = new FrameLoop(world, backend);
        using var bare = new BareLoop(pieces);

        for (int i = 0; i < WarmUpFrames; i++)
        {
            loop.Step();
            bare.Frame(i);
        }

        // Frame by frame in turn, so that a busy machine slows both loops alike.
        var ours = new List<double>(Frames);
        var theirs = new List<double>(Frames);
        long bytes = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            loop.Step();
            ours.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            start = Stopwatch.GetTimestamp();
            bare.Frame(frame);
            theirs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        table.Add("drawing: engine frame", ours, "ms", $"{backend.DrawCalls} draw calls, {backend.StaticRebuilds} static build(s)");
        table.Add("drawing: bare merged-mesh frame", theirs, "ms", $"{bare.DrawCalls} draw calls");
        table.AddValue("drawing: engine / bare (medians)", Median(ours) / Median(theirs), "x", "<= 1.10");
        table.AddValue("drawing: managed bytes per engine frame", (double)bytes / Frames, "B", "0");
    }

    private static double Median(List<double> samples)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>The fastest drawing of the same scene found with the bare library (see the platform notes).</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly List<(Raylib_cs.Mesh Mesh, Texture2D Texture, Raylib_cs.Color Tint)> _merged = new();
        private readonly Raylib_cs.Mesh _body;
        private readonly Raylib_cs.Mesh _wheel;
        private readonly List<Texture2D> _textures = new();
        private Raylib_cs.Material _material;
        private readonly Font _font;
        private bool _ownsFont;

        public BareLoop(List<LevelScene.Piece> pieces)
        {
            _material = LoadMaterialDefault();
            _font = LoadInterfaceFace();
            foreach (var group in pieces.GroupBy(p => p.Material))
            {
                var texture = group.Key.MainTexture is null ? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } : Upload(group.Key.MainTexture);
                var c = group.Key.Color;
                var tint = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
                _merged.Add((Merge(group.Select(p => (p.Mesh, p.Placement)).ToList(), group.Key.TextureScale), texture, tint));
            }
            _body = Merge([(LevelScene.CarBody, Matrix4x4.Identity)], 1f);
            _wheel = Merge([(LevelScene.Wheel, Matrix4x4.Identity)], 1f);
        }

        public int DrawCalls => _merged.Count + 5;

        private static readonly string[] Labels = Enumerable.Range(0, 20).Select(i => "Button " + i).ToArray();

        public void Frame(long frame)
        {
            var car = LevelScene.CarPlacement(frame);
            var eye = Vector3.Transform(new Vector3(0, 4, -10), car);
            var look = Vector3.Transform(new Vector3(0, 1.5f, 0), car);
            // The bare loop has no mirroring of its own: flip x in the camera so the picture matches ours.
            var camera = new Camera3D(eye * new Vector3(-1, 1, 1), look * new Vector3(-1, 1, 1), Axes.Up, 60f, CameraProjection.Perspective);
            BeginDrawing();
            // Clearing resets the depth buffer too: without it, last frame's depths would reject this frame's pixels.
            ClearBackground(new Raylib_cs.Color(178, 204, 242, 255));
            DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight(), new Raylib_cs.Color(51, 102, 217, 255), new Raylib_cs.Color(178, 204, 242, 255));
            BeginMode3D(camera);
            // The mirror turns faces around: cull the other side, as the engine does.
            Rlgl.SetCullFace(0);
            var mirror = Matrix4x4.CreateScale(-1, 1, 1);
            foreach (var (mesh, texture, tint) in _merged)
            {
                _material.Maps[0].Texture = texture;
                _material.Maps[0].Color = tint;
                DrawMesh(mesh, _material, Matrix4x4.Transpose(mirror));
            }
            _material.Maps[0].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _material.Maps[0].Color = Raylib_cs.Color.Yellow;
            DrawMesh(_body, _material, Matrix4x4.Transpose(car * mirror));
            _material.Maps[0].Color = Raylib_cs.Color.DarkGray;
            foreach (var x in new[] { -1f, 1f })
            {
                foreach (var z in new[] { -1.3f, 1.3f })
                {
                    var wheel = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, -0.3f, z) * car * mirror;
                    DrawMesh(_wheel, _material, Matrix4x4.Transpose(wheel));
                }
            }
            Rlgl.SetCullFace(1);
            EndMode3D();
            int w = GetScreenWidth(), h = GetScreenHeight();
            for (int i = 0; i < 20; i++)
            {
                float cx = (i % 10 + 0.5f) / 10f * w, cy = (i < 10 ? 0.08f : 0.92f) * h;
                var rect = new Rectangle(cx - 55, cy - 30, 110, 60);
                DrawRectangleRounded(rect, 0.33f, 8, new Raylib_cs.Color(38, 128, 230, 217));
                DrawTextEx(_font, Labels[i], new Vector2(cx - 50, cy - 11), 22, 22 / 40f, Raylib_cs.Color.White);
            }
            EndDrawing();
        }

        /// <summary>
        /// The interface's own TrueType face, glyph set and atlas size, so that both loops draw the same
        /// glyphs (the library's tiny built-in font would be cheaper than the text the game shows).
        /// </summary>
        private Font LoadInterfaceFace()
        {
            var face = InterfaceFace.Files().FirstOrDefault();
            if (face is not null)
            {
                var codepoints = InterfaceFace.Codepoints();
                var font = LoadFontEx(face, InterfaceFace.AtlasSize, codepoints, codepoints.Length);
                if (font.Texture.Id != 0)
                {
                    SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    _ownsFont = true;
                    return font;
                }
            }
            return GetFontDefault();
        }

        private Texture2D Upload(Skorvalin.Engine.Rendering.Texture texture)
        {
            fixed (byte* p = texture.Pixels)
            {
                var tex = LoadTextureFromImage(new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                GenTextureMipmaps(ref tex);
                SetTextureFilter(tex, TextureFilter.Trilinear);
                SetTextureWrap(tex, TextureWrap.Repeat);
                _textures.Add(tex);
                return tex;
            }
        }

        private static Raylib_cs.Mesh Merge(List<(Skorvalin.Engine.Rendering.Mesh Mesh, Matrix4x4 Placement)> parts, float uvScale)
        {
            int vertices = parts.Sum(p => p.Mesh.VertexCount);
            int indices = parts.Sum(p => p.Mesh.Indices.Length);
            if (vertices > 65_535) throw new InvalidOperationException("the bare scene needs chunking");
            var mesh = new Raylib_cs.Mesh
            {
                VertexCount = vertices,
                TriangleCount = indices / 3,
                Vertices = (float*)MemAlloc((uint)(vertices * 12)),
                Normals = (float*)MemAlloc((uint)(vertices * 12)),
                TexCoords = (float*)MemAlloc((uint)(vertices * 8)),
                Indices = (ushort*)MemAlloc((uint)(indices * 2)),
            };
            int v = 0, k = 0;
            foreach (var (m, placement) in parts)
            {
                int first = v;
                for (int i = 0; i < m.VertexCount; i++, v++)
                {
                    var p = Vector3.Transform(m.Positions[i], placement);
                    var n = Vector3.TransformNormal(m.Normals[i], placement);
                    mesh.Vertices[v * 3] = p.X;
                    mesh.Vertices[v * 3 + 1] = p.Y;
                    mesh.Vertices[v * 3 + 2] = p.Z;
                    mesh.Normals[v * 3] = n.X;
                    mesh.Normals[v * 3 + 1] = n.Y;
                    mesh.Normals[v * 3 + 2] = n.Z;
                    mesh.TexCoords[v * 2] = m.Uvs[i].X * uvScale;
                    mesh.TexCoords[v * 2 + 1] = m.Uvs[i].Y * uvScale;
                }
                foreach (int index in m.Indices) mesh.Indices[k++] = (ushort)(first + index);
            }
            UploadMesh(ref mesh, false);
            return mesh;
        }

        public void Dispose()
        {
            foreach (var (mesh, _, _) in _merged) UnloadMesh(mesh);
            UnloadMesh(_body);
            UnloadMesh(_wheel);
            foreach (var t in _textures) UnloadTexture(t);
            _material.Maps[0].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            UnloadMaterial(_material);
            if (_ownsFont) UnloadFont(_font);
        }
    }
}
