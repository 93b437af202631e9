/*
 * Lets an implementing type receive pointer-exit events as PointerEventData.
 */
namespace Quendrel.Platform.UI;

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
