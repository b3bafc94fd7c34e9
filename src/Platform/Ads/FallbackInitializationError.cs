/*
 * Why a start failed; FallbackAdNetwork reports InternalError and InvalidArgument.
 */
namespace HarborHaul.Platform;

public enum FallbackInitializationError { Unknown, InternalError, InvalidArgument, AdBlockerDetected }
