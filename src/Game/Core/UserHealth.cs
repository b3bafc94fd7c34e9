using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>Five health icons; each call of <see cref="changeHealth"/> hides the one the shared hit counter names.</summary>
public sealed class UserHealth : Behaviour
{
    public SceneObject? health1;
    public SceneObject? health2;
    public SceneObject? health3;
    public SceneObject? health4;
    public SceneObject? health5;

    /// <summary>Hit 1 hides the fifth icon, hit 5 the first; any other count changes nothing.</summary>
    public void changeHealth()
    {
        var icon = GameConstants.hitCount switch
        {
            1 => health5,
            2 => health4,
            3 => health3,
            4 => health2,
            5 => health1,
            _ => null,
        };
        icon?.SetActive(false);
    }
}
