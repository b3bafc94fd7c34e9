namespace HarborHaul.Platform;

/// <summary>One parsed line of an automation script.</summary>
public sealed record ScriptCommand(int Line, string Verb, string[] Args, string Text);
