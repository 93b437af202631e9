/*
 * Decides which typed characters InputField accepts and whether it masks them.
 */
namespace Quendrel.Platform.UI;

public enum InputContentType { Standard, Password, Email, IntegerNumber, DecimalNumber, Alphanumeric }
