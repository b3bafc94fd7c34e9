/*
 * Why a show was refused before any ad was opened.
 */
namespace HarborHaul.Platform;

public enum FallbackShowError { Unknown, NotInitialized, NotReady, VideoPlayerError, InvalidArgument, NoConnection, AlreadyShowing, InternalError }
