namespace HarborHaul.Platform;

/// <summary>Opens an address in the system's browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
