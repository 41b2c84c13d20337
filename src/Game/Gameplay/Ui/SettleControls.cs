/// <summary>
/// Keeps a panel's controls from taking presses until it has been on screen for <see cref="settleSeconds"/> and the
/// pointer is up: a player still tapping at the finale must not press the control that appears under the finger.
/// </summary>
public sealed class SettleControls : Behaviour
{
    /// <summary>How long the panel shows before its controls take presses.</summary>
    public float settleSeconds = 0.6f;

    private readonly List<Selectable> held = new();
    private float shownFor;

    /// <summary>Whether the controls take presses yet.</summary>
    public bool Settled { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        shownFor = 0f;
        Settled = false;
        held.Clear();
        // The children are enabled after this component, so inactive ones are included.
        foreach (Selectable control in SceneObject.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            if (control.Interactable)
            {
                control.Interactable = false;
                held.Add(control);
            }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Settled)
        {
            return;
        }
        shownFor += Time.UnscaledDeltaTime;
        // A release is handled by the interface after this update, so wait for a frame with no press at all: a press
        // that began while the controls were held back ends on a control that still ignores it.
        if (shownFor < settleSeconds || Input.RawButton || Input.RawButtonUp)
        {
            return;
        }
        Settled = true;
        foreach (Selectable control in held)
        {
            control.Interactable = true;
        }
        held.Clear();
    }
}
