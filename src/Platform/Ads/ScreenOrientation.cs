/*
 * The screen orientations an app-open ad can be created with.
 */
namespace HarborHaul.Platform;

public enum ScreenOrientation { Portrait, LandscapeLeft, LandscapeRight }
