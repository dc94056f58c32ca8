namespace ChipRun.Engine.Rendering;

/// <summary>
/// Colour, optional texture and named float and int properties read by a shader. A renderer's
/// <see cref="MeshRenderer.Material"/> is its own copy.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);

    /// <summary>Lit by the scene's light and ambient (default); the colour tints the texture.</summary>
    public const string LitShader = "Lit";

    /// <summary>Drawn in its colour (times texture) without lighting.</summary>
    public const string UnlitShader = "Unlit";

    /// <summary>
    /// Lit; the texture's alpha is a mask of where the colour tints it (1) and where the texture shows as painted (0),
    /// so one white-patterned texture serves every colour of an object. Always opaque unless the colour has alpha.
    /// </summary>
    public const string TintMaskShader = "LitTintMask";

    /// <summary>The full-screen transition effect; reads the float "_Progress" (0 clear, 1 covered).</summary>
    public const string TransitionShader = "Transition";

    /// <summary>Float read by every world shader: lifts the colour by this fraction (0 as painted, 1 twice as bright), a glow.</summary>
    public const string EmissionProperty = "_Emission";

    /// <summary>Int read by every world shader: non-zero draws the material without lighting, at its full colour.</summary>
    public const string UnlitProperty = "_Unlit";

    /// <summary>
    /// The integer property with which a UI material picks its <see cref="DepthComparison"/> against the world. Screen
    /// canvases lie at the near plane, in front of every world point: the comparisons that pass for a nearer fragment
    /// (less, less-or-equal, not-equal, always, disabled) draw the graphic over the world; the others hide it. Unset,
    /// a graphic draws.
    /// </summary>
    public const string UiDepthTestProperty = "_UIDepthTest";

    /// <summary>A white material on <paramref name="shader"/> (default lit).</summary>

    public Material(string name = "Material", string shader = LitShader)
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>Name, for logs and tests.</summary>

    public string Name { get; set; }

    /// <summary>Which shader draws it: <see cref="LitShader"/> (default), <see cref="UnlitShader"/>, <see cref="TintMaskShader"/> or <see cref="TransitionShader"/>.</summary>
    public string Shader { get; set; }

    /// <summary>Base colour; default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Optional texture drawn with the colour as tint.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>True when a float or int named <paramref name="name"/> has been set.</summary>

    public bool HasProperty(string name) => floats.ContainsKey(name) || ints.ContainsKey(name);

    /// <summary>The float named <paramref name="name"/>; 0 when unset.</summary>

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Room for <paramref name="count"/> more named floats, so that setting them later allocates nothing.</summary>
    public void ReserveFloats(int count) => floats.EnsureCapacity(floats.Count + count);

    /// <summary>Sets a named float (shader parameter).</summary>

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The int named <paramref name="name"/>; 0 when unset.</summary>

    public int GetInt(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Room for <paramref name="count"/> more named ints, so that setting them later allocates nothing.</summary>
    public void ReserveInts(int count) => ints.EnsureCapacity(ints.Count + count);

    /// <summary>Sets a named int (shader parameter).</summary>

    public void SetInt(string name, int value) => ints[name] = value;

    /// <summary>How much the colour is lifted (<see cref="EmissionProperty"/>); 0 when unset.</summary>
    public float Emission => floats.Count == 0 ? 0f : GetFloat(EmissionProperty);

    /// <summary>Whether the material draws without lighting: the unlit shader, or <see cref="UnlitProperty"/> set non-zero.</summary>
    public bool DrawsUnlit => Shader == UnlitShader || (ints.Count > 0 && GetInt(UnlitProperty) != 0);

    /// <summary>Whether a UI graphic drawn with this material shows over the world (see <see cref="UiDepthTestProperty"/>).</summary>
    public bool PassesUiDepthTest() =>
        !ints.TryGetValue(UiDepthTestProperty, out var c) || (DepthComparison)c is DepthComparison.Disabled or DepthComparison.Less
            or DepthComparison.LessEqual or DepthComparison.NotEqual or DepthComparison.Always;

    /// <summary>An independent copy.</summary>
    public Material Clone()
    {
        var m = new Material(Name, Shader) { Color = Color, Texture = Texture };
        foreach (var (k, v) in floats)
        {
            m.floats[k] = v;
        }

        foreach (var (k, v) in ints)
        {
            m.ints[k] = v;
        }

        return m;
    }
}
