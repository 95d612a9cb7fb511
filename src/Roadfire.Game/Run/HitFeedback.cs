using System.Numerics;
using Roadfire.Game.Road;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Run;

/// <summary>
/// Tells the player his car was hurt, whatever hurt it (gunfire, bombs, crashes): a red flash over
/// the screen, sparks on the car, a short shake of the camera and a sound. Looks and sound only.
/// </summary>
public sealed class HitFeedback : Component
{
    /// <summary>The red screen image that flashes at a hit.</summary>
    public Image? flash;

    /// <summary>The sound of a hit.</summary>
    public AudioSource? hitSound;

    /// <summary>Opacity of the flash at the moment of the hit.</summary>
    public float flashAlpha = 0.6f;

    /// <summary>Real seconds the flash takes to fade.</summary>
    public float flashTime = 0.25f;

    /// <summary>Vertical camera shake of a hit, in world units (a crash shakes by 4).</summary>
    public float shakeY = 0.7f;

    /// <summary>Roll of the camera at a hit, in degrees.</summary>
    public float shakeR = 3f;

    private FrontCrash? health;
    private int lastHealth;
    private float flashLeft;

    protected override void Start() => SetFlash(0f);

    protected override void Update()
    {
        Watch();
        if (flashLeft > 0f)
        {
            flashLeft -= Time.UnscaledDeltaTime;
            SetFlash(flashAlpha * MathF.Max(0f, flashLeft / flashTime));
        }
    }

    private void Watch()
    {
        if (health is null || health.IsDestroyed)
        {
            health = SpawnPoint.Instance?.player is { } car && IsAlive(car) ? car.GameObject.GetComponent<FrontCrash>() : null;
            // Not tracked until its start has set the run's health.
            if (health is not null) lastHealth = int.MinValue;
        }
        if (health is null || health.totalHealthTemp == 0) return;
        var now = health.totalHealth;
        if (lastHealth != int.MinValue && now < lastHealth) Hit(health);
        lastHealth = now;
    }

    private void Hit(FrontCrash car)
    {
        flashLeft = flashTime;
        SetFlash(flashAlpha);
        hitSound?.Play();
        if (car.crashParticle is not null)
            Instantiate(car.crashParticle, car.Transform.Position + Vector3.UnitY * 1.6f, Quaternion.Identity);
        if (FindObjectOfType<CameraShake>() is { } shake && MathF.Abs(shake.ShakeY) < shakeY)
        {
            shake.setShakeR(shakeR);
            shake.setShakeY(shakeY);
        }
    }

    private void SetFlash(float alpha)
    {
        if (flash is null) return;
        flash.color = flash.color.WithAlpha(alpha);
        flash.Enabled = alpha > 0.001f;
    }
}
