using ChipRun.Engine;
using ChipRun.Engine.Rendering;

namespace ChipRun.Composition.Run;

/// <summary>Gives a spawned chip one of the chip colours as it is made (the spawner copies one template).</summary>
public sealed class ChipColour : Behaviour
{
    /// <summary>The colours to pick from.</summary>
    public Material[] colours = [];

    /// <summary>The chip's face.</summary>
    public MeshRenderer mesh = null!;

    /// <summary>The chip's catch effect, whose sparks fade to the chip's colour.</summary>
    public ParticleSystem fx = null!;

    protected override void OnCreate()
    {
        var material = colours[Random.Range(0, colours.Length)];
        mesh.SharedMaterial = material;
        fx.EndColor = material.Color.WithAlpha(0f);
    }
}
