namespace HarborHaul.Art;

/// <summary>Light street furniture: things a truck knocks over rather than stops at.</summary>
public enum FurnitureKind
{
    Lamp,
    Bin,
    Sign,
    Cone,
}
