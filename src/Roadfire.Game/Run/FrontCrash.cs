using System.Collections;
using System.Numerics;
using Roadfire.Game.Combat;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Vehicle;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Time;

namespace Roadfire.Game.Run;

/// <summary>
/// The player car's health: set from its upgrades, lowered by crashes (by what was hit), enemy fire and
/// bombs, restored by pick-ups; the car is destroyed when it runs out, stops, or hits something deadly.
/// </summary>
public sealed class FrontCrash : Component
{
    public const float RamPush = 3f;
    public const float TruckLimit = 0.8f;
    public const float RoadPush = 500000f;
    public const float StopSpeed = 1f;
    public const float StartDelay = 3f;

    /// <summary>Health lost in a crash into a vehicle: more when the crash wrecks it.</summary>
    public const int WreckingCrashDamage = 10;
    public const int CrashDamage = 5;

    /// <summary>Health lost brushing a truck's side or bumping a barrier.</summary>
    public const int BumpDamage = 5;

    /// <summary>The share of the starting health a pick-up gives back.</summary>
    public const float PickupShare = 0.1f;

    /// <summary>Camera shake of a crash (roll in degrees, lift in units) ...</summary>
    public const float CrashShakeRoll = 14f;
    public const float CrashShakeLift = 4f;

    /// <summary>... and of the car's destruction.</summary>
    public const float DeathShakeRoll = 21f;
    public const float DeathShakeLift = 10f;

    /// <summary>The push up and forward that throws the wreck of a car killed by a barrier.</summary>
    public const float WreckLift = 21f;
    public const float WreckThrow = 143f;

    /// <summary>Health left, in health points; set from the car's health upgrade when the run starts.</summary>
    public int totalHealth = 100;

    /// <summary>Crashes into a vehicle slower than this, in world units per second of relative speed, do no harm.</summary>
    public float collisionVelocity = 2f;

    /// <summary>The push a rammed vehicle gets along its own way, in newtons (times <see cref="RamPush"/>).</summary>
    public float force = 100f;

    /// <summary>Effect template created at the contact points of a crash; none when empty.</summary>
    public GameObject? crashParticle;

    /// <summary>Sound of a crash with a car or the roadside; none when empty.</summary>
    public AudioSource? crashSound;

    /// <summary>Wreck template that replaces the destroyed car; none when empty.</summary>
    public GameObject? deadPrefab;

    /// <summary>Explosion template created where the car is destroyed; none when empty.</summary>
    public GameObject? deadExplosion;

    /// <summary>The scene's camera shake, found when the car first runs.</summary>
    public CameraShake? shake;

    /// <summary>Crashes and the car's destruction shake the camera.</summary>
    public bool doShake = true;

    /// <summary>Hit points a rammed vehicle loses.</summary>
    public int damage = 30;

    /// <summary>Most contact points of one crash that get an effect.</summary>
    public int particleCount = 2;
    /// <summary>On levels whose barriers kill: a barrier crash kills when the crash speed plus the car's speed is below this, in world units per second.</summary>
    public float deadVelocity = 10f;

    /// <summary>The run's score, told when the car is destroyed; found when the car first runs.</summary>
    public ScoreManager? manager;

    /// <summary>The car's health at the start of the run: the most a health pick-up can restore to.</summary>
    public int totalHealthTemp;

    /// <summary>The car's rigid body, taken when it first runs.</summary>
    public Rigidbody? rigid;

    /// <summary>Set 3 seconds of game time after the car first runs; from then on a car at 1 world unit per second or slower is destroyed.</summary>
    public bool gameStarted;

    private bool dead;
    private LossCause harm;

    /// <summary>True once the car has been destroyed.</summary>
    public bool IsDead => dead;

    /// <summary>What destroyed the car (None while it lives).</summary>
    public LossCause Cause => dead ? harm : LossCause.None;

    protected override void Start() => StartCoroutine(StartRun());

    private IEnumerator StartRun()
    {
        var table = BanditParams.Instante;
        if (table is not null)
        {
            var car = SpawnPoint.SelectedCar(Engine);
            totalHealth = UpgradeEntry.Read(Engine, table.healthUpgrade, StaticParams.HealthUpgrade + car);
        }
        if (Engine.Scenes.ActiveSceneName.Contains("Garage")) Enabled = false;
        rigid = GetComponent<Rigidbody>();
        manager = FindObjectOfType<ScoreManager>();
        shake = FindObjectOfType<CameraShake>();
        if (manager?.playerHealthSlider is { } slider)
        {
            slider.maxValue = totalHealth;
            slider.value = totalHealth;
        }
        totalHealthTemp = totalHealth;
        yield return new WaitForSeconds(StartDelay);
        gameStarted = true;
    }

