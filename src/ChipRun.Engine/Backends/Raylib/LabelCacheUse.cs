namespace ChipRun.Engine.Backends.Raylib;

/// <summary>How an outlined label is drawn this frame.</summary>
internal enum LabelCacheUse
{
    /// <summary>Drawn as it always was, outline copies and all: its look changed since it was last drawn.</summary>
    Direct,

    /// <summary>Held still for a frame: its texture is to be painted with its look (<c>Store</c>), then drawn as one quad.</summary>
    Paint,

    /// <summary>Its texture already holds its look and is drawn as one quad.</summary>
    Cached,
}
