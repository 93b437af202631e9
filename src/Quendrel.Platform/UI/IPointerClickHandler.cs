/*
 * Receives pointer clicks; InputField implements it to take the focus.
 */
namespace Quendrel.Platform.UI;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
