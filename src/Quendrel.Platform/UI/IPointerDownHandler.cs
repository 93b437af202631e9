/*
 * Lets an implementing type receive pointer-down events as PointerEventData.
 */
namespace Quendrel.Platform.UI;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
