namespace Roadfire.Platform.UI;

/// <summary>A control that fires <see cref="onClick"/> when clicked (pressed and released on it). Give it an image to show it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The methods called when the button is clicked (or pressed by its keys).</summary>
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        Engine.Ui.NotePressed(this);
        onClick.Invoke(this);
    }

    /// <summary>Clicks it from code, as the player would.</summary>
    public void Click() => OnPointerClick(Engine.Ui.EventData);
}
