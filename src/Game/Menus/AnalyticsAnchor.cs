using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>
/// The analytics component of a scene: it makes sure the engine's analytics service exists before the privacy
/// panel asks it to start. <see cref="PrivacyPolicy"/> creates a copy of its template at each acceptance.
/// </summary>
public sealed class AnalyticsAnchor : Behaviour
{
    protected override void OnCreated() => AnalyticsService.For(Engine);

    /// <summary>Makes a live copy of a template object that carries this component, in the current scene.</summary>
    public static SceneObject Copy(SceneObject template)
    {
        var copy = new SceneObject(template.Engine, template.Name);
        copy.Tag = template.Tag;
        copy.AddComponent<AnalyticsAnchor>();
        return copy;
    }
}
