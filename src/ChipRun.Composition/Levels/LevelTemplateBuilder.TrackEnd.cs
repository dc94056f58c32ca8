/*
 * Builds the far end of a level template: a wall across the track, then the chip machine with its
 * cabinet, counter, lights, effects, camera and sounds. AddTrackEnd is the last step of Fill, and
 * hands over to AddMachine, which calls AddTopper on the way. Nothing plays here; the methods
 * create objects and connect components to each other and to the shared channels and variables in
 * Assets. Parts are created before the components that refer to them, so the machine's controller
 * is added only once its hole, counter, animator, effects and camera exist, and the sounds and
 * BindMachine come after it.
 */
using System.Globalization;
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Audio;
using ChipRun.Engine.Cameras;
using ChipRun.Engine.Rendering;
using ChipRun.Engine.State;
using ChipRun.Engine.UI;
using ChipRun.Composition.TrackEnd;

namespace ChipRun.Composition.Levels;

public sealed partial class LevelTemplateBuilder
{
    /// <summary>Distance from the track-end trigger, where the rig stops, to the machine's front, metres.</summary>
    public const float MachineFrontAhead = 3.6f;

    /// <summary>Seconds one chip flies from the stick into the machine.</summary>
    public const float ChipThrowSeconds = 0.45f;

    /// <summary>Seconds the machine's win or lose animation plays before the outcome.</summary>
    public const float MachineAnimationSeconds = 1.1f;

    /// <summary>
    /// Cabinet measurements in metres. Depth runs from local z = 0, the front face, towards
    /// positive z, so negative z is the side the rig comes from.
    /// </summary>
    private const float MachineWidth = 3.8f;
    private const float MachineDepth = 1.6f;
    private const float MachineHeight = 2.6f;
    /// <summary>
    /// Measured from the cabinet's origin, which sits 0.4 above the machine's; children of the
    /// machine itself must add that 0.4 to line up with the mouth.
    /// </summary>
    private const float MouthHeight = 0.75f;

    /// <summary>How far the marquee's glow lifts its bulbs once the rig arrives.</summary>
    public const float MarqueeGlow = 0.9f;

    /// <summary>Height of the topper chip's bob, metres.</summary>
    public const float TopperBob = 0.25f;

    /// <summary>How fast the topper chip turns, degrees per second.</summary>
    public const float TopperDegreesPerSecond = 70f;

    /// <summary>
    /// Made on the first machine this builder adds and reused for later levels, so the clips are
    /// generated once per builder.
    /// </summary>
    private (AudioClip Tick, AudioClip Fanfare, AudioClip Horn)? machineClips;

    /// <summary>The chip machine and whatever stands at the end of the track.</summary>
    private void AddTrackEnd(LevelDefinition level, SceneObject root)
    {
        var width = level.Track.Width;
        // The origin lies exactly at the track's end, so a wall centred half its thickness further
        // on has its near face at z = Length. Its width adds both rail thicknesses to close the
        // corners: a track 6 wide gets a wall of 6.6.
        var end = Child(root, "Track End", new Vector3(0f, 0f, level.Track.Length));

        // End wall: no chip leaves the track past the machine.
        Box(end, "EndRail", new Vector3(0f, RailHeight / 2f, RailThickness / 2f), new Vector3(width + (2f * RailThickness), RailHeight, RailThickness), Palette.RailWood, GameLayers.Track, collider: true);
        // Rests on the wall's top, its centre raised by half its 0.06 height, and overhangs by
        // 0.02 on each side.
        Box(end, "EndTrim", new Vector3(0f, RailHeight + 0.03f, RailThickness / 2f), new Vector3(width + (2f * RailThickness) + 0.04f, 0.06f, RailThickness + 0.04f), Palette.Gold, GameLayers.Track, collider: false);

        // Hung from the root, not from the end wall, because its position follows from the trigger
        // and not from the track's length.
        AddMachine(level, root);
    }

