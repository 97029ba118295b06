/// <summary>What a tween element animates.</summary>
public enum Quist_TweenType
{
    PositionTween = 0,
    RotateTween = 1,
    ScaleTween = 2,
    ColorTween = 3,
    AlphaTween = 4,
    FieldOfViewTween = 5,
    BezierCurve = 6,
}
