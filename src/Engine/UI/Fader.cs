namespace LootRun.Engine;

/// <summary>
/// A full-screen cover with a two-state animation driven by the triggers "FadeOut" (cover the screen) and "FadeIn"
/// (uncover it). The cover is the <see cref="target"/> graphic (by default the graphic on the same object): its alpha runs
/// from 0 to 1 over <see cref="fadeOutDuration"/> and back over <see cref="fadeInDuration"/>, in real time by default
/// so a slowed or stopped game still fades. When a fade-out ends, the cover is opaque, <see cref="onFadeOutCompleted"/>
/// is raised and the method named <see cref="fadeOutCompletedMessage"/> is called on every component of
/// <see cref="messageTarget"/> (the fader's object by default) that has one — the animation's end-of-clip event.
/// <para>Triggers are read once per frame after Update (in LateUpdate); the frame a fade starts shows its start alpha.
/// "FadeOut" while fading out is absorbed by the running fade; while covered it completes again at once, before a pending
/// "FadeIn" (so every request gets its completion); while fading in it reverses from the current alpha. "FadeIn" set during a fade-out
/// waits for it to end; while clear it is dropped. The cover catches the pointer while it is not fully clear.</para>
/// <para>An <see cref="Animator"/> on the same object is the fader's animation controller: triggers set on it are taken
/// over each frame, so code that only knows "the animator among the fader's children" drives the fade.</para>
/// </summary>
public class Fader : Behaviour
{
    public enum State { Clear, FadingOut, Covered, FadingIn }

    public const string FadeOutTrigger = "FadeOut";
    public const string FadeInTrigger = "FadeIn";

    public Graphic? target;
    public float fadeOutDuration = 0.5f;
    public float fadeInDuration = 0.5f;
    public bool useUnscaledTime = true;
    public string? fadeOutCompletedMessage = "OnFadeCompleted";
    public string? fadeInCompletedMessage;
    public GameObject? messageTarget;

    public UIEvent onFadeOutCompleted { get; } = new();
    public UIEvent onFadeInCompleted { get; } = new();

    private Animator? _animator;
    private bool _fadeOutSet;
    private bool _fadeInSet;
    private float _alpha;

    public State state { get; private set; } = State.Clear;

    /// <summary>The cover's opacity 0…1.</summary>
    public float alpha => _alpha;

    public void SetTrigger(string name)
    {
        if (name == FadeOutTrigger)
            _fadeOutSet = true;
        else if (name == FadeInTrigger)
            _fadeInSet = true;
        else
            Log.Warning($"Fader '{gameObject.name}' has no trigger \"{name}\".");
    }

    public void ResetTrigger(string name)
    {
        if (name == FadeOutTrigger)
            _fadeOutSet = false;
        else if (name == FadeInTrigger)
            _fadeInSet = false;
    }

    protected override void Awake()
    {
        target ??= gameObject.GetComponent<Graphic>();
        Apply();
    }

    protected override void LateUpdate()
    {
        TakeAnimatorTriggers();
        var started = ConsumeTriggers();
        if (started)
            return;
        var dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        switch (state)
        {
            case State.FadingOut:
                _alpha = fadeOutDuration > 0f ? MathF.Min(1f, _alpha + dt / fadeOutDuration) : 1f;
                Apply();
                if (_alpha >= 1f)
                    CompleteFadeOut();
                break;
            case State.FadingIn:
                _alpha = fadeInDuration > 0f ? MathF.Max(0f, _alpha - dt / fadeInDuration) : 0f;
                Apply();
                if (_alpha <= 0f)
                    CompleteFadeIn();
                break;
        }
    }

    private void TakeAnimatorTriggers()
    {
        if (_animator is null || !EngineObject.Exists(_animator))
            _animator = gameObject.GetComponent<Animator>();
        if (_animator is null)
            return;
        if (_animator.ConsumeTrigger(FadeOutTrigger))
            _fadeOutSet = true;
        if (_animator.ConsumeTrigger(FadeInTrigger))
            _fadeInSet = true;
    }

    /// <summary>Starts what the set triggers ask for; true when a fade started this frame (it shows its start value).</summary>
    private bool ConsumeTriggers()
    {
        switch (state)
        {
            case State.Clear:
                _fadeInSet = false;
                if (_fadeOutSet)
                {
                    _fadeOutSet = false;
                    state = State.FadingOut;
                    Apply();
                    return true;
                }
                return false;
            case State.FadingOut:
                _fadeOutSet = false;
                return false;
            case State.Covered:
                // A new fade-out asked for while still covered gets its completion first, even when the last one's
                // fade-in is already pending: otherwise that request would be lost and its switch never made.
                if (_fadeOutSet)
                {
                    _fadeOutSet = false;
                    CompleteFadeOut();
                    return true;
                }
                if (_fadeInSet)
                {
                    _fadeInSet = false;
                    state = State.FadingIn;
                    return true;
                }
                return false;
            case State.FadingIn:
                _fadeInSet = false;
                if (_fadeOutSet)
                {
                    _fadeOutSet = false;
                    state = State.FadingOut;
                    return true;
                }
                return false;
        }
        return false;
    }

    private void CompleteFadeOut()
    {
        _alpha = 1f;
        state = State.Covered;
        Apply();
        onFadeOutCompleted.Invoke();
        SendMessageByName(fadeOutCompletedMessage);
    }

    private void CompleteFadeIn()
    {
        _alpha = 0f;
        state = State.Clear;
        Apply();
        onFadeInCompleted.Invoke();
        SendMessageByName(fadeInCompletedMessage);
    }

    private void Apply()
    {
        if (target is null || !EngineObject.Exists(target))
            return;
        target.color = target.color.WithAlpha(_alpha);
        target.raycastTarget = _alpha > 0f || state != State.Clear;
    }

    private void SendMessageByName(string? method)
    {
        if (string.IsNullOrEmpty(method))
            return;
        var receiver = messageTarget is not null && EngineObject.Exists(messageTarget) ? messageTarget : gameObject;
        MethodMessage.Send(receiver, method);
    }
}
