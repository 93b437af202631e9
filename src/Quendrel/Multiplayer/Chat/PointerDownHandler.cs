namespace Quendrel;

/// <summary>Runs a wired event when the pointer presses its element.</summary>
public class PointerDownHandler : Component, IPointerDownHandler
{
    internal WiredEvent onPointerDown = new();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke();
}
