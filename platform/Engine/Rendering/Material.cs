namespace Platform.Engine;

/// <summary>A material: a colour and named float properties such as "_Desaturation".</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new();

    public Material(Color color, params string[] floatProperties)
    {
        Color = color;
        foreach (var p in floatProperties) floats[p] = 0f;
    }

    public Color Color { get; set; }
    public IReadOnlyDictionary<string, float> Floats => floats;

    public bool HasProperty(string name) => floats.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a property the material declares; others are ignored, as a shader would.</summary>
    public void SetFloat(string name, float value)
    {
        if (floats.ContainsKey(name)) floats[name] = value;
    }

    public Material Clone()
    {
        var m = new Material(Color);
        foreach (var (k, v) in floats) m.floats[k] = v;
        return m;
    }
}
