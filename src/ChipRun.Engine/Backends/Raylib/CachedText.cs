namespace ChipRun.Engine.Backends.Raylib;

/// <summary>
/// A label's cached texture and where its text sits in it: the top-left <paramref name="Width"/> x
/// <paramref name="Height"/> pixels of the texture, whose first pixel lies at (<paramref name="X"/>,
/// <paramref name="Y"/>) from the text's drawing position.
/// </summary>
internal readonly record struct CachedText<TTexture>(TTexture Texture, int TextureWidth, int TextureHeight, int X, int Y, int Width, int Height)
    where TTexture : struct;
