/*
 * Tells directional lights from point lights.
 */
namespace HarborHaul.Platform;

/// <summary>
/// Directional is zero, the default, matching a new Light's Kind.
/// </summary>
public enum LightKind { Directional, Point }
