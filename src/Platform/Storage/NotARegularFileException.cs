namespace HarborHaul.Platform;

/// <summary>A file that is not a regular file (a FIFO, a device, a socket, a folder): the game never reads or appends to one.</summary>
public sealed class NotARegularFileException(string path, string kind) : IOException($"{path} is {kind}, not a regular file");
