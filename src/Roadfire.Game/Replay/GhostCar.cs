using System.Globalization;
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Replay;

/// <summary>
/// The best free ride, raced again: its car drawn see-through where it was at this moment of its own
/// ride, with no collider, tag or shot of its own, and the gap to it on the HUD. Its path is worked
/// out off the frame when the ride begins; the ghost comes on the road once it is known.
/// </summary>
public sealed class GhostCar : Component
{
    /// <summary>The HUD row of the gap; shown while a ghost rides.</summary>
    public GameObject? gapRow;

    /// <summary>HUD label of the gap to the ghost, in metres ("GHOST +12 m").</summary>
    public Text? gapText;

    /// <summary>Colour and see-through alpha of the ghost car.</summary>
    public Color color = new(0.55f, 0.85f, 1f, 0.35f);

    private Task<GhostTrack?>? working;
    private CancellationTokenSource? cancel;
    private GhostTrack? track;
    private GameObject? model;
    private RunReplay? tape;
    private int hint;
    private int shownMetres = int.MinValue;

    /// <summary>The ghost's path is still being worked out.</summary>
    public bool Working => working is { IsCompleted: false };

    /// <summary>The ghost's path once known.</summary>
    public GhostTrack? Track => track;

    /// <summary>The see-through car, once on the road.</summary>
    public GameObject? Model => model;

    protected override void Start()
    {
        gapRow?.SetActive(false);
        tape = FindObjectOfType<RunReplay>();
        if (tape is null || tape.Playback is not null || ReplayDeck.Of(Engine).Demo || BanditParams.Instante?.IsFreeRide() != true) return;
        if (ReplayDeck.Of(Engine).BestFreeRide() is not { } best || best.Header.Mismatch(Engine.Content) is not null) return;
        cancel = new CancellationTokenSource();
        var content = Engine.Content;
        var token = cancel.Token;
        working = Task.Run(() => GhostTrack.Compute(best, content, token), token);
    }

    protected override void Update()
    {
        if (working is { IsCompleted: true } done)
        {
            working = null;
            track = done.IsCompletedSuccessfully ? done.Result : null;
            if (done.Exception is { } e) Engine.Log.Warning($"The ghost's ride could not be worked out: {e.InnerException?.Message}");
            if (track is not null) Build(track.Run.Header.Car);
        }
        if (track is null || model is null || tape is null) return;
        var seconds = Time.TimeSinceStart - tape.StartedAt;
        if (!track.At(seconds, ref hint, out var place, out var turn))
        {
            model.SetActive(false);
            Show("GHOST OUT");
            return;
        }
        model.Transform.SetPositionAndRotation(place, turn);
        if (SpawnPoint.Instance?.player is { } car && IsAlive(car))
        {
            var metres = (int)MathF.Round(place.Z - car.Position.Z);
            if (metres != shownMetres)
            {
                shownMetres = metres;
                Span<char> line = stackalloc char[32];
                if (line.TryWrite(CultureInfo.InvariantCulture, $"GHOST {(metres > 0 ? "+" : "")}{metres} m", out var length)) Show(line[..length]);
            }
        }
    }

    private void Show(ReadOnlySpan<char> text)
    {
        gapRow?.SetActive(true);
        gapText?.Write(text);
    }

    // A copy of the car's look only: its meshes under one root, in one see-through material.
    private void Build(int car)
    {
        var cars = SpawnPoint.Instance?.cars;
        if (cars is null || cars.Length == 0) return;
        var template = cars[Math.Clamp(car, 0, cars.Length - 1)];
        if (template is null) return;
        var look = new Material(color, "Ghost");
        model = Engine.CreateObject("Ghost");
        foreach (var child in template.Transform.Children) Copy(child, model.Transform, look);
        if (template.GetComponent<MeshRenderer>() is { } own) Look(model, own, look);
    }

    private void Copy(Transform from, Transform parent, Material look)
    {
        if (!from.GameObject.ActiveSelf) return;
        var part = Engine.CreateObject(from.GameObject.Name, parent);
        part.Transform.LocalPosition = from.LocalPosition;
        part.Transform.LocalRotation = from.LocalRotation;
        part.Transform.LocalScale = from.LocalScale;
        if (from.GameObject.GetComponent<MeshRenderer>() is { } renderer) Look(part, renderer, look);
        foreach (var child in from.Children) Copy(child, part.Transform, look);
    }

    private static void Look(GameObject part, MeshRenderer like, Material look)
    {
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = like.mesh;
        renderer.sharedMaterial = look;
    }

    protected override void OnDestroy() => cancel?.Cancel();
}
