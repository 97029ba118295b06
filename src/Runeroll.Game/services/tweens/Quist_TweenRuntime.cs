using Runeroll.Engine;
using Runeroll.Engine.Content;
using Runeroll.Engine.Events;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Routines;
using System.Collections;
using System.Numerics;
using VantelScripts;

/// <summary>
/// Animates properties of its own object through an ordered list of <see cref="Quist_Tween"/> elements. It keeps the
/// clock (one play, loop or ping-pong cycle of <see cref="animationTime"/> seconds, real or game time), raises its five
/// event lists at the start, end and cycle points, and waits the configured delays.
/// </summary>
public class Quist_TweenRuntime : Component, IContentChecked
{
    /// <summary>What happens at the end of a cycle. Default and One behave alike.</summary>
    public enum PlayType
    {
        Default = 0,
        One = 1,
        Loop = 2,
        PingPong = 3,
    }

    [SerializeField] private EventList m_onStart = new();
    [SerializeField] private EventList m_onCycleEnd = new();
    [SerializeField] private EventList m_onFinish = new();
    [SerializeField] private EventList m_onStartRewind = new();
    [SerializeField] private EventList m_onFinishRewind = new();

    public bool ShowSettings;
    public bool ShowTweens;
    public bool ShowPlayEvents;
    public bool ShowRewindEvents;

    public PlayType playType = PlayType.Default;
    public float animationTime = 1f;
    public float TweenStartDelay;
    public float CycleDelay;
    public float RewindDelay;
    public bool enablePlay;
    public bool awakePlay = true;
    public bool ignoreTimeScale = true;
    public bool IsAtEndPoint;
    public bool randomStartValue;
    public float startValue;

    private double playTimeNote;
    private bool isPing = true;
    private float _previewValue;
    [SerializeField] private List<Quist_Tween> tweens = new();
    private bool _isPlaying;
    private bool _isRewind;
    private WaitForSeconds? playDelay;
    private bool isStopped;

    /// <summary>The clock's normalised time; reading it ends the cycle when the cycle is over (see <see cref="StopPlay"/>).</summary>
    public float currentTimeValue
    {
        get
        {
            if (!_isPlaying)
            {
                return 0f;
            }

            var b = animationTime > 0f ? (float)((Now() - playTimeNote) / animationTime) : 1f;
            if (isPing)
            {
                if (b >= 1f)
                {
                    StopPlay();
                }
            }
            else
            {
                b = 1f - b;
                if (b <= 0f)
                {
                    StopPlay();
                }
            }

            return MathX.Clamp01(_isRewind ? 1f - b : b);
        }
    }

    /// <summary>The first element, or none.</summary>
    public Quist_Tween? firstTween => tweens.Count > 0 ? tweens[0] : null;

    public bool isPlaying => _isPlaying;

    /// <summary>A scrub value: setting a new one applies it to every element (initialising and starting a play first when the stored one is 0).</summary>
    public float previewValue
    {
        get => _previewValue;
        set
        {
            if (value == _previewValue)
            {
                return;
            }

            if (_previewValue == 0f)
            {
                Init();
                Play();
            }

            _previewValue = value;
            PlayAtTime(value);
        }
    }

    /// <summary>The elements, in order.</summary>
    public IReadOnlyList<Quist_Tween> Tweens => tweens;

    protected override void Awake()
    {
        Init();
        if (awakePlay)
        {
            Play();
        }
    }

    protected override void OnEnable()
    {
        if (enablePlay)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (_isPlaying)
        {
            PlayAtTime(currentTimeValue);
        }
    }

    /// <summary>Starts a forward play, after <see cref="TweenStartDelay"/> when it is positive.</summary>
    public void Play()
    {
        if (TweenStartDelay > 0f)
        {
            StartRoutine(DelayedPlay());
            return;
        }

        PlayNow();
    }

    /// <summary>Starts a backward play at once.</summary>
    public void Rewind()
    {
        isStopped = false;
        _isPlaying = true;
        _isRewind = true;
        Enabled = true;
        NoteTime();
        playTimeNote -= animationTime * startValue;
        m_onStartRewind.Invoke();
    }

