using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;
using ChipRun.Sandbox;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = ChipRun.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace ChipRun.Benchmarks;

/// <summary>
/// The raw anchor of the window rows: a plain Raylib-cs program that opens the same 540x960 window and draws the
/// sandbox's renderers and particles (every one, full detail, no culling) with one instanced call per mesh and a lit shader, and
/// nothing else: no text, particles, UI or render target. The instances come from the sandbox built headless.
/// </summary>
public static class RawRenderCost
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragTint;
        void main()
        {
            mat4 m = instanceTransform;
            fragTint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            fragNormal = mat3(m) * vertexNormal;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragTint;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), normalize(vec3(0.3, 1.0, -0.5))), 0.0);
            finalColor = vec4(fragTint.rgb * (0.4 + 0.6 * d), 1.0);
        }
        """;

    /// <summary>Frame median and p95 in milliseconds, and the instances drawn per frame.</summary>
    public static unsafe (double Median, double P95, int Instances) Measure(int chips, int warmup, int measured)
    {
        var (batches, eye, target, fov) = Instances(chips);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(540, 960, "raw anchor");
        SetTargetFPS(0);
        var shader = LoadShaderFromMemory(Vertex, Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        var material = LoadMaterialDefault();
        material.Shader = shader;
        var uploaded = batches.Select(b => (Mesh: Upload(b.Key), Matrices: b.Value.ToArray())).ToList();
        var camera = new Camera3D(eye, target, Vector3.UnitY, fov, CameraProjection.Perspective);
        var count = uploaded.Sum(u => u.Matrices.Length);

        var times = new double[measured];
        for (var i = 0; i < warmup + measured; i++)
        {
            var t = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(30, 25, 40, 255));
            BeginMode3D(camera);
            foreach (var (mesh, matrices) in uploaded)
            {
                fixed (Matrix4x4* p = matrices)
                {
                    DrawMeshInstanced(mesh, material, p, matrices.Length);
                }
            }

            EndMode3D();
            EndDrawing();
            if (i >= warmup)
            {
                times[i - warmup] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
        }

        CloseWindow();
        Array.Sort(times);
        return (times[measured / 2], times[measured * 95 / 100], count);
    }

    /// <summary>Opens the window, draws one cleared frame and closes: the floor of a window's start-up.</summary>
    public static int OneFrame()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(540, 960, "raw anchor");
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(30, 25, 40, 255));
        EndDrawing();
        CloseWindow();
        return 0;
    }

    // The sandbox's live renderers grouped by mesh, as transposed model matrices with the tint in the bottom row.
    private static (Dictionary<EngineMesh, List<Matrix4x4>> Batches, Vector3 Eye, Vector3 Target, float Fov) Instances(int chips)
    {
        using var host = new GameHost(new HostOptions { Seed = 1, LogToConsole = false });
        SandboxScene.Build(host, new SandboxOptions { Chips = chips, Panel = true, Props = true, ChipPhysics = false });
        host.RunFrames(2);
        var batches = new Dictionary<EngineMesh, List<Matrix4x4>>();
        foreach (var r in host.Scene.FindAllOfType<MeshRenderer>())
        {
            if (r.Mesh is null || !r.Enabled)
            {
                continue;
            }

            var m = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            var c = r.DrawMaterial?.Color ?? ChipRun.Engine.Rendering.Color.White;
            (m.M41, m.M42, m.M43, m.M44) = (c.R, c.G, c.B, 1f);
            CollectionsMarshal.GetValueRefOrAddDefault(batches, r.Mesh, out _) ??= [];
            batches[r.Mesh].Add(m);
        }

        // Particles as they stand after the warm-up frames, one quad (or their mesh) each.
        host.RunFrames(60);
        foreach (var ps in host.Scene.FindAllOfType<ParticleSystem>())
        {
            var mesh = ps.RenderMesh ?? EngineMesh.Primitive(PrimitiveShape.Quad);
            CollectionsMarshal.GetValueRefOrAddDefault(batches, mesh, out _) ??= [];
            foreach (var p in ps.Particles)
            {
                var m = Matrix4x4.Transpose(Matrix4x4.CreateScale(ps.SizeAt(p)) * Matrix4x4.CreateTranslation(p.Position));
                var c = ps.ColorAt(p);
                (m.M41, m.M42, m.M43, m.M44) = (c.R, c.G, c.B, 1f);
                batches[mesh].Add(m);
            }
        }

        var cam = host.Scene.FindFirstOfType<ChipRun.Engine.Rendering.Camera>()!;
        var eye = cam.Transform.Position;
        return (batches, eye, eye + cam.Transform.Forward, cam.FieldOfView);
    }

    private static RlMesh Upload(EngineMesh mesh)
    {
        var m = new RlMesh(mesh.Vertices.Length, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        mesh.Vertices.CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
        mesh.Indices.CopyTo(m.IndicesAs<ushort>());
        UploadMesh(ref m, false);
        return m;
    }
}
