namespace ChipRun.Engine.Rendering;

/// <summary>
/// Colour, optional texture and named float, int and colour properties read by a shader. A renderer's
/// <see cref="MeshRenderer.Material"/> is its own copy.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name = "Material", string shader = "Lit")
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }

    /// <summary>Which shader draws it: "Lit" (default), "Unlit", or a backend-known effect such as "Transition".</summary>
    public string Shader { get; set; }

    /// <summary>Base colour; default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Optional texture drawn with the colour as tint.</summary>
    public Sprite? Texture { get; set; }

    public bool HasProperty(string name) => floats.ContainsKey(name) || ints.ContainsKey(name) || colors.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public int GetInt(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    public void SetInt(string name, int value) => ints[name] = value;

    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetColor(string name, Color value) => colors[name] = value;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, int> Ints => ints;

    public IReadOnlyDictionary<string, Color> Colors => colors;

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

        foreach (var (k, v) in colors)
        {
            m.colors[k] = v;
        }

        return m;
    }
}
