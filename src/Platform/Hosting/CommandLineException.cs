namespace HarborHaul.Platform;

/// <summary>A wrong flag or value: the message is printed and the game exits with code 2.</summary>
public sealed class CommandLineException(string message) : Exception(message);
