namespace HarborHaul.Platform;

/// <summary>A colour, a shader kind and named float properties (the sky reads "_Rotation" in degrees).</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Color = color;
        Shader = shader;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public ShaderKind Shader { get; set; }
    public Sprite? Texture { get; set; }
    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn from both sides (sails, flags, leaves, thin signs).</summary>
    public bool DoubleSided { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
}