    /// <summary>The end of a cycle: called by the clock; calling it from outside has the same effect as reaching the end.</summary>
    public virtual void StopPlay()
    {
        if (CycleDelay > 0f && isStopped)
        {
            return;
        }

        switch (playType)
        {
            case PlayType.Default:
            case PlayType.One:
                _isPlaying = false;
                Enabled = false;
                m_onFinish.Invoke();
                if (RewindDelay > 0f)
                {
                    Schedule(FinishRewindStep, RewindDelay);
                }
                else
                {
                    m_onFinishRewind.Invoke();
                }

                break;
            case PlayType.Loop:
                m_onCycleEnd.Invoke();
                if (CycleDelay > 0f)
                {
                    Schedule(LoopStep, CycleDelay);
                }
                else
                {
                    NoteTime();
                }

                break;
            case PlayType.PingPong:
                m_onCycleEnd.Invoke();
                if (CycleDelay > 0f)
                {
                    Schedule(PingPongStep, CycleDelay);
                }
                else
                {
                    NoteTime();
                    isPing = !isPing;
                }

                break;
        }

        if (CycleDelay > 0f)
        {
            isStopped = true;
        }

        IsAtEndPoint = !IsAtEndPoint;
    }

    /// <summary>Applies the normalised time <paramref name="curveValue"/> to every element whose window holds it, without touching the clock.</summary>
    public void PlayAtTime(float curveValue)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            var min = tween.minAnimationTime;
            var max = tween.maxAnimationTime;
            if (curveValue >= min && curveValue <= max)
            {
                tween.PlayAtTime(max > min ? (curveValue - min) / (max - min) : 1f);
            }
        }
    }

    public void AddOnStarted(Action callback) => m_onStart.AddListener(callback);

    public void ClearOnStarted() => m_onStart.RemoveAllListeners();

    public void AddOnFinished(Action callback) => m_onFinish.AddListener(callback);

    public void ClearOnFinished() => m_onFinish.RemoveAllListeners();

    public void AddOnStartedRewind(Action callback) => m_onStartRewind.AddListener(callback);

    public void ClearOnStartedRewind() => m_onStartRewind.RemoveAllListeners();

    public void AddOnFinishedRewind(Action callback) => m_onFinishRewind.AddListener(callback);

    public void ClearOnFinishedRewind() => m_onFinishRewind.RemoveAllListeners();

    public void SetFirstTweenValue(Vector3 from, Vector3 to) => SetTweenValue(0, from, to);

    public void SetFirstTweenValue(Color from, Color to) => SetTweenValue(0, from, to);

    public void SetFirstTweenValue(float from, float to) => SetTweenValue(0, from, to);

    public void SetTweenValue(int index, Vector3 from, Vector3 to) => GetTween(index)?.SetValue(from, to);

    public void SetTweenValue(int index, Color from, Color to) => GetTween(index)?.SetValue(from, to);

    public void SetTweenValue(int index, float from, float to) => GetTween(index)?.SetValue(from, to);

    /// <summary>The element at <paramref name="index"/>, or none when out of range.</summary>
    public Quist_Tween? GetTween(int index) => index >= 0 && index < tweens.Count ? tweens[index] : null;

    /// <summary>Points every element at this object, draws the random start value if asked, and makes the start-delay wait.</summary>
    public void Init()
    {
        tweens ??= new List<Quist_Tween>(); // content may write "tweens": null
        for (var i = 0; i < tweens.Count; i++)
        {
            tweens[i].Init(Transform);
        }

        if (randomStartValue)
        {
            startValue = Random.Shared.NextSingle();
        }

        playDelay = new WaitForSeconds(TweenStartDelay);
    }

    /// <summary>Refuses a cycle that is not longer than zero.</summary>
    public void CheckContent(ContentCheck check)
    {
        var length = check.Value(nameof(animationTime), animationTime);
        if (!(length > 0f))
        {
            check.Error(nameof(animationTime), $"animationTime is the length of one cycle in seconds and must be more than 0, not {length.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
    }

    private IEnumerator DelayedPlay()
    {
        yield return playDelay ??= new WaitForSeconds(TweenStartDelay);
        PlayNow();
    }

    private void PlayNow()
    {
        isStopped = false;
        _isPlaying = true;
        _isRewind = false;
        Enabled = true;
        NoteTime();
        playTimeNote -= animationTime * startValue;
        m_onStart.Invoke();
    }

    private void FinishRewindStep()
    {
        m_onFinishRewind.Invoke();
        isStopped = false;
    }

    private void LoopStep()
    {
        NoteTime();
        isStopped = false;
    }

    private void PingPongStep()
    {
        NoteTime();
        isStopped = false;
        isPing = !isPing;
    }

    // The per-class delayed routine: an unbound start, so it runs even if this component was disabled meanwhile.
    private void Schedule(Action step, float delay) => World.Routines.Start(DelayedMethod(step, delay));

    private static IEnumerator DelayedMethod(Action method, float delay) => Delay.Routine(method, delay);

    private void NoteTime() => playTimeNote = Now();

    private double Now()
    {
        var time = World.Time;
        return ignoreTimeScale ? time.RealtimeSinceStartup : time.FrameTime;
    }
}
