namespace HarborHaul.Core;

/// <summary>When the on-screen controls are drawn: always, never, or only while the mouse is the device in use.</summary>
public enum OnScreenControlsMode { Always, Mouse, Never }
