namespace ChipRun.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    private Material? material;

    internal override bool Reusable => true;

    public Mesh Mesh { get; set; } = Mesh.Primitive(PrimitiveShape.Box);

    /// <summary>The shared material the renderer was set up with.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get => material ??= SharedMaterial?.Clone() ?? new Material();
        set => material = value;
    }

    /// <summary>What the backend draws: the own copy if made, otherwise the shared one.</summary>
    public Material? DrawMaterial => material ?? SharedMaterial;

    /// <summary>Default true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The world-space box around the mesh as its object is placed now, as (min, max).</summary>
    public (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) Bounds
    {
        get
        {
            var (lo, hi) = Mesh.LocalBounds;
            var m = Transform.LocalToWorld;
            var min = new System.Numerics.Vector3(float.MaxValue);
            var max = new System.Numerics.Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = new System.Numerics.Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var w = System.Numerics.Vector3.Transform(corner, m);
                min = System.Numerics.Vector3.Min(min, w);
                max = System.Numerics.Vector3.Max(max, w);
            }

            return (min, max);
        }
    }

    /// <summary>Whether the mesh casts onto the simple ground shadow; default true.</summary>
    public bool CastShadow { get; set; } = true;
}
