namespace ChipRun.Engine.Rendering;

/// <summary>A depth comparison function, by the integer a material stores for it.</summary>
public enum DepthComparison
{
    /// <summary>No depth test: everything passes.</summary>
    Disabled = 0,

    /// <summary>Nothing passes.</summary>
    Never = 1,

    /// <summary>Passes when nearer than what is drawn.</summary>
    Less = 2,

    /// <summary>Passes at the same depth.</summary>
    Equal = 3,

    /// <summary>Passes when nearer or at the same depth.</summary>
    LessEqual = 4,

    /// <summary>Passes when farther.</summary>
    Greater = 5,

    /// <summary>Passes at any other depth.</summary>
    NotEqual = 6,

    /// <summary>Passes when farther or at the same depth.</summary>
    GreaterEqual = 7,

    /// <summary>Everything passes.</summary>
    Always = 8,
}
