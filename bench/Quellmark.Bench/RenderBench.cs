using System.Diagnostics;
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Missions;
using Quellmark.Host;
using Quellmark.Rendering;
using Raylib_cs;
using Camera = Quellmark.Engine.Camera;
using Color = Quellmark.Engine.Color;
using Transform = Quellmark.Engine.Transform;

namespace Quellmark.Bench;

/// <summary>
/// Frame cost of the desktop host against a bare Raylib-cs loop, in one 1280 x 720 window without
/// vsync (run it under xvfb-run -s "-screen 0 1920x1080x24"). Every case draws the same 2,000
/// unrotated primitives; the host's cases add the runtime step, a full HUD and its lit shader.
///   game/static     2,000 static parts (merged) + HUD
///   game/moving     1,800 static + 200 moving parts (re-batched on the CPU every frame) + HUD
///   game/minimap    game/static plus a second camera drawn into a 256 x 256 texture the HUD shows
///   game/mappicture game/minimap as the game's minimap draws: from a picture of the still
///                   geometry made once, every other frame
///   game/no-hud     game/static without its HUD (what the HUD costs of the gap)
///   bare/immediate  raylib's DrawCube/DrawSphere/... per primitive, nothing else
///   bare/merged     the same geometry pre-merged into meshes drawn with raylib's default shader (unlit, no fog)
///   bare/lit        bare/merged drawn with the game's lit shader (what the shader costs of the gap)
/// The two cases added in December 2026 (game/no-hud, bare/lit) change no figure the bench gave
/// before: they split game/static's gap over bare/merged into the HUD, the shader and the rest.
/// All cases are set up first and then take turns in blocks of frames, so other work on a shared
/// machine (which comes and goes over a run) disturbs every case alike; beside the wall clock each
/// case gets the process's processor time per frame (the rasteriser's threads included), which
/// such work disturbs less. Until December 2026 the cases ran one after the other, and a figure
/// against another was as much a measure of the machine's load in between.
/// </summary>
public static class RenderBench
{
    private const int Primitives = 2000;
    private const int Moving = 200;
    private const int Warmup = 120;
    private const int Frames = 600;
    private const int Block = 30;

    private sealed class Case(string name, Action draw, Action? step = null, Func<int>? drawCalls = null)
    {
        public readonly string Name = name;
        public readonly Action Draw = draw;
        public readonly Action? Step = step;
        public readonly Func<int>? DrawCalls = drawCalls;
        public readonly List<double> Times = new(Frames);
        public double CpuMs;
        public long Allocated;
        public int Collections;
        public Action? Dispose;

        public double Median
        {
            get
            {
                var a = Times.ToArray();
                Array.Sort(a);
                return a[a.Length / 2];
            }
        }

        public double Cpu => CpuMs / Math.Max(1, Times.Count);
    }

