/*
 * Gives the cause of a failed fetch, which ConfigInfo carries.
 */
namespace HarborHaul.Platform;

public enum FetchFailureReason { Unknown, Error, Throttled, Invalid }
