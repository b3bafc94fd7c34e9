namespace HarborHaul.Cameras;

/// <summary>Which of <see cref="SmoothMouseLook"/>'s angles are applied.</summary>
public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}
