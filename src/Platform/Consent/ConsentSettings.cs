namespace HarborHaul.Platform;

/// <summary>How the simulated consent service behaves; read from the deployment settings.</summary>
public sealed class ConsentSettings
{
    /// <summary>Whether the player is in a region that asks for consent.</summary>
    public bool Required { get; set; } = true;
    public float UpdateLatency { get; set; } = 0.3f;
    /// <summary>When set, the consent-information update fails with this text.</summary>
    public string UpdateError { get; set; } = "";
    /// <summary>When set, the consent form fails to load with this text.</summary>
    public string FormError { get; set; } = "";
    /// <summary>The identifier this machine reports as its device, matched against the test devices.</summary>
    public string DeviceId { get; set; } = "SIMULATOR";

    public static ConsentSettings From(DeploymentSettings s) => new()
    {
        Required = s.GetBool("consentRequired", true),
        UpdateLatency = s.GetFloat("consentUpdateLatency", 0.3f),
        UpdateError = s.GetString("consentUpdateError", ""),
        FormError = s.GetString("consentFormError", ""),
        DeviceId = s.GetString("consentDeviceId", "SIMULATOR"),
    };
}
