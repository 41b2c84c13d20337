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
    private bool _down;
    private bool _held;
    private bool _up;

    internal PointerInput(IPointerSource source) => Source = source;

    /// <summary>Where the samples come from; the window backend swaps in the mouse.</summary>
    public IPointerSource Source { get; set; }

    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position => _sample.Position;

    /// <summary>The interceptor that claimed the latest press, or null when the game got it.</summary>
    public IPointerInterceptor? ClaimedBy { get; private set; }

    /// <summary>Raw: the button went down this frame, claimed or not.</summary>
    public bool RawButtonDown => _sample.Pressed;

    /// <summary>Raw: the button is down, claimed or not.</summary>
    public bool RawButton => _sample.Held;

    /// <summary>Raw: the button went up this frame, claimed or not.</summary>
    public bool RawButtonUp => _sample.Released;

    /// <summary>The button went down this frame (and no interceptor claimed it).</summary>
    public bool GetButtonDown() => _down;

    /// <summary>The button is held (and the press is not claimed).</summary>
    public bool GetButton() => _held;

    /// <summary>The button went up this frame (and the press was not claimed).</summary>
    public bool GetButtonUp() => _up;

    /// <summary>Adds an interceptor; earlier ones are asked first.</summary>
    public void AddInterceptor(IPointerInterceptor interceptor)
    {
        ArgumentNullException.ThrowIfNull(interceptor);
        if (!_interceptors.Contains(interceptor)) _interceptors.Add(interceptor);
    }

    /// <summary>Removes an interceptor.</summary>
    public bool RemoveInterceptor(IPointerInterceptor interceptor) => _interceptors.Remove(interceptor);

    /// <summary>Hides the press being held (if any) from the game until it is released, as if an interceptor had claimed it.</summary>
    public void IgnoreCurrentPress()
    {
        if (!_sample.Held)
            return;
        _claimed = true;
        ClaimedBy = null;
        _down = false;
        _held = false;
    }

    internal void Poll()
    {
        PointerSample sample = Source.Poll();
        _sample = sample;
        _down = false;
        _up = false;
        // Pressed and released without being held is a tap inside one frame; otherwise a release ends the
        // earlier press (possibly followed by a new one).
        bool tap = sample.Pressed && sample.Released && !sample.Held;
        if (sample.Released && !tap)
        {
            _up = !_claimed;
            _claimed = false;
        }
        if (sample.Pressed)
        {
            ClaimedBy = null;
            foreach (IPointerInterceptor interceptor in _interceptors)
            {
                if (interceptor.ClaimPress(sample.Position))
                {
                    ClaimedBy = interceptor;
                    break;
                }
            }
            _claimed = ClaimedBy is not null;
            _down = !_claimed;
            if (tap)
            {
                _up = !_claimed;
                _claimed = false;
            }
        }
        _held = sample.Held && !_claimed;
    }
}
