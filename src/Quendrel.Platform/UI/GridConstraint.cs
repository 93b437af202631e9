/*
 * Chooses how GridLayoutGroup.Grid derives its column count, with Flexible the default.
 */
namespace Quendrel.Platform.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
