namespace Roadfire.Platform.UI;

/// <summary>Told when the pointer goes down and is released on the same object. Only enabled components on active objects are told.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
