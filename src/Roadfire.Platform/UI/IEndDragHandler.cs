namespace Roadfire.Platform.UI;

/// <summary>Told when a drag ends with the release. Only enabled components on active objects are told.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