    private void AddMachine(LevelDefinition level, SceneObject root)
    {
        var a = Assets;
        var machine = Child(root, "Chip Machine", new Vector3(0f, 0f, TrackEndTriggerZ(level) + MachineFrontAhead));
        // The goal goes into the same NumberOfChipsToWin variable that the counter's UIHandler is
        // given below, so the two must keep sharing it.
        machine.AddComponent<LevelTarget>(t =>
        {
            t.numberOfChipsToWin = a.NumberOfChipsToWin;
            t.target = level.Target;
        });

        // The cabinet moves as one under its animator; the solid base stays put so chips pile against it.
        Box(machine, "Base", new Vector3(0f, 0.2f, MachineDepth / 2f), new Vector3(MachineWidth + 0.3f, 0.4f, MachineDepth + 0.3f), Palette.Gold, GameLayers.Track, collider: true);
        // Raised by 0.4, the height of the base, so the body stands on the base's top. Children of
        // the cabinet follow its win and lose motion; children of the machine do not.
        var cabinet = Child(machine, "Cabinet", new Vector3(0f, 0.4f, 0f));
        Box(cabinet, "Body", new Vector3(0f, MachineHeight / 2f, MachineDepth / 2f), new Vector3(MachineWidth, MachineHeight, MachineDepth), Palette.MachineRed, GameLayers.Track, collider: true);
        Box(cabinet, "Face", new Vector3(0f, 1.55f, -0.02f), new Vector3(MachineWidth - 0.5f, 1.3f, 0.06f), Palette.MachinePanel, GameLayers.Track, collider: false);
        // Larger than the face by 0.12 but with its front 0.02 further back (-0.03 against -0.05),
        // so only a gold border 0.06 wide shows.
        Box(cabinet, "FaceTrim", new Vector3(0f, 1.55f, -0.01f), new Vector3(MachineWidth - 0.38f, 1.42f, 0.04f), Palette.Gold, GameLayers.Track, collider: false);
        Box(cabinet, "Mouth", new Vector3(0f, MouthHeight, -0.03f), new Vector3(2.4f, 0.42f, 0.08f), Palette.MachineMouth, GameLayers.Track, collider: false);
        // Its top, 0.5 + 0.04, meets the mouth's lower edge, 0.75 - 0.21, both at 0.54.
        Box(cabinet, "MouthLip", new Vector3(0f, MouthHeight - 0.25f, -0.06f), new Vector3(2.6f, 0.08f, 0.12f), Palette.Gold, GameLayers.Track, collider: false);
        Box(cabinet, "Crown", new Vector3(0f, MachineHeight + 0.18f, MachineDepth / 2f), new Vector3(MachineWidth + 0.2f, 0.36f, MachineDepth + 0.2f), Palette.CasinoBlack, GameLayers.Track, collider: false);
        Box(cabinet, "CrownTrim", new Vector3(0f, MachineHeight + 0.38f, MachineDepth / 2f), new Vector3(MachineWidth + 0.3f, 0.06f, MachineDepth + 0.3f), Palette.Gold, GameLayers.Track, collider: false);
        var marquee = Child(cabinet, "Marquee", Vector3.Zero);
        for (var i = 0; i < 9; i++)
        {
            // Spreads nine bulbs evenly about the centre: i = 0 gives -1.8, i = 4 gives 0 and i =
            // 8 gives 1.8, a step of 0.45. Changing the count means changing the divisor to one
            // less than it.
            var x = ((i / 8f) - 0.5f) * (MachineWidth - 0.2f);
            var bulb = Child(marquee, $"Bulb {i}", new Vector3(x, MachineHeight + 0.18f, -0.12f));
            ScaledPrimitive.Dress(bulb, PrimitiveShape.Sphere, new Vector3(0.16f, 0.16f, 0.16f), Palette.MarqueeBulb, castShadow: false);
        }

        // The marquee lights up as the rig arrives.
        var lights = marquee.AddComponent<ShaderAnimator>(an => an.shaderParams.Add(new ShaderParamFloat
        {
            param = Material.EmissionProperty,
            initialValue = 0f,
            finalValue = MarqueeGlow,
        }));
        marquee.AddComponent<ChannelListener>(l =>
        {
            l.channel = a.OnPlayerReachedTheEnd;
            // The method is bound by name and receives the emission property as its argument,
            // which must match the param registered on the animator above.
            l.response.Add(lights, nameof(ShaderAnimator.StartTransition), Material.EmissionProperty);
        });
        AddTopper(machine);

        // Chips fly into the mouth and vanish inside the cabinet.
        var hole = Child(cabinet, "MachineHole", new Vector3(0f, MouthHeight, 0.35f));

        // At z = -0.12 the text stands clear of the face panel, whose front is at -0.05.
        var counter = Child(cabinet, "Counter", new Vector3(0f, 1.6f, -0.12f));
        var text = counter.AddComponent<TextLabel>(t =>
        {
            // Starting text before any count arrives; a target of 20 shows "0/20", whatever the
            // culture.
            t.Text = string.Create(CultureInfo.InvariantCulture, $"0/{level.Target}");
            t.FontSize = 0.75f;
            t.Color = Color.FromHex("#FFD75A");
        });
        // One instancer is handed to both the counter and the controller, so the number shown and
        // the number counted come from the same place.
        var instancer = machine.AddComponent<VariableInstancer<int>>(v => v.baseVariable = a.CurrentChipsIn);
        var ui = counter.AddComponent<UIHandler>(u =>
        {
            u.numberOfChipsToWin = a.NumberOfChipsToWin;
            u.currentChipsIn = instancer;
            u.text = text;
        });

        var animator = cabinet.AddComponent<Animator>(an =>
        {
            // Clip names are the controller's trigger names. The curves end at rest exactly at
            // MachineAnimationSeconds, which the controller also waits for; a shorter duration
            // must stay above the last fixed key, 0.8 in the lose clip.
            an.AddClip(new AnimatorClip(MachineController.WinTrigger, MachineAnimationSeconds)
            {
                OffsetY = new AnimationCurve((0f, 0f), (0.25f, 0.35f), (0.5f, 0f), (0.7f, 0.15f), (MachineAnimationSeconds, 0f)),
                Scale = new AnimationCurve((0f, 1f), (0.25f, 1.08f), (0.5f, 0.97f), (0.7f, 1.03f), (MachineAnimationSeconds, 1f)),
            });
            an.AddClip(new AnimatorClip(MachineController.LoseTrigger, MachineAnimationSeconds)
            {
                RotationZ = new AnimationCurve((0f, 0f), (0.15f, -5f), (0.3f, 5f), (0.45f, -4f), (0.6f, 3f), (0.8f, -1f), (MachineAnimationSeconds, 0f)),
                OffsetY = new AnimationCurve((0f, 0f), (0.3f, -0.12f), (MachineAnimationSeconds, 0f)),
            });
        });

        var winFx = ParticlePresets.MachineWin.AddTo(Child(machine, "WinFX", new Vector3(0f, MachineHeight + 0.9f, 0.3f)));
        // The added 0.4 is the cabinet's lift, which puts the effect level with the mouth although
        // it hangs from the machine.
        var loseFx = ParticlePresets.MachineLose.AddTo(Child(machine, "LoseFX", new Vector3(0f, MouthHeight + 0.4f, -0.2f)));

        // Framing the cabinet, its counter and the chips in front of it; below the follow camera until raised.
        var lookAt = Child(machine, "CameraLookAt", new Vector3(0f, 1.3f, -1.2f));
        // Stands 8 m back from the look-at point and 3.1 m above it, looking down at the machine.
        var cameraObject = Child(machine, "Machine Camera", new Vector3(0f, 4.4f, -9.2f));
        var camera = cameraObject.AddComponent<VirtualCamera>(c =>
        {
            c.Priority = 0;
            c.LookAt = lookAt.Transform;
            c.FieldOfView = 50f;
        });

        var controller = machine.AddComponent<MachineController>(m =>
        {
            m.allChips = a.ConnectedChips;
            m.machineHolePosition = hole.Transform;
            m.throwDuration = ChipThrowSeconds;
            // Refers to the shared variable instead of copying a number, unlike the constant
            // durations around it.
            m.chipsAnimationTime = ValueReference<float>.To(a.ChipsAnimationTime);
            m.waitForWinLoseAnimation = MachineAnimationSeconds;
            m.currentChipsIn = instancer;
            m.currentChipsInStick = a.NumberOfChips;
            m.machineAnimator = animator;
            m.uiHandler = ui;
            m.winFX = winFx;
            m.loseFX = loseFx;
            m.onLevelWin = a.LevelWin;
            m.onLevelLose = a.LevelLose;
            m.endTrackCamera = camera;
        });

        var (tick, fanfare, horn) = machineClips ??= MachineSounds.MakeClips();
        var source = machine.AddComponent<AudioSource>();
        machine.AddComponent<MachineSounds>(m =>
        {
            m.machine = controller;
            m.source = source;
            m.audioStatus = Assets.AudioStatus;
            m.tick = tick;
            m.fanfare = fanfare;
            m.horn = horn;
        });

        machine.AddComponent<SceneObjectVariableSetter>(v => v.sceneObjectVariable = a.CurrentMachine);
        // Comes last, when the controller has its references.
        Wiring.BindMachine(a, controller);
    }

