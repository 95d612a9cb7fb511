/*
 * Receives the demo controls' events and passes them to effects, animation, sound and engine
 * settings. DemoScene fills the fields and binds the methods by name; DemoDriver reads steer each
 * frame.
 */
using Roadfire.Platform.Audio;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Desktop.Tests.Demo;

/// <summary>What the demo's buttons call: bound by name in the scene data, as the game's controls are.</summary>
public sealed class DemoActions : Component
{
    public ParticleSystem? flash;
    public ParticleSystem? blast;
    public ParticleSystem? sparks;
    public Animator? gunner;
    public AudioSource? sound;
    public Text? status;
    /// <summary>
    /// Held steering direction; zero lets DemoDriver use the input axis instead.
    /// </summary>
    public float steer;

    public int Clicks { get; private set; }

    public void Fire()
    {
        Clicks++;
        // Stopped first so that a quick second shot restarts the flash.
        flash?.Stop();
        flash?.Play();
        gunner?.SetTrigger("shoot");
        gunner?.SetBool(Animator.StringToHash("shoot"), true);
        sound?.Play();
        sparks?.Play();
        // Clicks 3, 6, 9 and so on also set off the explosion.
        if (Clicks % 3 == 0) blast?.Play();
        if (status is not null) status.text = "Shots fired: " + Clicks;
    }

    public void Steer(float value) => steer = value;

    public void SteerUp() => steer = 0f;

    public void SetMusic(bool on) => Engine.Audio.musicVolume = on ? 1f : 0f;

    public void SetQuality(int index) => Engine.App.SetQualityLevel(index);
}