    public static void Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Quellmark render bench");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under xvfb-run)"); Environment.ExitCode = 1; return; }
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"{Primitives} primitives, 1280x720, {Frames} frames a case after {Warmup} warm-up, in turns of {Block}; GL: llvmpipe under Xvfb here");
        var specs = Layout();
        var cases = new List<Case>
        {
            new("bare/immediate", () => DrawImmediate(specs)),
            Merged(specs),
            Merged(specs, lit: true),
            Game("game/static", specs, moving: 0, Map.None),
            Game("game/no-hud", specs, moving: 0, Map.None, hud: false),
            Game("game/moving", specs, moving: Moving, Map.None),
            Game("game/minimap", specs, moving: 0, Map.Full),
            Game("game/mappicture", specs, moving: 0, Map.Picture),
        };
        foreach (var c in cases)
            for (var i = 0; i < Warmup; i++) Frame(c);
        for (var done = 0; done < Frames; done += Block)
            foreach (var c in cases) MeasureBlock(c, Math.Min(Block, Frames - done));
        Console.WriteLine($"{"case",-16} {"ms/frame",9} {"median",7} {"fps",7} {"p99 ms",8} {"cpu ms",7} {"draws",6} {"alloc B/frame",14} {"gen0 GCs",9}");
        foreach (var c in cases)
        {
            var times = c.Times.ToArray();
            Array.Sort(times);
            var mean = times.Average();
            Console.WriteLine($"{c.Name,-16} {mean,9:0.00} {c.Median,7:0.00} {1000.0 / mean,7:0.0} {times[(int)(times.Length * 0.99)],8:0.00} {c.Cpu,7:0.00} {c.DrawCalls?.Invoke().ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",6} {c.Allocated / (double)times.Length,14:0.0} {c.Collections,9}");
        }
        var bareImmediate = cases[0];
        var bareMerged = cases[1];
        var bareLit = cases[2];
        var gameStatic = cases[3];
        var noHud = cases[4];
        var gameMoving = cases[5];
        Console.WriteLine($"game/static vs bare/merged: {gameStatic.Median / bareMerged.Median:0.00}x (processor time {gameStatic.Cpu / bareMerged.Cpu:0.00}x); vs bare/immediate: {gameStatic.Median / bareImmediate.Median:0.00}x; game/moving vs bare/merged: {gameMoving.Median / bareMerged.Median:0.00}x (processor time {gameMoving.Cpu / bareMerged.Cpu:0.00}x)");
        Console.WriteLine($"game/static's gap over bare/merged: {gameStatic.Median - bareMerged.Median:0.00} ms, of which the HUD {gameStatic.Median - noHud.Median:0.00} ms, the lit shader {bareLit.Median - bareMerged.Median:0.00} ms, the rest (step, sky, the world pass) {noHud.Median - bareLit.Median:0.00} ms; game/no-hud vs bare/lit {noHud.Median / bareLit.Median:0.00}x (processor time {noHud.Cpu / bareLit.Cpu:0.00}x)");
        foreach (var c in cases) c.Dispose?.Invoke();
        Raylib.CloseWindow();
    }

    private static void MeasureBlock(Case c, int frames)
    {
        // One frame first, so the switch from the case before (its buffers, its shader) is not counted.
        Frame(c);
        // The processor time is read outside the count of bytes: reading it makes garbage of its own.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        var gc = GC.CollectionCount(0);
        var alloc = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            Frame(c);
            var now = Stopwatch.GetTimestamp();
            c.Times.Add((now - start) * 1000.0 / Stopwatch.Frequency);
            start = now;
        }
        c.Allocated += GC.GetAllocatedBytesForCurrentThread() - alloc;
        c.Collections += GC.CollectionCount(0) - gc;
        c.CpuMs += Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - cpu;
    }

    private static RenderBenchSpec[] Layout()
    {
        var specs = new RenderBenchSpec[Primitives];
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Box, PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone, PrimitiveShape.Capsule };
        var rng = new Random(7);
        for (var i = 0; i < Primitives; i++)
        {
            var x = i % 50;
            var z = i / 50;
            var shape = shapes[i % shapes.Length];
            var h = shape == PrimitiveShape.Box ? 1f + (float)rng.NextDouble() * 5f : 1.5f;
            var size = new Vector3(1.6f, h, 1.6f);
            specs[i] = new RenderBenchSpec(shape, new Vector3(-75f + x * 3f, h / 2f, 6f + z * 3f), size,
                new Color(0.4f + (float)rng.NextDouble() * 0.5f, 0.4f + (float)rng.NextDouble() * 0.4f, 0.35f + (float)rng.NextDouble() * 0.4f));
        }
        return specs;
    }

    private static Camera3D BareCamera() => new()
    {
        // The host mirrors X; a bare loop need not, and the cost is the same.
        Position = new Vector3(0f, 14f, -12f),
        Target = new Vector3(0f, 0f, 30f),
        Up = Vector3.UnitY,
        FovY = 60f,
        Projection = CameraProjection.Perspective,
    };

    private static void Frame(Case c)
    {
        c.Step?.Invoke();
        Raylib.BeginDrawing();
        c.Draw();
        Raylib.EndDrawing();
    }

    private static void DrawImmediate(RenderBenchSpec[] specs)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(180, 200, 230, 255));
        Raylib.BeginMode3D(BareCamera());
        Raylib.DrawPlane(new Vector3(0, 0, 60), new Vector2(200, 200), new Raylib_cs.Color(92, 148, 76, 255));
        foreach (var s in specs)
        {
            var c = RayColor.From(s.Color);
            switch (s.Shape)
            {
                case PrimitiveShape.Box: Raylib.DrawCubeV(s.Position, s.Size, c); break;
                case PrimitiveShape.Sphere: Raylib.DrawSphereEx(s.Position, s.Size.X / 2f, PrimitiveGeometry.SphereRings, PrimitiveGeometry.Sides, c); break;
                case PrimitiveShape.Cylinder: Raylib.DrawCylinder(s.Position - new Vector3(0, s.Size.Y / 2f, 0), s.Size.X / 2f, s.Size.X / 2f, s.Size.Y, PrimitiveGeometry.Sides, c); break;
                case PrimitiveShape.Cone: Raylib.DrawCylinder(s.Position - new Vector3(0, s.Size.Y / 2f, 0), 0f, s.Size.X / 2f, s.Size.Y, PrimitiveGeometry.Sides, c); break;
                case PrimitiveShape.Capsule:
                    var r = s.Size.X / 2f;
                    Raylib.DrawCapsule(s.Position - new Vector3(0, s.Size.Y / 2f - r, 0), s.Position + new Vector3(0, s.Size.Y / 2f - r, 0), r, PrimitiveGeometry.Sides / 2, 4, c);
                    break;
            }
        }
        Raylib.EndMode3D();
    }

    private static unsafe void MirrorX()
    {
        var m = stackalloc float[16];
        for (var i = 0; i < 16; i++) m[i] = 0f;
        m[0] = -1f; m[5] = 1f; m[10] = 1f; m[15] = 1f;
        Rlgl.MultMatrixf(m);
    }

    private static Case Merged(RenderBenchSpec[] specs, bool lit = false)
    {
        var builder = new MeshBuilder();
        builder.Append(PrimitiveShape.Plane, Matrix4x4.CreateScale(200, 1, 200) * Matrix4x4.CreateTranslation(0, 0, 60), new Color(0.36f, 0.58f, 0.3f), false);
        foreach (var s in specs) builder.Append(s.Shape, Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Position), s.Color, false);
        if (!lit) Console.WriteLine($"merged geometry: {builder.VertexCount} vertices, {builder.IndexCount / 3} triangles in {builder.Chunks.Count} chunks");
        var meshes = new List<Mesh>();
        foreach (var chunk in builder.Chunks) meshes.Add(GpuMesh.Upload(chunk));
        var material = Raylib.LoadMaterialDefault();
        // The game's own shader, lit as the game's scene of this bench is (its default light and fog).
        var shader = lit ? new LitShader() : null;
        var light = new RenderSettings();
        if (shader is not null) material = shader.Material;
        // The meshes are wound for a view mirrored in X, as the host draws them; the bare loop
        // mirrors the same way (the camera sits on x = 0, so it sees the same picture) and culls back faces.
        return new Case(lit ? "bare/lit" : "bare/merged", () =>
        {
            Raylib.ClearBackground(new Raylib_cs.Color(180, 200, 230, 255));
            var camera = BareCamera();
            Raylib.BeginMode3D(camera);
            MirrorX();
            shader?.SetScene(light, camera.Position with { X = -camera.Position.X });
            foreach (var m in meshes) Raylib.DrawMesh(m, material, Matrix4x4.Identity);
            Raylib.EndMode3D();
        }, drawCalls: () => meshes.Count)
        {
            Dispose = () =>
            {
                foreach (var m in meshes) Raylib.UnloadMesh(m);
                shader?.Dispose();
            },
        };
    }

    private enum Map { None, Full, Picture }

    private static Case Game(string name, RenderBenchSpec[] specs, int moving, Map map, bool hud = true)
    {
        var runtime = new Runtime(seed: 1);
        runtime.ScreenSize = new Vector2(1280, 720);
        var target = map != Map.None ? new RenderTarget("bench-map", 256, 256) : null;
        runtime.Scenes.Register("bench", r => BuildScene(r, specs, moving, target, map == Map.Picture));
        runtime.Scenes.LoadImmediately("bench");
        var drawer = new FrameDrawer();
        var hudParts = new RenderBenchHud();
        if (hud) hudParts.Build(runtime, target);
        var frame = 0;
        return new Case(name, () => drawer.Draw(runtime), () =>
        {
            hudParts.Tick(frame++);
            runtime.Step(1f / 60f);
            runtime.Ui.Layout();
            while (runtime.Audio.TryDequeue(out _)) { }
        }, () => drawer.Scene.DrawCalls)
        {
            Dispose = () =>
            {
                drawer.Dispose();
                runtime.Dispose();
            },
        };
    }

    private static void BuildScene(Runtime runtime, RenderBenchSpec[] specs, int moving, RenderTarget? minimap, bool fromPicture)
    {
        var root = runtime.CreateObject("Level");
        AddPart(root.Transform, PrimitiveShape.Plane, new Vector3(0, 0, 60), new Vector3(200, 1, 200), new Color(0.36f, 0.58f, 0.3f), true);
        for (var i = 0; i < specs.Length; i++)
        {
            var s = specs[i];
            var isStatic = i >= moving;
            var part = AddPart(root.Transform, s.Shape, s.Position, s.Size, s.Color, isStatic);
            if (!isStatic)
            {
                var b = part.GameObject.AddComponent<RenderBenchBobber>();
                b.Home = s.Position;
                b.Phase = i;
            }
        }
        var camGo = runtime.CreateObject("Camera");
        camGo.Transform.Position = new Vector3(0f, 14f, -12f);
        camGo.Transform.LookAt(new Vector3(0f, 0f, 30f));
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;
        if (minimap is not null)
        {
            var mapGo = runtime.CreateObject("Map");
            mapGo.Transform.Position = new Vector3(0, 80, 60);
            mapGo.Transform.LookAt(new Vector3(0, 0, 60), Vector3.UnitZ);
            var map = mapGo.AddComponent<Camera>();
            map.Orthographic = true;
            map.OrthographicSize = 70f;
            map.Target = minimap;
            if (fromPicture)
            {
                // As the game's minimap camera: a picture of the still geometry, redrawn every other frame.
                map.StillFromPicture = true;
                map.TargetRefreshInterval = 2;
            }
        }
    }

    private static MeshPart AddPart(Transform parent, PrimitiveShape shape, Vector3 position, Vector3 size, Color color, bool isStatic)
    {
        var go = new GameObject(parent.Runtime, shape.ToString(), parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var p = go.AddComponent<MeshPart>();
        p.Shape = shape;
        p.Color = color;
        p.IsStatic = isStatic;
        return p;
    }
}
