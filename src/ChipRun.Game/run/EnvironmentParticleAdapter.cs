using System.Globalization;
using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

/// <summary>
/// Fits ambient particle emitters to the space the level's visible objects take up: the flat rectangle and box
/// emitters are moved and stretched over that space plus <see cref="Margin"/>, and their first burst is rescaled so
/// that the particles per square metre stay the same. The emitters lie flat: a rectangle's size is x by z
/// (<see cref="ParticleSystem.ShapeSize"/> x and y), a box's x by z with its height kept. Scenes call
/// <see cref="Resize"/> once a level is in place; nothing runs per frame.
/// </summary>
public sealed class EnvironmentParticleAdapter : Behaviour
{
    /// <summary>Extra room on each side in x and z, metres; default 10.</summary>
    public float Margin = 10f;

    /// <summary>The ambient emitters to fit.</summary>
    public ParticleSystem[] Particles = [];

    private Bounds _bounds;

    /// <summary>The last measured space, margin included (kept for the gizmo).</summary>
    internal Bounds MeasuredBounds => _bounds;

    /// <summary>Measures the active scene's renderers (except those tagged "IgnoreBounds") and refits every emitter.</summary>
    public void Resize()
    {
        _bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var renderer in Scene!.FindAllOfType<MeshRenderer>())
        {
            if (renderer.CompareTag(GameTags.IgnoreBounds))
            {
                continue;
            }

            var (min, max) = renderer.Bounds;
            _bounds = _bounds.Encapsulate(min, max);
        }

        var size = _bounds.Size;
        _bounds = _bounds with { Size = new Vector3(size.X + (2f * Margin), size.Y, size.Z + (2f * Margin)) };
        var c = _bounds.Center;
        var p = Transform.Position;
        var offset = new Vector3(c.X - p.X, 0f, c.Z - p.Z);
        foreach (var system in Particles)
        {
            Fit(system, offset);
            system.Stop(clear: true);
            system.Play();
        }
    }

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        gizmos.Color = Color.Red;
        gizmos.DrawWireCube(_bounds.Center, _bounds.Size);
    }

    private void Fit(ParticleSystem system, Vector3 offset)
    {
        var shape = system.ShapeSize;
        var area = system.Shape switch
        {
            ParticleShape.Rectangle => shape.X * shape.Y,
            ParticleShape.Box => shape.X * shape.Z,
            _ => float.NaN,
        };
        if (float.IsNaN(area))
        {
            return;
        }

        if (system.Bursts.Count == 0)
        {
            Log.Error($"Ambient emitter '{system.Name}' has no burst to rescale; it keeps its shape.", system);
            return;
        }

        if (!(area > 0f))
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Ambient emitter '{system.Name}' has a flat size of {shape.X} x {(system.Shape == ParticleShape.Box ? shape.Z : shape.Y)}, so it has no density to keep; it keeps its shape."), system);
            return;
        }

        var b = _bounds.Size;
        var count = (int)MathF.Round(system.Bursts[0].Count / area * (b.X * b.Z));
        system.SetBurst(0, new ParticleBurst(0f, count));

        // The density only holds if the cap lets every particle of the burst live.
        system.MaxParticles = Math.Max(system.MaxParticles, count);
        system.ShapeSize = system.Shape == ParticleShape.Rectangle ? new Vector3(b.X, b.Z, 1f) : new Vector3(b.X, shape.Y, b.Z);
        system.ShapeOffset = offset;
    }
}
