namespace HarborHaul.Platform;

/// <summary>A JSON file that cannot be taken as it is; the message says where and why, in one line.</summary>
public sealed class JsonFileException(string message) : FormatException(message);
