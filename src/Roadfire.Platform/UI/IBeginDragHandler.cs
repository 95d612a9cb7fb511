namespace Roadfire.Platform.UI;

/// <summary>Told when the pointer held on the object starts to move. Only enabled components on active objects are told.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
