namespace HarborHaul.Platform;

/// <summary>A condition on a bool parameter: the transition may fire while the parameter has <see cref="Value"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);
