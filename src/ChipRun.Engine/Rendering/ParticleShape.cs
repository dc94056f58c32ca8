namespace ChipRun.Engine.Rendering;

/// <summary>Where particles are born and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>From the object's origin, within <see cref="ParticleSystem.SpreadDegrees"/> of its up axis.</summary>
    Cone,

    /// <summary>Anywhere in a box of <see cref="ParticleSystem.ShapeSize"/>, leaving along the cone's directions.</summary>
    Box,

    /// <summary>
    /// On a flat rectangle in the object's xz plane, <see cref="ParticleSystem.ShapeSize"/>.X along x by .Y along z,
    /// leaving along the cone's directions.
    /// </summary>
    Rectangle,

    /// <summary>Inside a sphere of radius <see cref="ParticleSystem.ShapeSize"/>.X, leaving outwards.</summary>
    Sphere,
}
