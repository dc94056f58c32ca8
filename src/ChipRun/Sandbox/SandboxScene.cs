/*
 * Build fills the host's scene in one pass: camera, light, track, chips and pusher, then the
 * optional props and panel. The props come before the panel because the fountain they return is
 * handed to the panel's controller, which fires it on a click. After that the components run by
 * themselves: PusherMotion drives the box into the chips and SandboxPanel answers the button. The
 * chip layout depends on the seed and count in the options, so equal options give the same
 * starting layout.
 */
using System.Numerics;
using ChipRun.Composition;
using ChipRun.Engine;
using ChipRun.Engine.Audio;
using ChipRun.Engine.Physics;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.UI;
using ChipRun.Composition.Stations;

namespace ChipRun.Sandbox;

/// <summary>
/// A test bench for the presentation layer: a felt track with chips pushed by a kinematic box, props (boxes,
/// spheres, a particle fountain, a line, a world label), and a UI panel with buttons, labels and a full-screen
/// transition.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// The floor, the rails and the spread of chip clusters are computed from these two sizes, but
    /// the sideways clamp in BuildChips is a literal 2.7 and has to be changed along with the
    /// width.
    /// </summary>
    public const float TrackWidth = 6f;
    public const float TrackLength = 60f;

    /// <summary>
    /// One material is made per colour and each chip draws its index at random, so adding or
    /// removing an entry changes the colours a given seed produces.
    /// </summary>
    public static readonly Color[] ChipColors =
    [
        Color.FromHex("#D62828"), Color.FromHex("#1D1D22"), Color.FromHex("#1F6FD1"), Color.FromHex("#2E9E4F"), Color.FromHex("#7B3FBF"),
    ];

    // A steady gold jet that opens with a spurt.
    private static readonly ParticlePreset Fountain = new()
    {
        Loop = true,
        Duration = 1f,
        RatePerSecond = 40f,
        Burst = 30,
        Speed = 5f,
        Lifetime = 1.4f,
        Size = 0.1f,
        SpreadDegrees = 25f,
        StartColor = Color.Gold,
        EndColor = Color.FromHex("#FF5A5A").WithAlpha(0f),
        SizeOverLifetime = new AnimationCurve((0f, 1f), (1f, 0.3f)),
        MaxParticles = 400,
        PlayOnAwake = true,
    };

    /// <summary>Builds the sandbox into <paramref name="host"/>'s scene; returns its panel (null without one).</summary>
    public static SandboxPanel? Build(GameHost host, SandboxOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new SandboxOptions();
        var scene = host.Scene;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.Background = Color.FromHex("#17121F");
        });
        camera.Transform.Position = new Vector3(0f, 6.5f, -6f);
        camera.Transform.LocalEulerAngles = new Vector3(40f, 0f, 0f);
        if (host.IsDevelopmentRun)
        {
            // A development run circles the camera round the chips, to look at them from every side.
            var pivot = scene.CreateObject("Dev Camera Pivot");
            pivot.Transform.Position = new Vector3(0f, 0f, 6f);
            camera.Transform.SetParent(pivot.Transform);
            pivot.AddComponent<DevCameraRotator>();
        }

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(55f, -30f, 0f);

        BuildTrack(scene);
        BuildChips(scene, options.Chips, options.Seed, options.ChipPhysics);
        var pusher = scene.CreateObject("Pusher");
        // Half the box's height of 0.5 puts its underside on the felt at y = 0. PusherMotion takes
        // this position as its start, so with the default distance the box runs from z = -1 to z =
        // 29.
        pusher.Transform.Position = new Vector3(0f, 0.25f, -1f);
        ScaledPrimitive.Dress(pusher, PrimitiveShape.Box, new Vector3(2.4f, 0.5f, 0.3f), new Material("Pusher") { Color = Color.FromHex("#E8C547") }, collider: true);
        pusher.AddComponent<RigidBody>(b =>
        {
            // Kinematic and without gravity, the body goes only where PusherMotion moves it, and
            // the chips it shoves cannot push it back.
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        pusher.AddComponent<PusherMotion>();

        // Stays null when the props are off; the panel then still works, and a click simply emits
        // no particles.
        ParticleSystem? fountain = null;
        if (options.Props)
        {
            fountain = BuildProps(scene);
        }

        return options.Panel ? BuildPanel(scene, fountain) : null;
    }

    private static void BuildTrack(Scene scene)
    {
        var felt = new Material("Felt") { Color = Color.FromHex("#1E7A46") };
        var gold = new Material("Gold") { Color = Color.FromHex("#D9A93A") };
        var track = scene.CreateObject("Track");
        var floor = scene.CreateObject("Felt", track.Transform);
        // The centre lies at z = 28, so the 60 m floor runs from -2 to 58 and begins behind the
        // pusher. Its top face is at y = 0, the level from which the other heights are measured.
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, TrackLength / 2f - 2f);
        ScaledPrimitive.Dress(floor, PrimitiveShape.Box, new Vector3(TrackWidth, 0.2f, TrackLength), felt, collider: true);
        foreach (var side in new[] { -1f, 1f })
        {
            var rail = scene.CreateObject(side < 0 ? "Left Rail" : "Right Rail", track.Transform);
            // The rail centres lie at x = -3.1 and 3.1; being 0.2 wide, their inner faces meet the
            // floor's edges at 3.0 and leave no gap for a chip.
            rail.Transform.LocalPosition = new Vector3(side * ((TrackWidth / 2f) + 0.1f), 0.1f, TrackLength / 2f - 2f);
            ScaledPrimitive.Dress(rail, PrimitiveShape.Box, new Vector3(0.2f, 0.4f, TrackLength), gold, collider: true);
        }
    }

    /// <summary>
    /// Places the chips in clusters of 25, so the default 500 make 20 clusters. The draws per chip
    /// come in a fixed order (x, z, turn, colour); an extra or reordered draw changes the layout of
    /// every seed. Physics uses no draw, so the layout is the same with it on or off.
    /// </summary>
    private static void BuildChips(Scene scene, int count, int seed, bool physics)
    {
        var rng = new Random(seed);
        var parent = scene.CreateObject("Chips");
        parent.Tag = GameTags.ChipsParent;
        var face = ChipFace();
        var materials = ChipColors.Select((c, i) => new Material("Chip " + i, Material.TintMaskShader) { Color = c, Texture = face }).ToArray();
        for (var i = 0; i < count; i++)
        {
            // Clusters of stacked-ish chips ahead of the pusher.
            var cluster = i / 25;
            // The remainder keeps cluster centres between -2.2 and 2.2: cluster 2 gives 4.6 % 4.4
            // = 0.2, hence x = -2.0. Along the track they stand 1.7 m apart and wrap after 52 m,
            // so from cluster 31 (chip 775) on, new clusters land among the first ones.
            var cx = ((cluster * 2.3f) % (TrackWidth - 1.6f)) - ((TrackWidth - 1.6f) / 2f);
            var cz = 1.5f + (cluster * 1.7f % (TrackLength - 8f));
            // The scatter of up to 0.8 could reach 3.0, the rail's face; the clamp at 2.7 keeps a
            // chip of radius 0.2 clear of it.
            var x = Math.Clamp(cx + (((float)rng.NextDouble() - 0.5f) * 1.6f), -2.7f, 2.7f);
            var z = cz + (((float)rng.NextDouble() - 0.5f) * 1.6f);
            var chip = scene.CreateObject("Chip", parent.Transform);
            chip.Tag = GameTags.Chip;
            // Three layers at 0.03, 0.095 and 0.16: the lowest rests on the felt, and the 0.065
            // step exceeds the chip's 0.06 thickness, so chips of different layers do not start
            // out overlapping.
            chip.Transform.Position = new Vector3(x, 0.03f + ((i % 3) * 0.065f), z);
            chip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * MathF.Tau);
            ScaledPrimitive.Dress(chip, ChipMesh.Instance, new Vector3(0.4f, 0.06f, 0.4f), materials[rng.Next(materials.Length)]);
            if (physics)
            {
                // Without physics a chip gets neither collider nor body, so the pusher passes
                // through it.
                chip.AddComponent<CylinderCollider>();
                chip.AddComponent<RigidBody>(b => b.Mass = 0.01f);
            }
        }
    }

    // White rim stripes and an inner ring that stay white on every chip colour.
    private static Sprite ChipFace()
    {
        var s = new Sprite("Chip face", 64, 64).Fill(Color.White);
        // Zero alpha marks the parts the tint mask shader leaves uncoloured. The pixels must be
        // replaced, since blending a fully transparent white over the fill would change nothing.
        s.FillRingDashes(32f, 32f, 25f, 32f, 8, 0.45f, Color.White.WithAlpha(0f), replace: true);
        s.FillRing(32f, 32f, 17f, 18.5f, Color.White.WithAlpha(0f), replace: true);
        return s;
    }

    /// <summary>
    /// None of the props asks for a collider, unlike the track and the pusher, so they stand on the
    /// track without blocking the chips.
    /// </summary>
    private static ParticleSystem BuildProps(Scene scene)
    {
        var red = new Material("Red") { Color = Color.FromHex("#C81E32") };
        var ivory = new Material("Ivory") { Color = Color.FromHex("#F4EEDC") };
        var crate = scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(-1.8f, 0.4f, 9f);
        crate.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        ScaledPrimitive.Dress(crate, PrimitiveShape.Box, new Vector3(0.8f, 0.8f, 0.8f), red);
        crate.AddComponent<Spinner>();

        var die = scene.CreateObject("Die");
        die.Transform.Position = new Vector3(1.8f, 0.3f, 7f);
        var face = new Sprite("Die face", 64, 64).Fill(Color.Clear).FillRoundedRect(1, 1, 62, 62, 10, Color.White).DrawPips(5, 0, 0, 64, Color.FromHex("#1D1D22"));
        ScaledPrimitive.Dress(die, PrimitiveShape.Box, new Vector3(0.5f, 0.5f, 0.5f), new Material("Die") { Texture = face, Color = Color.White });

        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, 12f);
        ScaledPrimitive.Dress(ball, PrimitiveShape.Sphere, Vector3.One, ivory);

        var arc = scene.CreateObject("Arc");
        arc.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.08f;
            l.Color = Color.Gold;
            l.EndColor = Color.White.WithAlpha(0.4f);
            l.SetPositions(Enumerable.Range(0, 24).Select(i =>
            {
                // Dividing by 23, not 24, makes the last of the 24 points reach t = 1. The
                // parabola starts and ends at y = 0.2 and rises to just under 2.7 in the middle.
                var t = i / 23f;
                return new Vector3(-2f + (4f * t), 0.2f + (2.5f * 4f * t * (1f - t)), 14f);
            }));
        });

        var label = scene.CreateObject("Label");
        label.Transform.Position = new Vector3(0f, 1.6f, 9f);
        // This label has no canvas above it, so its font size is in world units: 0.6 here against
        // 44 for the panel's title.
        label.AddComponent<TextLabel>(t =>
        {
            t.Text = "CHIP RUN";
            t.FontSize = 0.6f;
            t.Color = Color.Gold;
        });

        var fountain = scene.CreateObject("Fountain");
        fountain.Transform.Position = new Vector3(0f, 0.1f, 5f);
        return Fountain.AddTo(fountain);
    }

    private static SandboxPanel BuildPanel(Scene scene, ParticleSystem? fountain)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var panel = UiObject(scene, "Panel", canvasObject.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(460f, 150f));
        panel.AddComponent<Image>(i =>
        {
            // Drawn at half the panel's 460 by 150 size; keeping the same proportions keeps the
            // rounded corners from being stretched out of shape.
            i.Sprite = new Sprite("Panel", 230, 75).Fill(Color.Clear).FillRoundedRect(0, 0, 230, 75, 18, Color.White);
            i.Color = new Color(0.08f, 0.06f, 0.12f, 0.78f);
        });
        var title = UiObject(scene, "Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(440f, 60f));
        title.AddComponent<TextLabel>(t =>
        {
            t.Text = "SANDBOX";
            t.FontSize = 44f;
        });
        var info = UiObject(scene, "Info", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(440f, 40f));
        var infoLabel = info.AddComponent<TextLabel>(t =>
        {
            t.FontSize = 26f;
            t.Color = Color.FromHex("#F4EEDC");
        });

        var normal = ButtonSprite(Color.FromHex("#E8C547"));
        var pressed = ButtonSprite(Color.FromHex("#B8902A"));
        var button = UiObject(scene, "Burst Button", canvasObject.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(300f, 110f));
        button.AddComponent<Image>(i => i.Sprite = normal);
        var buttonLabel = UiObject(scene, "Label", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 110f));
        buttonLabel.AddComponent<TextLabel>(t =>
        {
            t.Text = "BURST";
            t.FontSize = 46f;
            t.Color = Color.FromHex("#2A1A05");
            t.Outline = false;
        });

        var fade = UiObject(scene, "Fade", canvasObject.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fade.GetComponent<RectTransform>()!.Stretch();
        var fadeMaterial = new Material("Transition", "Transition") { Color = Color.FromHex("#0B0810") };
        fadeMaterial.SetFloat("_Progress", 0f);
        fade.AddComponent<Image>(i =>
        {
            i.Material = fadeMaterial;
            // The fade covers the whole canvas, so as a raycast target it would take the clicks
            // meant for the button.
            i.RaycastTarget = false;
        });

        var controller = canvasObject.AddComponent<SandboxPanel>();
        controller.Info = infoLabel;
        controller.Fountain = fountain;
        controller.FadeMaterial = fadeMaterial;
        controller.Audio = canvasObject.AddComponent<AudioSource>();
        var b = button.AddComponent<Button>(x => x.SpriteState = new SpriteState(Pressed: pressed));
        // The handler is bound by name; nameof keeps the binding right when Burst is renamed.
        b.OnClick.Add(controller, nameof(SandboxPanel.Burst));
        controller.Button = b;
        return controller;
    }

    private static Sprite ButtonSprite(Color fill) =>
        new Sprite("Button", 150, 55).Fill(Color.Clear)
            .FillRoundedRect(0, 0, 150, 55, 20, fill).StrokeRoundedRect(0, 0, 150, 55, 20, 3, Color.White.WithAlpha(0.7f));

    private static SceneObject UiObject(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiRect.Anchor(scene.CreateObject(name, parent), anchor, position, size);
}
