using System.Numerics;

namespace Engine;

/// <summary>
/// The primary pointer as the game sees it, sampled once per frame. A press claimed by an
/// <see cref="IPointerInterceptor"/> is hidden from the game (no down, held or up) until it is released;
/// the raw state stays readable for the interceptors' owners.
/// </summary>
public sealed class PointerInput
{
    private readonly List<IPointerInterceptor> _interceptors = new();
    private PointerSample _sample;
    private bool _claimed;
    private bool _releasedClaimed;

    internal PointerInput(IPointerSource source) => Source = source;

    /// <summary>Where the samples come from; the window backend swaps in the mouse.</summary>
    public IPointerSource Source { get; set; }

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position => _sample.Position;

    /// <summary>The interceptor that claimed the current (or just released) press, if any.</summary>
    public IPointerInterceptor? ClaimedBy { get; private set; }

    /// <summary>Raw: the button went down this frame, claimed or not.</summary>
    public bool RawButtonDown => _sample.Pressed;

    /// <summary>Raw: the button is down, claimed or not.</summary>
    public bool RawButton => _sample.Held;

    /// <summary>Raw: the button went up this frame, claimed or not.</summary>
    public bool RawButtonUp => _sample.Released;

    /// <summary>The button went down this frame (and no interceptor claimed it).</summary>
    public bool GetButtonDown() => _sample.Pressed && !_claimed;

    /// <summary>The button is held (and the press is not claimed).</summary>
    public bool GetButton() => _sample.Held && !_claimed;

    /// <summary>The button went up this frame (and the press was not claimed).</summary>
    public bool GetButtonUp() => _sample.Released && !_releasedClaimed;

    /// <summary>Adds an interceptor; earlier ones are asked first.</summary>
    public void AddInterceptor(IPointerInterceptor interceptor)
    {
        ArgumentNullException.ThrowIfNull(interceptor);
        if (!_interceptors.Contains(interceptor)) _interceptors.Add(interceptor);
    }

    /// <summary>Removes an interceptor.</summary>
    public bool RemoveInterceptor(IPointerInterceptor interceptor) => _interceptors.Remove(interceptor);

    internal void Poll()
    {
        _sample = Source.Poll();
        // A release belongs to the press it ends, so decide its visibility before a new press is claimed.
        _releasedClaimed = _claimed && _sample.Released;
        if (_sample.Released) _claimed = false;
        if (_sample.Pressed)
        {
            _claimed = false;
            ClaimedBy = null;
            foreach (IPointerInterceptor interceptor in _interceptors)
            {
                if (interceptor.ClaimPress(_sample.Position))
                {
                    _claimed = true;
                    ClaimedBy = interceptor;
                    break;
                }
            }
            // A tap within one frame: its release belongs to this press.
            if (_sample.Released && !_sample.Held)
            {
                _releasedClaimed = _claimed;
                _claimed = false;
            }
        }
        else if (!_claimed && !_releasedClaimed)
        {
            ClaimedBy = null;
        }
    }
}
