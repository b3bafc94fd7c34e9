namespace HarborHaul.Platform;

/// <summary>A script line that cannot be read (unknown command, wrong arguments).</summary>
public sealed class ScriptSyntaxException(string message) : Exception(message);
