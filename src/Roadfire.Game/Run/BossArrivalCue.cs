using Roadfire.Game.Road;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Run;

/// <summary>When a boss is put on the road: a blinking caption across the HUD and a horn.</summary>
public sealed class BossArrivalCue : Component
{
    /// <summary>The caption that blinks across the HUD; the label on the same object when left empty.</summary>
    public Text? caption;

    /// <summary>The horn played once as the boss arrives.</summary>
    public AudioSource? horn;

    /// <summary>Real seconds the caption stays.</summary>
    public float showTime = 3f;

    /// <summary>Blinks per second.</summary>
    public float blinkRate = 3f;

    private bool wasCreated;
    private float left;

    protected override void Awake() => caption ??= GetComponent<Text>();

    protected override void Start() => Show(false, 0f);

    protected override void Update()
    {
        var created = LevelManager.Instance?.bossCreated ?? false;
        if (created && !wasCreated)
        {
            left = showTime;
            horn?.Play();
        }
        wasCreated = created;
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        var phase = (showTime - left) * blinkRate;
        Show(left > 0f, phase - MathF.Floor(phase) < 0.7f ? 1f : 0.35f);
    }

    private void Show(bool on, float alpha)
    {
        if (caption is null) return;
        caption.Enabled = on;
        caption.color = caption.color.WithAlpha(alpha);
    }
}
