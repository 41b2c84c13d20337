using System.Numerics;

namespace Engine;

/// <summary>What a pointer source reports once per frame.</summary>
/// <param name="Held">The button is down now.</param>
/// <param name="Pressed">The button went down since the last poll.</param>
/// <param name="Released">The button went up since the last poll.</param>
/// <param name="Position">Screen pixels, origin bottom-left, y up.</param>
public readonly record struct PointerSample(bool Held, bool Pressed, bool Released, Vector2 Position);

/// <summary>Where the primary pointer comes from: the window's mouse or a script.</summary>
public interface IPointerSource
{
    /// <summary>Reads the state for the frame that is starting; edges since the last poll are reported once.</summary>
    PointerSample Poll();
}

/// <summary>Something drawn over the game (the UI) that may claim a press landing on it.</summary>
public interface IPointerInterceptor
{
    /// <summary>Whether the press at <paramref name="position"/> (screen pixels, y up) belongs to the interceptor.</summary>
    bool ClaimPress(Vector2 position);
}
