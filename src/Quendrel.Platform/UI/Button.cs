namespace Quendrel.Platform.UI;

/// <summary>A clickable button; its click event is wired by the rooms and by code.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public WiredEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button as the pointer would (nothing when it is not interactable or inactive).</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}
