/*
 * Why a load failed; having no internet connection is reported as Timeout.
 */
namespace HarborHaul.Platform;

public enum FallbackLoadError { Unknown, NotInitialized, InternalError, InvalidArgument, NoFill, Timeout }
