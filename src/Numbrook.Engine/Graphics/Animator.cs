namespace Numbrook.Engine;

/// <summary>
/// An animation controller with integer parameters. The first parameter's value picks the state
/// whose frames are shown on the object's sprite renderer.
/// </summary>
public sealed class Animator : EnableableComponent
{
    private readonly Dictionary<string, int> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private AnimatorState? _current;
    private long _stateStartTicks;

    /// <summary>The parameter that selects the state.</summary>
    public string StateParameter { get; set; } = "States";

    public IReadOnlyList<AnimatorState> States => _states;
    public AnimatorState? CurrentState => _current;

    public void AddState(AnimatorState state) => _states.Add(state);

    public void SetInteger(string parameter, int value) => _parameters[parameter] = value;

    public int GetInteger(string parameter) => _parameters.GetValueOrDefault(parameter);

    /// <summary>
    /// Its frames change by themselves: another state is asked for, or the one shown has more than
    /// one frame and game time runs (a time scale of 0 holds it on its frame).
    /// </summary>
    internal bool IsAnimating(GameClock clock)
    {
        if (!isActiveAndEnabled || _states.Count == 0) return false;
        var wanted = Wanted();
        return wanted != _current || (wanted.Frames.Length > 1 && clock.timeScale > 0);
    }

    /// <summary>The state the parameter asks for (a loop: this runs every frame).</summary>
    private AnimatorState Wanted()
    {
        int v = GetInteger(StateParameter);
        foreach (var s in _states)
            if (s.Value == v) return s;
        return _current ?? _states[0];
    }

    internal void Advance(GameClock clock)
    {
        if (!isActiveAndEnabled || _states.Count == 0) return;
        var wanted = Wanted();
        if (wanted != _current)
        {
            _current = wanted;
            _stateStartTicks = clock.TimeTicks;
        }
        var r = gameObject.GetComponent<SpriteRenderer>();
        if (r == null || _current.Frames.Length == 0) return;
        double t = (clock.TimeTicks - _stateStartTicks) / (double)GameClock.TicksPerSecond;
        int frame = (int)(t * _current.FramesPerSecond);
        frame = _current.Loop ? frame % _current.Frames.Length : Math.Min(frame, _current.Frames.Length - 1);
        r.sprite = _current.Frames[frame];
    }
}
