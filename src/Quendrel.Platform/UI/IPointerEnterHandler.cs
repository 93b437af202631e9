/*
 * Lets an implementing type receive pointer-enter events as PointerEventData.
 */
namespace Quendrel.Platform.UI;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
