using Roadfire.Platform.Scene;

namespace Roadfire.Game.Menus;

/// <summary>
/// A car as the showroom shows it: copies of the named visual parts of the car's template (body,
/// tyres), without its physics or rules.
/// </summary>
public sealed class ShowroomModel : Component
{
    /// <summary>The car template whose looks are copied.</summary>
    public GameObject? car;

    /// <summary>Names of the template's parts copied into the showroom.</summary>
    public string[] parts = ["Body", "WheelModels"];

    protected override void Awake()
    {
        if (car is null) return;
        foreach (var name in parts)
        {
            var part = car.Transform.Find(name);
            if (part is null)
            {
                Engine.Log.Warning($"ShowroomModel on '{GameObject.Path}': the car '{car.Name}' has no part '{name}'.");
                continue;
            }
            Instantiate(part.GameObject, Transform);
        }
    }
}
