/*
 * Interpolates one property of an object between two stored end values, or moves it along a path.
 * Quist_TweenRuntime owns the clock: its Init hands each element a target and its PlayAtTime
 * converts the runtime's time to the element's local time, calling the element only while its
 * window holds that time. The element then bends the local time through its curve and writes the
 * result for its type. Init has to run before PlayAtTime, because it stores the target and the
 * components that colour, alpha and field-of-view elements write to. CheckContent validates the
 * content values separately from playing.
 */
using Runeroll.Engine;
using Runeroll.Engine.Animation;
using Runeroll.Engine.Content;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Motion;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;
using System.Numerics;

/// <summary>
/// One element of a <see cref="Quist_TweenRuntime"/>: a window of the runtime's normalised time, a response curve and
/// a pair of end values for one property of the runtime's own object.
/// </summary>
[Serializable]
public class Quist_Tween : IContentChecked
{
    [SerializeField] private Quist_TweenType _tweenType = Quist_TweenType.PositionTween;
    [SerializeField] private bool _isSelf;
    [SerializeField] private Transform? _tweenObject;
    [SerializeField] private AnimationCurve? _curve = AnimationCurve.EaseInOut();
    /// <summary>
    /// Window bounds on the runtime's 0..1 time, both inclusive. With a window of 0.25 to 0.75,
    /// runtime time 0.5 gives local time (0.5 - 0.25) / 0.5 = 0.5. Outside the window the element
    /// is not applied, so the property keeps its last written value.
    /// </summary>
    [SerializeField] private float _minAnimationTime;
    [SerializeField] private float _maxAnimationTime = 1f;
    /// <summary>
    /// Read for position, rotation and path elements; scale is written as local scale whatever this
    /// says.
    /// </summary>
    [SerializeField] private bool _isLocal = true;
    [SerializeField] private bool _isPlaying;
    /// <summary>
    /// The element's type decides which pair of end values is read: vectors for position, rotation
    /// and scale, colours for ColorTween, floats for alpha and field of view.
    /// </summary>
    [SerializeField] private Vector3 _fromVector = Vector3.One;
    [SerializeField] private Vector3 _toVector = Vector3.One;
    [SerializeField] private Color _fromColor = Color.White;
    [SerializeField] private Color _toColor = Color.White;
    [SerializeField] private float _fromFloat;
    [SerializeField] private float _toFloat = 1f;
    [SerializeField] private BezierPath? _bezierCurve;

    // Looked up by Init on the target object.
    private CanvasGroup? canvasGroup;
    private Graphic? maskableGraphic;
    private Renderer? render;
    private Camera? tweenCamera;

    public Quist_TweenType tweenType => _tweenType;

    public bool isSelf => _isSelf;

    public float minAnimationTime => _minAnimationTime;

    public float maxAnimationTime => _maxAnimationTime;

    public bool isPlaying => _isPlaying;

    /// <summary>The curve mapping the element's local time 0..1 to the interpolation factor.</summary>
    public AnimationCurve? curve => _curve;

    /// <summary>The path of a <see cref="Quist_TweenType.BezierCurve"/> element.</summary>
    public BezierPath? bezierCurve => _bezierCurve;

    public Vector3 fromVector
    {
        get => _fromVector;
        set => _fromVector = value;
    }

    public Vector3 toVector
    {
        get => _toVector;
        set => _toVector = value;
    }

    public Color fromColor
    {
        get => _fromColor;
        set => _fromColor = value;
    }

    public Color toColor
    {
        get => _toColor;
        set => _toColor = value;
    }

    public float fromValue
    {
        get => _fromFloat;
        set => _fromFloat = value;
    }

    public float toValue
    {
        get => _toFloat;
        set => _toFloat = value;
    }

    /// <summary>Takes <paramref name="transform"/> as the animated object and looks up the components its type needs.</summary>
    public void Init(Transform? transform)
    {
        // Stored even when null, which clears an earlier target and makes PlayAtTime return
        // without writing.
        _tweenObject = transform;
        if (transform is null)
        {
            return;
        }

        var go = transform.GameObject;
        // Other types need no lookup, as they write to the transform itself. A component added to
        // the object later is not seen until Init runs again.
        if (_tweenType is Quist_TweenType.ColorTween or Quist_TweenType.AlphaTween)
        {
            canvasGroup = go.GetComponent<CanvasGroup>();
            maskableGraphic = go.GetComponent<Graphic>();
            render = go.GetComponent<Renderer>();
        }
        else if (_tweenType == Quist_TweenType.FieldOfViewTween)
        {
            tweenCamera = go.GetComponent<Camera>();
        }
    }

    /// <summary>Marks the element as playing; nothing reads it.</summary>
    public void Play() => _isPlaying = true;

    /// <summary>
    /// Stores the pair without applying it; the new values show at the next PlayAtTime. An overload
    /// that does not match the element's type changes a pair that the type does not read.
    /// </summary>
    public void SetValue(Vector3 from, Vector3 to)
    {
        _fromVector = from;
        _toVector = to;
    }

    public void SetValue(Color from, Color to)
    {
        _fromColor = from;
        _toColor = to;
    }

    public void SetValue(float from, float to)
    {
        _fromFloat = from;
        _toFloat = to;
    }