    // A big chip over the crown, turning and bobbing while the machine waits; off the cabinet, so its animations leave it be.
    private void AddTopper(SceneObject machine)
    {
        // 0.4 for the base plus the cabinet's height plus 0.85 gives 3.85, so the chip, 0.4 in
        // radius, rests just above the crown's trim at 3.41.
        var topper = Child(machine, "Topper", new Vector3(0f, 0.4f + MachineHeight + 0.85f, MachineDepth / 2f));
        topper.AddComponent<PingPongMover>(m =>
        {
            m.speed = 0.6f;
            m.magnitude = TopperBob;
            m.easeCurve = new AnimationCurve((0f, 0f), (1f, 1f));
        });
        topper.AddComponent<AutoRotator>(r => r.Speed = new Vector3(0f, TopperDegreesPerSecond, 0f));
        var chip = Child(topper, "Chip", Vector3.Zero);
        // A quarter turn about X stands the flat cylinder on edge, facing along the track. It is
        // applied to this child so that the topper's own spin about Y stays separate.
        chip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Picture(chip, "Rim", Vector3.Zero, new Vector3(0.8f, 0.13f, 0.8f), PrimitiveShape.Cylinder, Palette.Gold);
        // Each smaller disc is 0.02 thicker than the one around it, so it stands 0.01 proud on
        // both faces and is not hidden inside.
        Picture(chip, "Inlay", Vector3.Zero, new Vector3(0.6f, 0.15f, 0.6f), PrimitiveShape.Cylinder, Palette.CasinoRed);
        Picture(chip, "Spot", Vector3.Zero, new Vector3(0.3f, 0.17f, 0.3f), PrimitiveShape.Cylinder, Palette.White);
    }
}
