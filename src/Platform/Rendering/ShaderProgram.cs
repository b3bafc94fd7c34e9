using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>
/// A shader with the library material that carries it, and its uniform locations by name. A uniform is sent only
/// when its value differs from the one the shader last got, so that drawing one material after another costs
/// one upload per change, not one per draw.
/// </summary>
internal sealed unsafe class ShaderProgram
{
    private readonly Dictionary<string, int> _locs = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Vector4> _sent = new();
    private readonly Texture2D _defaultTexture;

    public ShaderProgram(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        _defaultTexture = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public RL.Shader Shader;
    public RL.Material Material;
    public bool Valid => Shader.Id > 0;

    /// <summary>The frame whose shared uniforms (sun, fog, eye, lights) this shader holds.</summary>
    public long Frame = -1;

    /// <summary>Where the uniforms sent are recorded as well, while a frame is recorded.</summary>
    public DrawRecording? Recording;

    public int Loc(string name)
    {
        if (!_locs.TryGetValue(name, out var loc))
        {
            loc = Raylib.GetShaderLocation(Shader, name);
            _locs[name] = loc;
        }
        return loc;
    }

    public void Set(string name, float v) => Set(name, v, ShaderUniformDataType.Float, new Vector4(v, 0, 0, 0));
    public void Set(string name, int v) => Set(name, v, ShaderUniformDataType.Int, new Vector4(v, 0, 0, 0));
    public void Set(string name, Vector2 v) => Set(name, v, ShaderUniformDataType.Vec2, new Vector4(v, 0, 0));
    public void Set(string name, Vector3 v) => Set(name, v, ShaderUniformDataType.Vec3, new Vector4(v, 0));
    public void SetArray(string name, Vector4[] v, int count) => SetArray(name, v, count, ShaderUniformDataType.Vec4);
    public void SetArray(string name, Vector3[] v, int count) => SetArray(name, v, count, ShaderUniformDataType.Vec3);

    // A uniform the shader does not have (the compiler may drop unused ones) is skipped.
    private void Set<T>(string name, T v, ShaderUniformDataType type, Vector4 packed) where T : unmanaged
    {
        var l = Loc(name);
        if (l < 0 || (_sent.TryGetValue(l, out var last) && last == packed)) return;
        _sent[l] = packed;
        Raylib.SetShaderValue(Shader, l, v, type);
        if (Recording != null)
        {
            var shader = Shader;
            Recording.Add(() => Raylib.SetShaderValue(shader, l, v, type));
        }
    }

    private void SetArray<T>(string name, T[] v, int count, ShaderUniformDataType type) where T : unmanaged
    {
        var l = Loc(name);
        if (l < 0 || count <= 0) return;
        Raylib.SetShaderValueV(Shader, l, v, type, count);
        if (Recording != null)
        {
            var shader = Shader;
            var copy = v[..count];
            Recording.Add(() => Raylib.SetShaderValueV(shader, l, copy, type, count));
        }
    }

    /// <summary>Sets the colour and texture the next draw uses.</summary>
    public void Prepare(Color color, Texture2D? texture)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibGpu.ToRl(color);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? _defaultTexture;
    }

    public void Unload()
    {
        // The material frees its shader and any texture but the library's default one.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _defaultTexture;
        Raylib.UnloadMaterial(Material);
    }
}
