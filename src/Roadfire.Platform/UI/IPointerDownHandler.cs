namespace Roadfire.Platform.UI;

/// <summary>Told when the pointer goes down on the object. Only enabled components on active objects are told.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
