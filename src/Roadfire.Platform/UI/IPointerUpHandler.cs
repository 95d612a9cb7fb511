namespace Roadfire.Platform.UI;

/// <summary>Told when the pointer that went down on the object is released, wherever it is. Only enabled components on active objects are told.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
