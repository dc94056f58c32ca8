/*
 * Gathers what the scene shows in 3D and draws it through raylib. PrepareWorld picks the camera,
 * sets rlCamera and the view volume, and walks the scene into batches, transparent instances,
 * particle systems, lines and world labels; PlanWorldLabels then places the labels, and DrawWorld
 * draws it all, solid meshes first. The order matters, because the later steps read the fields the
 * earlier ones fill. Positions are mirrored in x on their way to raylib, so new drawing code has
 * to mirror its points too.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = ChipRun.Engine.Rendering.Mesh;

namespace ChipRun.Engine.Backends.Raylib;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// The matrix form of Mirror, used for instances and boxes; the two must agree, or meshes would
    /// part from lines, labels and the light.
    /// </summary>
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);
    /// <summary>
    /// Keys and their lists outlive the frame and just get emptied, so an empty list here is normal
    /// and DrawBatch skips it.
    /// </summary>
    private readonly Dictionary<BatchKey, List<Matrix4x4>> batches = [];
    private readonly List<(float Depth, BatchKey Key, Matrix4x4 Matrix)> transparent = [];
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly List<Matrix4x4> particleInstances = [];
    /// <summary>
    /// Scratch for one batch at a time: SplitFlatLit refills it, and it has to be drawn before the
    /// next call.
    /// </summary>
    private readonly List<Matrix4x4> flatInstances = [];
    private readonly Dictionary<EngineMesh, bool> flatFaced = [];
    private readonly List<LineRenderer> lines = [];
    private readonly List<TextLabel> worldLabels = [];
    private readonly Gizmos gizmos = new();
    private DirectionalLight? light;
    private Camera3D rlCamera;
    private Rendering.Camera? camera;
    private ViewVolume view;
    /// <summary>
    /// How many entries at the front of plannedLabels belong to the world; the UI's labels follow
    /// them.
    /// </summary>
    private int worldLabelsPlanned;

    /// <summary>Pixels across below which a mesh with a far detail draws that instead; default 28.</summary>
    public float FarDetailPixels { get; set; } = 28f;

    /// <summary>Renderers left out last frame because they were outside the view.</summary>
    public int LastCulledCount { get; private set; }

    /// <summary>Instances drawn in the last frame (meshes and particles).</summary>
    public int LastInstanceCount { get; private set; }

    /// <summary>Instanced draw calls issued in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    private static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

    // Finds the camera and gathers what the world draws, before anything is drawn.
    private Rendering.Camera? PrepareWorld(GameHost host)
    {
        var cam = FindCamera(host);
        if (cam is null)
        {
            // The lists keep the previous frame's content in this case, which does no harm as long
            // as a null camera stops both label planning and DrawWorld before they read them.
            return null;
        }

        // Set before the view volume is built from the camera. The cast keeps the division from
        // being a whole-number one: 1280 by 720 gives 1.78, not 1.
        cam.Aspect = viewWidth / (float)viewHeight;
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        var up = cam.Transform.Up;
        rlCamera = new Camera3D(Mirror(eye), Mirror(eye + forward), Mirror(up), cam.FieldOfView, CameraProjection.Perspective);

        view = new ViewVolume(cam, viewHeight);
        Collect(host, eye);
        return cam;
    }

    private void DrawWorld(GameHost host, Rendering.Camera? cam)
    {
        ClearBackground(ToRl(cam?.Background ?? new Rendering.Color(0.12f, 0.1f, 0.16f)));
        LastInstanceCount = 0;
        LastDrawCalls = 0;
        if (cam is null)
        {
            return;
        }

        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        // Draws what is still queued under the old matrices before they change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Sets up by hand what BeginMode3D would, so that the camera's own near and far clip
        // distances apply. EndMode3D below pops this matrix.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, cam.Aspect, cam.NearClip, cam.FarClip));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(rlCamera.Position, rlCamera.Target, rlCamera.Up));
        Rlgl.EnableDepthTest();

        // Must come before the batches, since SplitFlatLit reads frameLight and the lit shaders
        // need their values.
        SetLight(eye, forward);

        // The mirror turns every triangle over, so the faces we see wind the other way.
        Rlgl.SetCullFace(0);
        foreach (var (key, list) in batches)
        {
            // This shortens the list in place, so the span below may only be taken afterwards.
            SplitFlatLit(key, list);
            DrawBatch(key, CollectionsMarshal.AsSpan(list));
            DrawBatch(key, CollectionsMarshal.AsSpan(flatInstances), flatFaces: true);
        }

        DrawParticles(cam);
        DrawTransparent();
        // Shapes that raylib builds itself from mirrored points wind its usual way, so the usual
        // culling returns for them.
        Rlgl.SetCullFace(1);
        DrawLines(eye);
        if (ShowGizmos)
        {
            DrawGizmos(host);
        }

        // Also ends depth testing and restores the screen projection, so the labels below are
        // placed in pixels and show over whatever stands in front of them.
        EndMode3D();
        for (var i = 0; i < worldLabelsPlanned; i++)
        {
            DrawPlannedLabel(i);
        }
    }

    // The scene search walks every object, so the camera found is kept while it stays live, active and tagged.
    private Rendering.Camera? FindCamera(GameHost host)
    {
        if (camera is { IsDestroyed: false } c && c.Scene is not null && c.SceneObject.ActiveInHierarchy && c.CompareTag(Tags.MainCamera))
        {
            return c;
        }

        // A camera found by the second search may lack the tag; it then fails the test above and
        // is searched for again next frame, which lets a tagged one take over once it appears.
        camera = host.Scene.FindWithTag(Tags.MainCamera)?.GetComponent<Rendering.Camera>() ?? host.Scene.FindFirstOfType<Rendering.Camera>();
        return camera;
    }

    /// <summary>
    /// Empties the lists instead of replacing them, so their capacity is reused from frame to
    /// frame. The light is reset too, because Walk keeps the first one it meets.
    /// </summary>
    private void Collect(GameHost host, Vector3 eye)
    {
        foreach (var list in batches.Values)
        {
            list.Clear();
        }

        transparent.Clear();
        LastCulledCount = 0;
        particleSystems.Clear();
        lines.Clear();
        worldLabels.Clear();
        light = null;
        var roots = host.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], eye);
        }
    }

    /// <summary>
    /// Goes depth first, and an inactive object hides its whole subtree. The order of roots,
    /// components and children decides which directional light wins.
    /// </summary>
    private void Walk(SceneObject o, Vector3 eye)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true, IsDestroyed: false } r:
                    AddRenderer(r, eye);
                    break;
                case ParticleSystem p when p.IsActiveAndEnabled && p.Particles.Count > 0:
                    particleSystems.Add(p);
                    break;
                case LineRenderer { Enabled: true } l when l.PositionCount > 1:
                    lines.Add(l);
                    break;
                // A label with a RectTransform is laid out as UI, so it is left to the overlay.
                case TextLabel { Enabled: true } t when o.GetComponent<RectTransform>() is null:
                    worldLabels.Add(t);
                    break;
                case DirectionalLight d when light is null:
                    light = d;
                    break;
                // Returning skips the object's remaining components and all its children;
                // components listed before the canvas have already been gathered.
                case Canvas:
                    // The overlay draws canvases after the world.
                    return;
                default:
                    break;
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, eye);
        }
    }

    private void AddRenderer(MeshRenderer r, Vector3 eye)
    {
        var material = r.DrawMaterial;
        var color = material?.Color ?? Rendering.Color.White;
        if (material?.Emission is > 0f and var glow)
        {
            // Emission brightens the tint and leaves alpha alone: a glow of 0.5 turns a channel of
            // 0.6 into 0.9.
            color = new Rendering.Color(color.R * (1f + glow), color.G * (1f + glow), color.B * (1f + glow), color.A);
        }

        var texture = TextureFor(material?.Texture);
        var unlit = material is not null && material.DrawsUnlit;
        var mask = material is not null && material.Shader == Rendering.Material.TintMaskShader;
        var key = new BatchKey(r.Mesh, texture.Id, unlit, mask);
        var world = r.Transform.LocalToWorld;
        // The rows of the matrix are the scaled axes, and the longest one is used so that the
        // sphere still encloses an unevenly scaled mesh: scale (1, 3, 2) turns a radius of 0.5
        // into 1.5.
        var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var radius = r.Mesh.BoundingRadius * scale;
        if (!view.Sees(world.Translation, radius, out var pixels))
        {
            LastCulledCount++;
            return;
        }

        // The swap happens in the key, so far instances batch under their own mesh. At the default
        // limit an object 20 pixels across takes the far mesh and one of 28 keeps the full one.
        if (r.Mesh.FarDetail is { } far && pixels < FarDetailPixels)
        {
            key = key with { Mesh = far };
        }

        var m = ToInstance(world, color);
        // The margin lets an alpha a hair under 1 still count as solid and be batched. For the
        // rest, the squared distance is enough to sort by and saves a root.
        if (color.A < 0.999f)
        {
            transparent.Add((Vector3.DistanceSquared(world.Translation, eye), key, m));
            return;
        }

        Batch(key).Add(m);
    }

    private List<Matrix4x4> Batch(BatchKey key)
    {
        if (!batches.TryGetValue(key, out var list))
        {
            list = [];
            batches[key] = list;
        }

        return list;
    }

    // World matrix (row vectors) through the mirror, transposed for raylib, with the tint in the free bottom row.
    private static Matrix4x4 ToInstance(Matrix4x4 world, Rendering.Color tint)
    {
        var m = Matrix4x4.Transpose(world * MirrorX);
        // For an affine world matrix this row is 0, 0, 0, 1 after the transpose, so overwriting it
        // loses nothing, but whoever needs the plain matrix back must restore it, as SplitFlatLit
        // does.
        m.M41 = tint.R;
        m.M42 = tint.G;
        m.M43 = tint.B;
        m.M44 = tint.A;
        return m;
    }

    // Moves the batch's instances that light the same once per face (see FlatShading) to the flat list.
    private void SplitFlatLit(BatchKey key, List<Matrix4x4> list)
    {
        // Cleared before the early return, because DrawWorld draws this list after each call and
        // would otherwise repeat the previous batch's instances.
        flatInstances.Clear();
        if (key.Unlit || key.TintMask || key.TextureId != white.Id || !IsFlatFaced(key.Mesh))
        {
            return;
        }

        // Direction and eye are already mirrored here, as the instance matrices are, so they can
        // be compared directly.
        var (direction, colour, _, eye) = frameLight;
        var peak = MathF.Max(colour.X, MathF.Max(colour.Y, colour.Z));
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var m = list[i];
            // The instance back as the shader applies it: transposed, without the tint in its bottom row.
            var world = Matrix4x4.Transpose(m);
            world.M14 = 0f;
            world.M24 = 0f;
            world.M34 = 0f;
            world.M44 = 1f;
            if (FlatShading.SpecularNegligible(world, key.Mesh, direction, peak, eye))
            {
                flatInstances.Add(m);
            }
            else
            {
                // Compacts in place; kept never passes i, so no unread entry is overwritten. If B
                // and D of A, B, C, D are flat, the list ends as A, C and the flat list as B, D.
                list[kept++] = m;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>
    /// The mesh is examined once and the answer kept, so the per-frame cost is a lookup.
    /// </summary>
    private bool IsFlatFaced(EngineMesh mesh)
    {
        if (!flatFaced.TryGetValue(mesh, out var flat))
        {
            flat = FlatShading.HasFlatFaces(mesh);
            flatFaced[mesh] = flat;
        }

        return flat;
    }

    /// <summary>
    /// Issues one instanced call for all the matrices given, which must therefore share the key's
    /// mesh, texture and shader. An empty span costs no call and leaves the counters alone.
    /// </summary>
    private unsafe void DrawBatch(BatchKey key, ReadOnlySpan<Matrix4x4> instances, bool flatFaces = false)
    {
        if (instances.IsEmpty)
        {
            return;
        }

        var material = MaterialFor(new Texture2D { Id = key.TextureId });
        material.Shader = ShaderFor(key, flatFaces).Shader;
        var mesh = MeshFor(key.Mesh);
        fixed (Matrix4x4* p = instances)
        {
            DrawMeshInstanced(mesh, material, p, instances.Length);
        }

        LastInstanceCount += instances.Length;
        LastDrawCalls++;
    }

    private void SetLight(Vector3 eye, Vector3 cameraForward)
    {
        Vector3 dir;
        Rendering.Color color;
        Rendering.Color ambient;
        float intensity;
        if (light is not null)
        {
            dir = light.Transform.Forward;
            color = light.Color;
            ambient = light.Ambient;
            intensity = light.Intensity;
        }
        else
        {
            // From above, a little from the left and from behind the camera.
            dir = Vector3.Normalize(new Vector3(0.35f, -1f, 0f) + (cameraForward * 0.6f));
            color = new Rendering.Color(1f, 0.97f, 0.9f);
            ambient = new Rendering.Color(0.38f, 0.4f, 0.46f);
            intensity = 0.85f;
        }

        // This is the direction the light travels, not the direction towards it.
        var d = Mirror(Vector3.Normalize(dir));
        var lightColour = new Vector3(color.R, color.G, color.B) * intensity;
        var ambientColour = new Vector3(ambient.R, ambient.G, ambient.B);
        // Kept for SplitFlatLit, which has to judge highlights with the same values the shaders
        // get.
        frameLight = (d, lightColour, ambientColour, Mirror(eye));
        foreach (var shader in litShaders)
        {
            shader?.SetLight(d, lightColour, ambientColour, Mirror(eye));
        }
    }

    private void DrawParticles(Rendering.Camera cam)
    {
        var facing = cam.Transform.Rotation;
        foreach (var ps in particleSystems)
        {
            // Without a mesh of its own a system draws unlit quads turned like the camera; with
            // one, its particles are lit and tumble.
            var mesh = ps.RenderMesh ?? EngineMesh.Primitive(PrimitiveShape.Quad);
            var key = new BatchKey(mesh, white.Id, ps.RenderMesh is null, false);
            var list = particleInstances;
            list.Clear();
            var particles = ps.Particles;
            for (var i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                var size = ps.SizeAt(p);
                Quaternion rotation;
                if (ps.RenderMesh is null)
                {
                    rotation = facing;
                }
                else
                {
                    // The axis is level and at right angles to the flight, so pieces roll along
                    // their path. A particle at rest or moving straight up or down has no such
                    // axis and takes X.
                    var axis = Vector3.Cross(p.Velocity, Vector3.UnitY);
                    axis = axis.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(axis);
                    // Nine radians per unit of age, with the index added so that particles of
                    // equal age do not turn in step.
                    rotation = Quaternion.CreateFromAxisAngle(axis, (p.Age * 9f) + i);
                }

                var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(p.Position);
                list.Add(ToInstance(world, ps.ColorAt(p)));
            }

            // Particles fade, so they draw without writing depth, after the solid world.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            DrawBatch(key, CollectionsMarshal.AsSpan(list));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            list.Clear();
        }
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0)
        {
            return;
        }

        // Farthest first, so nearer surfaces blend over those behind: squared distances 4, 25, 9
        // draw as 25, 9, 4. Each instance gets its own draw call, since batching by key would
        // break this order.
        transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Span<Matrix4x4> one = stackalloc Matrix4x4[1];
        foreach (var (_, key, m) in transparent)
        {
            one[0] = m;
            DrawBatch(key, one);
        }
    }

    /// <summary>
    /// Turns each segment into a flat strip of two triangles that faces the eye.
    /// </summary>
    private void DrawLines(Vector3 eye)
    {
        if (lines.Count == 0)
        {
            return;
        }

        // A strip can wind either way depending on the eye, so culling would drop some of them.
        Rlgl.DisableBackfaceCulling();
        foreach (var l in lines)
        {
            var n = l.PositionCount;
            // Four points make four segments in a loop and three otherwise; the modulo below only
            // wraps for the loop's closing segment.
            var segments = l.Loop ? n : n - 1;
            for (var i = 0; i < segments; i++)
            {
                var a = l.WorldPosition(i);
                var b = l.WorldPosition((i + 1) % n);
                var along = b - a;
                if (along.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                var side = Vector3.Cross(along, eye - a);
                // The cross product vanishes when the eye looks straight along the segment, and
                // normalizing it would then give NaN.
                side = side.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(side);
                side *= l.Width * 0.5f;
                // One colour per segment, taken at its middle: with four segments that is 0.125,
                // 0.375, 0.625 and 0.875.
                var c = ToRl(l.ColorAt((i + 0.5f) / segments));
                DrawTriangle3D(Mirror(a - side), Mirror(a + side), Mirror(b + side), c);
                DrawTriangle3D(Mirror(a - side), Mirror(b + side), Mirror(b - side), c);
            }
        }

        // The triangles are only queued until now, so they must be flushed before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The host refills the shape list each time. B is an end point for a line, the radius in X for
    /// spheres and the size for boxes, so only the line mirrors it.
    /// </summary>
    private void DrawGizmos(GameHost host)
    {
        gizmos.Clear();
        host.DrawGizmos(gizmos);
        foreach (var g in gizmos.Shapes)
        {
            var c = ToRl(g.Color);
            switch (g.Kind)
            {
                case GizmoKind.Line:
                    DrawLine3D(Mirror(g.A), Mirror(g.B), c);
                    break;
                case GizmoKind.WireSphere:
                    DrawSphereWires(Mirror(g.A), g.B.X, 8, 12, c);
                    break;
                case GizmoKind.WireCube:
                    DrawBoxGizmo(g, c, solid: false);
                    break;
                case GizmoKind.Cube:
                    DrawBoxGizmo(g, c, solid: true);
                    break;
                case GizmoKind.Sphere:
                    DrawSphereEx(Mirror(g.A), g.B.X, 8, 12, c);
                    break;
                default:
                    break;
            }
        }
    }

    // Boxes are drawn in their own matrix's space, through the same x-mirror as the world.
    private static void DrawBoxGizmo(GizmoShape g, Raylib_cs.Color c, bool solid)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        // The centre passed below is already mirrored: the first mirror undoes that, the shape's
        // matrix applies in engine space, and the second mirrors the result.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(MirrorX * g.Matrix * MirrorX));
        if (solid)
        {
            DrawCubeV(Mirror(g.A), g.B, c);
        }
        else
        {
            DrawCubeWiresV(Mirror(g.A), g.B, c);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    // World labels are planned first, so they are the first planned labels.
    private void PlanWorldLabels(Rendering.Camera cam)
    {
        worldLabelsPlanned = 0;
        if (worldLabels.Count == 0)
        {
            return;
        }

        // Pixels that one unit covers at depth 1, from half the view angle. A view 720 high at 60
        // degrees gives about 624, so a label of size 0.5 at depth 10 and scale 1 is about 31
        // pixels tall.
        var pixelsPerMetreAtOne = viewHeight / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        foreach (var t in worldLabels)
        {
            var p = t.Transform.Position;
            var depth = Vector3.Dot(p - eye, forward);
            // Depth is measured along the view direction, not as distance. A point behind the eye
            // would still project to some place on the screen, so it is dropped first.
            if (depth <= cam.NearClip || string.IsNullOrEmpty(t.Text))
            {
                continue;
            }

            var screen = GetWorldToScreenEx(Mirror(p), rlCamera, viewWidth, viewHeight);
            var size = t.FontSize * t.Transform.LossyScale.Y * pixelsPerMetreAtOne / depth;
            if (size < 2f)
            {
                continue;
            }

            // The zero-width rect anchors the text at the projected point, and its height centres
            // it there. Refused labels add no entry, so counting them would make DrawWorld draw UI
            // labels as its own.
            if (PlanLabel(t, new Rectangle(screen.X, screen.Y - (size / 2f), 0f, size), size) >= 0)
            {
                worldLabelsPlanned++;
            }
        }
    }

    /// <summary>
    /// Instances with equal keys share a draw call, so anything that changes mesh, texture or
    /// shader choice has to be part of the key.
    /// </summary>
    private readonly record struct BatchKey(EngineMesh Mesh, uint TextureId, bool Unlit, bool TintMask);
}
