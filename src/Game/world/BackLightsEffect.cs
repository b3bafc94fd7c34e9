using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Two groups of lights lit in turn, each for <see cref="frequency"/> seconds, never together: light i of the
/// first group is paired with light i of the second. A light is switched by showing or hiding its object.
/// </summary>
public sealed class BackLightsEffect : Behaviour
{
    public Light?[] firstLights = [];
    /// <summary>At least as long as <see cref="firstLights"/>; a shorter list leaves the unpaired first lights alone when they go dark.</summary>
    public Light?[] secondLights = [];
    /// <summary>Seconds each group stays lit.</summary>
    public float frequency = 0.5f;

    protected override void Start() => showFirstLight();

    public void showFirstLight()
    {
        Switch(first: true);
        Invoke(nameof(showSecondLight), frequency);
    }

    public void showSecondLight()
    {
        Switch(first: false);
        Invoke(nameof(showFirstLight), frequency);
    }

    private void Switch(bool first)
    {
        for (var i = 0; i < firstLights.Length; i++)
        {
            firstLights[i]?.Owner.SetActive(first);
            if (i < secondLights.Length) secondLights[i]?.Owner.SetActive(!first);
        }
    }
}
