namespace HarborHaul.Scenes;

/// <summary>The body with which the player reaches a point of a level's course.</summary>
public enum CourseBody { Foot, Truck, Boat }
