using System.Numerics;
using ChipRun.Engine;

/// <summary>Stretches the track meshes to the track's length. Scenes and level building call <see cref="Resize"/>.</summary>
public sealed class TrackController : Behaviour
{
    /// <summary>The track length, applied as each mesh's local z scale; default 5.</summary>
    public float Length = 5f;

    /// <summary>The track pieces to stretch.</summary>
    public Transform[] Meshes = [];

    /// <summary>Sets each mesh's local z scale to <see cref="Length"/>, in order; x and y scales stay.</summary>
    public void Resize()
    {
        foreach (var mesh in Meshes)
        {
            var s = mesh.LocalScale;
            mesh.LocalScale = new Vector3(s.X, s.Y, Length);
        }
    }
}
