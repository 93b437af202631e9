/*
 * Lets an implementing type receive pointer-up events as PointerEventData.
 */
namespace Quendrel.Platform.UI;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
