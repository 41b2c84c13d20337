namespace Engine;

/// <summary>A directional light shining along its object's forward axis. The first enabled one lights the scene.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Light colour.</summary>
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Strength of the direct term.</summary>
    public float Intensity { get; set; } = 1f;

    /// <inheritdoc />
    protected override void OnEnable() => Runtime.Rendering.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => Runtime.Rendering.Unregister(this);
}
