using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// A catch or a delivery's moment on screen: the view the player has turns to the crane or the catch and rises a
/// little, holds there, then turns back to wherever the player's camera is by then and hands the view back. It
/// takes the view with its own camera, drawn over the player's cameras while its object is active, so the player's
/// cameras keep following their bodies underneath and nothing of theirs has to be restored.
/// </summary>
public sealed class CatchMoment : Behaviour
{
    /// <summary>The moment's own camera; its object is active only during a moment.</summary>
    public Camera? view;

    /// <summary>The cameras the player plays with; the moment starts from and returns to the one drawing.</summary>
    public Camera[] playerCameras = [];

    /// <summary>Seconds of the turn to the catch, of the hold on it and of the turn back.</summary>
    public float turnSeconds = 0.7f, holdSeconds = 1.6f, backSeconds = 0.6f;

    /// <summary>How far the view rises while it looks at the catch.</summary>
    public float rise = 2f;

    /// <summary>The view comes no farther from the catch than this, so a crane far off still fills the picture.</summary>
    public float maxDistance = 22f;

    private Vector3 _focus;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private float _t = -1f;

    /// <summary>True while the moment has the view.</summary>
    public bool IsOn => _t >= 0f;

    /// <summary>Seconds a whole moment lasts.</summary>
    public float Length => turnSeconds + holdSeconds + backSeconds;

    /// <summary>Turns the view to <paramref name="focus"/> for a moment; a moment already running turns to the new focus.</summary>
    public void Play(Vector3 focus)
    {
        if (view == null) return;
        var from = IsOn ? view : CameraList.Topmost(playerCameras);
        if (from == null) return;
        _focus = focus;
        _fromPosition = from.Transform.Position;
        _fromRotation = from.Transform.Rotation;
        view.FieldOfView = from.FieldOfView;
        view.Transform.Position = _fromPosition;
        view.Transform.Rotation = _fromRotation;
        _t = 0f;
        view.Owner.SetActive(true);
    }

    /// <summary>Hands the view back at once.</summary>
    public void Stop()
    {
        _t = -1f;
        view?.Owner.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!IsOn || view == null) return;
        _t += Time.DeltaTime;
        if (_t >= Length)
        {
            Stop();
            return;
        }
        var (lookPosition, lookRotation) = LookPose();
        if (_t < turnSeconds + holdSeconds)
        {
            var k = Smooth(_t / turnSeconds);
            view.Transform.Position = Vector3.Lerp(_fromPosition, lookPosition, k);
            view.Transform.Rotation = Quaternion.Slerp(_fromRotation, lookRotation, k);
            return;
        }
        // Back to where the player's camera is now: it has gone on following its body meanwhile.
        var player = CameraList.Topmost(playerCameras);
        var back = Smooth((_t - turnSeconds - holdSeconds) / backSeconds);
        var toPosition = player?.Transform.Position ?? _fromPosition;
        var toRotation = player?.Transform.Rotation ?? _fromRotation;
        view.Transform.Position = Vector3.Lerp(lookPosition, toPosition, back);
        view.Transform.Rotation = Quaternion.Slerp(lookRotation, toRotation, back);
    }

    /// <summary>Where the view looks from during the hold: above where it was, pulled in towards a far catch.</summary>
    public (Vector3 Position, Quaternion Rotation) LookPose()
    {
        var position = _fromPosition + new Vector3(0f, rise, 0f);
        var away = position - _focus;
        if (away.Length() > maxDistance) position = _focus + Vector3.Normalize(away) * maxDistance;
        var forward = _focus - position;
        var rotation = forward.LengthSquared() < 1e-6f ? _fromRotation : MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        return (position, rotation);
    }

    private static float Smooth(float x)
    {
        x = MathUtil.Clamp01(x);
        return x * x * (3f - 2f * x);
    }
}
