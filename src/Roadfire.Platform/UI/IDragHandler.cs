namespace Roadfire.Platform.UI;

/// <summary>Told when the pointer held on the object moves (every frame it moves). Only enabled components on active objects are told.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
