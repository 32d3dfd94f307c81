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
///   bare/immediate  raylib's DrawCube/DrawSphere/... per primitive, nothing else
///   bare/merged     the same geometry pre-merged into meshes drawn with raylib's default shader (unlit, no fog)
/// </summary>
public static class RenderBench
{
    private const int Primitives = 2000;
    private const int Moving = 200;
    private const int Warmup = 120;
    private const int Frames = 600;

    public static void Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Quellmark render bench");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under xvfb-run)"); Environment.ExitCode = 1; return; }
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"{Primitives} primitives, 1280x720, {Frames} frames after {Warmup} warm-up; GL: llvmpipe under Xvfb here");
        Console.WriteLine($"{"case",-16} {"ms/frame",9} {"fps",7} {"p99 ms",8} {"draws",6} {"alloc B/frame",14} {"gen0 GCs",9}");
        var specs = Layout();
        var bareImmediate = Measure("bare/immediate", () => DrawImmediate(specs));
        var bareMerged = MeasureMerged(specs);
        var gameStatic = MeasureGame("game/static", specs, moving: 0, minimap: false);
        var gameMoving = MeasureGame("game/moving", specs, moving: Moving, minimap: false);
        MeasureGame("game/minimap", specs, moving: 0, minimap: true);
        Console.WriteLine($"game/static vs bare/merged: {gameStatic / bareMerged:0.00}x; vs bare/immediate: {gameStatic / bareImmediate:0.00}x; game/moving vs bare/merged: {gameMoving / bareMerged:0.00}x");
        Raylib.CloseWindow();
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

    private static double Measure(string name, Action drawFrame, Func<int>? drawCalls = null, Action? step = null)
    {
        for (var i = 0; i < Warmup; i++) Frame(drawFrame, step);
        var times = new double[Frames];
        var gc = GC.CollectionCount(0);
        var alloc = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (var i = 0; i < Frames; i++)
        {
            sw.Restart();
            Frame(drawFrame, step);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - alloc;
        var gcs = GC.CollectionCount(0) - gc;
        Array.Sort(times);
        var mean = times.Average();
        Console.WriteLine($"{name,-16} {mean,9:0.00} {1000.0 / mean,7:0.0} {times[(int)(Frames * 0.99)],8:0.00} {drawCalls?.Invoke().ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",6} {allocated / (double)Frames,14:0.0} {gcs,9}");
        return mean;
    }

    private static void Frame(Action draw, Action? step)
    {
        step?.Invoke();
        Raylib.BeginDrawing();
        draw();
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

    private static double MeasureMerged(RenderBenchSpec[] specs)
    {
        var builder = new MeshBuilder();
        builder.Append(PrimitiveShape.Plane, Matrix4x4.CreateScale(200, 1, 200) * Matrix4x4.CreateTranslation(0, 0, 60), new Color(0.36f, 0.58f, 0.3f), false);
        foreach (var s in specs) builder.Append(s.Shape, Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Position), s.Color, false);
        Console.WriteLine($"merged geometry: {builder.VertexCount} vertices, {builder.IndexCount / 3} triangles in {builder.Chunks.Count} chunks");
        var meshes = new List<Mesh>();
        foreach (var chunk in builder.Chunks) meshes.Add(GpuMesh.Upload(chunk));
        var material = Raylib.LoadMaterialDefault();
        // The meshes are wound for a view mirrored in X, as the host draws them; the bare loop
        // mirrors the same way (the camera sits on x = 0, so it sees the same picture) and culls back faces.
        var mean = Measure("bare/merged", () =>
        {
            Raylib.ClearBackground(new Raylib_cs.Color(180, 200, 230, 255));
            Raylib.BeginMode3D(BareCamera());
            MirrorX();
            foreach (var m in meshes) Raylib.DrawMesh(m, material, Matrix4x4.Identity);
            Raylib.EndMode3D();
        }, () => meshes.Count);
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        return mean;
    }

    private static double MeasureGame(string name, RenderBenchSpec[] specs, int moving, bool minimap)
    {
        using var runtime = new Runtime(seed: 1);
        runtime.ScreenSize = new Vector2(1280, 720);
        var map = minimap ? new RenderTarget("bench-map", 256, 256) : null;
        runtime.Scenes.Register("bench", r => BuildScene(r, specs, moving, map));
        runtime.Scenes.LoadImmediately("bench");
        using var drawer = new FrameDrawer();
        var hud = new RenderBenchHud();
        hud.Build(runtime, map);
        var frame = 0;
        return Measure(name, () => drawer.Draw(runtime), () => drawer.Scene.DrawCalls, () =>
        {
            hud.Tick(frame++);
            runtime.Step(1f / 60f);
            runtime.Ui.Layout();
            while (runtime.Audio.TryDequeue(out _)) { }
        });
    }

    private static void BuildScene(Runtime runtime, RenderBenchSpec[] specs, int moving, RenderTarget? minimap)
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
