using System.Runtime.CompilerServices;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

/// <summary>
/// The few materials the world is drawn with (the colour lives in the vertices), and every mesh built for the
/// world. Both are kept for the engine's whole life, so a level load after the first only places the scene's
/// objects: the meshes are not built again, and the renderer finds the same meshes at the same places and reuses
/// its merge of the static scenery. The meshes are never changed once built.
/// </summary>
internal sealed class WorldMaterials
{
    private static readonly ConditionalWeakTable<GameEngine, WorldMaterials> PerEngine = new();
    private readonly Dictionary<string, object> _built = new(StringComparer.Ordinal);

    /// <summary>The engine's materials and meshes of the world.</summary>
    public static WorldMaterials Of(GameEngine engine) => PerEngine.GetValue(engine, _ => new WorldMaterials());

    /// <summary>Builds started on worker threads by <see cref="Ahead{T}"/>, by key, until the build asks for them.</summary>
    private readonly Dictionary<string, Task<object>> _ahead = new(StringComparer.Ordinal);

    /// <summary>What <paramref name="build"/> makes, built on the first call with this key and kept.</summary>
    public T Built<T>(string key, Func<T> build) where T : class
    {
        if (_built.TryGetValue(key, out var v)) return (T)v;
        object made;
        if (_ahead.Remove(key, out var started)) made = started.GetAwaiter().GetResult();
        else made = Trimmed(build());
        _built[key] = made;
        return (T)made;
    }

    /// <summary>
    /// Starts building what <paramref name="build"/> makes on a worker thread, for <see cref="Built{T}"/> to pick
    /// up under the same key (waiting for it if it is not done yet). Only for builds that read nothing but the
    /// finished map and make new objects; nothing happens if the key is built or started already. Called from the
    /// thread that builds the scene, like <see cref="Built{T}"/>.
    /// </summary>
    public void Ahead<T>(string key, Func<T> build) where T : class
    {
        if (_built.ContainsKey(key) || _ahead.ContainsKey(key)) return;
        _ahead[key] = Task.Run(() => Trimmed(build()));
    }

    /// <summary>Kept for the whole run: gives back the room the lists grew into while building.</summary>
    private static object Trimmed(object made)
    {
        if (made is Mesh one) one.TrimExcess();
        else if (made is IEnumerable<Mesh> many)
            foreach (var m in many) m.TrimExcess();
        return made;
    }

    /// <summary>Prop meshes by kind, shared by every placement of the kind.</summary>
    public Mesh Prop(string kind, Func<Mesh> make) => Built("prop:" + kind, make);

    public Material Lit { get; } = new("WorldLit", Color.White);
    /// <summary>The sea and the river: drawn from both sides, so a camera under the surface sees it from below.</summary>
    public Material Water { get; } = new("WorldWater", new Color(0.16f, 0.45f, 0.62f, 0.86f), ShaderKind.Water) { DoubleSided = true };
    public Material Sky { get; } = new("WorldSky", new Color(0.5f, 0.7f, 0.92f), ShaderKind.Sky);
}
