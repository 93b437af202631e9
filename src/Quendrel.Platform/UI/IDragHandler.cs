/*
 * Lets an implementing type receive drag events as PointerEventData.
 */
namespace Quendrel.Platform.UI;

public interface IDragHandler { void OnDrag(PointerEventData e); }
