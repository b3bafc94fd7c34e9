namespace HarborHaul.Platform;

/// <summary>Told how the fallback network's start went.</summary>
public interface IFallbackInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(FallbackInitializationError error, string message);
}
