namespace HarborHaul.Cameras;

/// <summary>Which body a stretch of the way is meant for: it sets how far ahead the guidance looks.</summary>
public enum GuidanceBody { Foot, Truck, Boat }
