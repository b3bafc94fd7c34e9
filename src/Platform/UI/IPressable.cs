namespace HarborHaul.Platform;

/// <summary>A control that scripts can hold down and let go by name (pedals, on-screen buttons).</summary>
public interface IPressable
{
    bool Pressed { get; set; }
}