    /// <summary>Applies the element at its local time <paramref name="curveValue"/> (0..1, through the curve, unclamped).</summary>
    public void PlayAtTime(float curveValue)
    {
        var target = _tweenObject;
        if (target is null || target.GameObject.IsDestroyed)
        {
            return;
        }

        // Without a curve the local time is used as it is, giving a linear change. A curve may
        // return values outside 0..1, and Vector3.Lerp does not clamp: from 0 to 10 with t = 1.2
        // gives 12.
        var t = _curve?.Evaluate(curveValue) ?? curveValue;
        switch (_tweenType)
        {
            case Quist_TweenType.PositionTween:
                SetPosition(target, Vector3.Lerp(_fromVector, _toVector, t));
                break;
            case Quist_TweenType.RotateTween:
                // Each angle is interpolated as a plain number, not along the shortest turn: from
                // 350 to 10 passes 180 at t = 0.5. To cross the wrap directly, give 350 to 370.
                var euler = Vector3.Lerp(_fromVector, _toVector, t);
                if (_isLocal)
                {
                    target.LocalEulerAngles = euler;
                }
                else
                {
                    target.EulerAngles = euler;
                }

                break;
            case Quist_TweenType.ScaleTween:
                target.LocalScale = Vector3.Lerp(_fromVector, _toVector, t);
                break;
            case Quist_TweenType.ColorTween:
                ApplyColor(LerpUnclamped(_fromColor, _toColor, t));
                break;
            case Quist_TweenType.AlphaTween:
                // Clamped because a curve can overshoot: from 0 to 1 with t = 1.1 gives 1.1,
                // written as 1.
                ApplyAlpha(MathX.Clamp01(_fromFloat + ((_toFloat - _fromFloat) * t)));
                break;
            case Quist_TweenType.FieldOfViewTween:
                if (tweenCamera is not null)
                {
                    tweenCamera.FieldOfView = _fromFloat + ((_toFloat - _fromFloat) * t);
                }

                break;
            case Quist_TweenType.BezierCurve:
                // Tested on every call because the path is a separate object that can be destroyed
                // while the target lives on.
                if (_bezierCurve is { IsDestroyed: false })
                {
                    // In parent space the path's own coordinates are taken; in world space the path as it lies in the world.
                    SetPosition(target, _isLocal ? _bezierCurve.PointAt(t) : _bezierCurve.WorldPointAt(t));
                }

                break;
        }
    }

    /// <summary>
    /// The point must already be in the space _isLocal selects; nothing is converted here.
    /// </summary>
    private void SetPosition(Transform target, Vector3 p)
    {
        if (_isLocal)
        {
            target.LocalPosition = p;
        }
        else
        {
            target.Position = p;
        }
    }

    /// <summary>
    /// Colours the graphic and the renderer when the object has both, replacing alpha along with
    /// the other channels.
    /// </summary>
    private void ApplyColor(Color c)
    {
        if (maskableGraphic is not null)
        {
            maskableGraphic.Color = c;
        }

        if (render is { SharedMaterial: not null })
        {
            render.Material.Color = c;
        }
    }

    private void ApplyAlpha(float a)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = a;
        }

        if (maskableGraphic is not null)
        {
            // Starts from the current colour so that only alpha changes and red, green and blue
            // survive.
            maskableGraphic.Color = maskableGraphic.Color.WithAlpha(a);
        }

        if (render is { SharedMaterial: not null })
        {
            // Alpha goes into the material's tint colour property, whereas ApplyColor sets the
            // material's Color.
            var material = render.Material;
            material.SetColor(Material.TintColorProperty, material.GetColor(Material.TintColorProperty).WithAlpha(a));
        }
    }

    /// <summary>Refuses an explicit null curve (leaving it out gives the default ease), a path element without a path, and an empty window.</summary>
    public void CheckContent(ContentCheck check)
    {
        if (check.IsGivenAsNull(nameof(_curve)))
        {
            check.Error(nameof(_curve), "a tween element needs a response curve; leave _curve out for the default ease, or name a preset or give keys");
        }

        if (check.Value(nameof(_tweenType), _tweenType) == Quist_TweenType.BezierCurve && check.IsMissing(nameof(_bezierCurve)))
        {
            check.Error(nameof(_bezierCurve), "a BezierCurve tween element needs a path: {\"ref\": \"id of an object with a BezierPath\"}");
        }

        var min = check.Value(nameof(_minAnimationTime), _minAnimationTime);
        var max = check.Value(nameof(_maxAnimationTime), _maxAnimationTime);
        if (min == max)
        {
            // Blames the bound the content actually gives: with only _minAnimationTime given as 1,
            // it meets the default maximum of 1 and the error lands on _minAnimationTime.
            check.Error(check.IsGiven(nameof(_maxAnimationTime)) ? nameof(_maxAnimationTime) : nameof(_minAnimationTime), $"the element's window starts and ends at {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}; _maxAnimationTime must differ from _minAnimationTime");
        }
    }

    /// <summary>
    /// Extends past either end when t leaves 0..1: a channel going from 0.2 to 0.8 at t = 1.5
    /// becomes 1.1.
    /// </summary>
    private static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
}
