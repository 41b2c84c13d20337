/// <summary>A progress milestone icon: dim until its milestone is reached, lit from then on.</summary>
public sealed class MilestoneIcon : Behaviour
{
    /// <summary>The icon's disc.</summary>
    public Image? disc;
    /// <summary>The icon's centre.</summary>
    public Image? core;
    /// <summary>Colours of the disc and the centre before the milestone.</summary>
    public Color dimDisc, dimCore;
    /// <summary>Colours of the disc and the centre once reached.</summary>
    public Color litDisc, litCore;

    /// <summary>Whether the milestone has been reached.</summary>
    public bool IsLit { get; private set; }

    /// <inheritdoc />
    protected override void Start() => Paint();

    /// <summary>Lights the icon for the rest of the level.</summary>
    public void Light()
    {
        IsLit = true;
        Paint();
    }

    private void Paint()
    {
        if (disc != null)
        {
            disc.Color = IsLit ? litDisc : dimDisc;
        }
        if (core != null)
        {
            core.Color = IsLit ? litCore : dimCore;
        }
    }
}
