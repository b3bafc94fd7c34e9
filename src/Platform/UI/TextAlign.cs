/*
 * Names the horizontal placements Text.Align chooses from.
 */
namespace HarborHaul.Platform;

/// <summary>
/// Left is the zero value, but Text starts at Center.
/// </summary>
public enum TextAlign { Left, Center, Right }
