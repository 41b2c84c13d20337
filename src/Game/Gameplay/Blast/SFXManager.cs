/// <summary>Plays the game's three sounds on three shared sources. Scene component; reached through <see cref="instance"/>.</summary>
public sealed class SFXManager : Behaviour
{
    /// <summary>The scene's sound player.</summary>
    public static SFXManager? instance;

    /// <summary>Short crackle of a blast step.</summary>
    public AudioClip? lightningClip;
    /// <summary>Thunder at the end of a strike.</summary>
    public AudioClip? lightningClip2;
    /// <summary>Explosion of a gas tank or barrel.</summary>
    public AudioClip? nuke;
    /// <summary>Source of <see cref="lightningClip"/>; its pitch rises along a strike.</summary>
    public AudioSource? audioSourceLightning;
    /// <summary>Source of <see cref="lightningClip2"/>.</summary>
    public AudioSource? audioSourceLightning2;
    /// <summary>Source of <see cref="nuke"/>; its volume falls along a strike.</summary>
    public AudioSource? nukeSource;

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Plays the crackle and raises its pitch by 0.02.</summary>
    public void SoundLightning()
    {
        if (audioSourceLightning == null)
        {
            return;
        }
        if (lightningClip != null)
        {
            audioSourceLightning.PlayOneShot(lightningClip);
        }
        audioSourceLightning.Pitch += 0.02f;
    }

    /// <summary>Plays the thunder.</summary>
    public void SoundLightning2()
    {
        if (audioSourceLightning2 != null && lightningClip2 != null)
        {
            audioSourceLightning2.PlayOneShot(lightningClip2);
        }
    }

    /// <summary>Plays the explosion and lowers its volume by 0.01.</summary>
    public void SoundNuke()
    {
        if (nukeSource == null)
        {
            return;
        }
        if (nuke != null)
        {
            nukeSource.PlayOneShot(nuke);
        }
        nukeSource.Volume -= 0.01f;
    }

    /// <summary>Lightning pitch back to 1 and explosion volume back to 1, at the start of every strike.</summary>
    public void ResetPitch()
    {
        if (audioSourceLightning != null)
        {
            audioSourceLightning.Pitch = 1f;
        }
        if (nukeSource != null)
        {
            nukeSource.Volume = 1f;
        }
    }
}