    protected override void Update()
    {
        if (gameStarted && rigid is not null && rigid.Velocity.Length() <= StopSpeed)
        {
            harm = LossCause.Stopped;
            PlayerDead();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (dead) return;
        var other = collision.Collider;
        var firstNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        switch (other.Tag)
        {
            case Tags.Car:
                crashSound?.Play();
                if (collision.RelativeVelocity.Length() <= collisionVelocity) return;
                if (collision.Rigidbody is { } body)
                {
                    var v = body.Velocity;
                    var direction = v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
                    body.AddForce(direction * force * RamPush);
                }
                Shake(CrashShakeRoll, CrashShakeLift);
                CrashEffects(collision);
                harm = LossCause.Traffic;
                if (other.GameObject.GetComponent<TrafficHealth>() is { } health)
                    totalHealth -= health.TakeDamage(damage, firstNormal) ? WreckingCrashDamage : CrashDamage;
                WriteSlider();
                if (totalHealth <= 0) PlayerDead();
                break;

            case Tags.Truck:
                if (MathF.Abs(Vector3.Dot(other.Transform.Forward, firstNormal)) > TruckLimit)
                {
                    harm = LossCause.TruckHeadOn;
                    PlayerDead();
                    return;
                }
                harm = LossCause.Truck;
                Lose(BumpDamage);
                break;

            case Tags.Wheel:
                Destroy(other.GameObject);
                break;

            case Tags.Road:
                var deadly = BanditParams.Instante?.CurrentRow() is { bortDeath: true };
                harm = LossCause.Roadside;
                if (deadly) RoadDeath(collision);
                else RoadBump(collision, firstNormal);
                break;
        }
    }

    private void RoadBump(Collision collision, Vector3 firstNormal)
    {
        Shake(CrashShakeRoll, CrashShakeLift);
        CrashEffects(collision);
        var right = Transform.Right;
        rigid?.AddForce((firstNormal.X > 0f ? right : -right) * RoadPush);
        Transform.Rotation = Quaternion.Identity;
        Lose(BumpDamage);
    }

    private void RoadDeath(Collision collision)
    {
        crashSound?.Play();
        var s = collision.RelativeVelocity.Length() + (rigid?.Velocity.Length() ?? 0f);
        if (s >= deadVelocity) return;
        dead = true;
        Report();
        totalHealth = 0;
        WriteSlider();
        if (deadPrefab is not null)
        {
            var wreck = Instantiate(deadPrefab, Transform.Position, Transform.Rotation);
            if (wreck.GetComponent<Rigidbody>() is { } body)
            {
                body.AddForce(wreck.Transform.Up * WreckLift);
                body.AddForce(wreck.Transform.Forward * WreckThrow);
            }
        }
        if (deadExplosion is not null) Instantiate(deadExplosion, Transform.Position, Transform.Rotation);
        Shake(DeathShakeRoll, DeathShakeLift);
        var follow = FindObjectOfType<CameraFollow>();
        if (follow is not null) follow.isFinished = true;
        FindObjectOfType<ScoreManager>()?.Finish(false);
        MuteCanvas();
        Destroy(GameObject);
    }

    /// <summary>Damage from enemy fire or a bomb.</summary>
    public void Hit(int damage) => Hit(damage, LossCause.BanditFire);

    /// <summary>Damage from enemy fire or a bomb, with what dealt it.</summary>
    public void Hit(int damage, LossCause cause)
    {
        if (dead) return;
        harm = cause;
        Lose(damage);
    }

    /// <summary>A pick-up: <see cref="PickupShare"/> of the starting health back, never above it.</summary>
    public void ChargeHealth()
    {
        if (dead) return;
        var t = (int)(totalHealthTemp * PickupShare);
        totalHealth = Math.Clamp(totalHealth + t, 0, Math.Max(0, totalHealthTemp));
        WriteSlider();
    }

    public void PlayerDead()
    {
        // The car is destroyed once, however many causes arrive in its last frame.
        if (dead) return;
        dead = true;
        Report();
        totalHealth = 0;
        WriteSlider();
        MuteCanvas();
        var pause = FindObjectOfType<PauseMenu>();
        if (pause is not null) pause.isFinished = true;
        crashSound?.Play();
        if (deadPrefab is not null) Instantiate(deadPrefab, Transform.Position, Transform.Rotation);
        if (deadExplosion is not null) Instantiate(deadExplosion, Transform.Position, Transform.Rotation);
        Shake(DeathShakeRoll, DeathShakeLift);
        var follow = FindObjectOfType<CameraFollow>();
        if (follow is not null) follow.isFinished = true;
        manager?.Finish(false);
        Destroy(GameObject);
    }

    // The summary outlives the car, which is removed at the end of this frame.
    private void Report() => FindObjectOfType<RunSummary>()?.NoteLoss(harm);

    private void Lose(int amount)
    {
        totalHealth -= amount;
        WriteSlider();
        if (totalHealth <= 0) PlayerDead();
    }

    private void WriteSlider()
    {
        if (manager?.playerHealthSlider is { } slider) slider.value = totalHealth;
    }

    private void Shake(float roll, float vertical)
    {
        if (!doShake || shake is null) return;
        shake.setShakeR(roll);
        shake.setShakeY(vertical);
    }

    private void CrashEffects(Collision collision)
    {
        if (crashParticle is null || particleCount <= 0) return;
        for (var i = 0; i < particleCount; i++)
        {
            if (i >= collision.ContactCount) continue;
            var contact = collision.GetContact(i);
            Instantiate(crashParticle, contact.Point, MathX.LookRotation(contact.Normal));
        }
    }

    private void MuteCanvas()
    {
        var canvas = Engine.Find("Canvas");
        var source = canvas?.GetComponent<AudioSource>();
        if (source is not null) source.volume = 0f;
    }
}
