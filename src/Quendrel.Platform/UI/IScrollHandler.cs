/*
 * Lets an implementing type receive scroll events as PointerEventData.
 */
namespace Quendrel.Platform.UI;

public interface IScrollHandler { void OnScroll(PointerEventData e); }
