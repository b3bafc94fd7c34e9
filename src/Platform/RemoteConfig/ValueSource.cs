/*
 * Labels a value's origin as one of two kinds; an unset field reads StaticValue, the zero member.
 */
namespace HarborHaul.Platform;

public enum ValueSource { StaticValue, RemoteValue }
