using System.Numerics;
using Engine;

/// <summary>
/// Runs the demonstration: every few seconds the boxes are stood back up, a bolt of lightning strikes across the field
/// and a barrel explodes in its middle, scattering the boxes; the bar fills with the share of boxes knocked over.
/// </summary>
internal sealed class DemoDirector : Behaviour
{
    private const float BlastAt = 0.4f;
    private const float Cycle = 4.5f;
    private float _clock;
    private bool _blasted;

    public List<DemoBox> Boxes { get; } = new();
    public ParticleEffect Explosion { get; set; } = null!;
    public ParticleEffect Glow { get; set; } = null!;
    public ParticleEffect Sparkle { get; set; } = null!;
    public LineRenderer Bolt { get; set; } = null!;
    public Image Bar { get; set; } = null!;
    public Text Score { get; set; } = null!;
    public Vector3 BlastCentre { get; set; }
    public int Coins { get; private set; } = 120;

    /// <summary>Blasts now (the button's handler).</summary>
    public void BlastNow()
    {
        _clock = BlastAt;
        _blasted = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (_clock >= Cycle)
        {
            _clock = 0;
            _blasted = false;
            foreach (var box in Boxes)
                box.ResetHome();
        }
        if (!_blasted && _clock >= BlastAt)
        {
            _blasted = true;
            Blast();
        }
        // The bolt shows for a moment around the blast, flickering off and on.
        float sinceBlast = _clock - BlastAt;
        Bolt.Enabled = sinceBlast > -0.25f && sinceBlast < 0.55f && (sinceBlast < 0.3f || (int)(sinceBlast * 30) % 2 == 0);

        int knocked = 0;
        foreach (var box in Boxes)
        {
            if (box.Knocked)
                knocked++;
        }
        float target = Boxes.Count == 0 ? 0 : knocked / (float)Boxes.Count;
        Bar.FillAmount += (target - Bar.FillAmount) * Math.Clamp(Time.DeltaTime * 6f, 0f, 1f);
        Score.Value = Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Blast()
    {
        Explosion.Transform.Position = BlastCentre;
        Explosion.Play();
        Glow.Transform.Position = Bolt.GetWorldPosition(Bolt.PositionCount - 1);
        Glow.Play();
        Sparkle.Transform.Position = BlastCentre + new Vector3(-3, 2.5f, -1);
        Sparkle.Play();
        foreach (var box in Boxes)
        {
            if (box.Blast(BlastCentre, 12f, 7.5f, Runtime.Random))
                Coins++;
        }
    }
}
