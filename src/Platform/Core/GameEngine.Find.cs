namespace HarborHaul.Platform;

/// <summary>Finding objects of the live scene by name, tag and component type.</summary>
public sealed partial class GameEngine
{
    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every live object with this name, active or not, in creation order.</summary>
    public IEnumerable<SceneObject> FindAll(string name) => _objects.Where(o => o.Name == name && !o.IsDestroyed);

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) => FindAllWithTag(tag, new List<SceneObject>());

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects of that tag and returns it; a frame can reuse the list.</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) results.Add(o);
        return results;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectsOfType(new List<T>(), includeInactive);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the components of that type on live objects, in
    /// creation order, and returns it: a search made every frame reuses its list instead of making one.
    /// </summary>
    public List<T> FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var o in _objects)
            if (includeInactive || o.ActiveInHierarchy) o.GetComponents(results);
        return results;
    }
}
