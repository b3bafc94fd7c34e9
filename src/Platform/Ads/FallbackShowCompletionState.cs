/*
 * How a show ended; Completed needs a finished countdown and no skip.
 */
namespace HarborHaul.Platform;

public enum FallbackShowCompletionState { Completed, Skipped, Unknown }
