/// <summary>Runs wired reactions when the pointer enters and leaves its element (hover effects).</summary>
public class PointerHandler : Component, IPointerEnterHandler, IPointerExitHandler
{
    internal WiredEvent? _onPointerEnter = new();
    internal WiredEvent? _onPointerExit = new();

    public void OnPointerEnter(PointerEventData eventData) => _onPointerEnter?.Invoke();

    public void OnPointerExit(PointerEventData eventData) => _onPointerExit?.Invoke();
}
