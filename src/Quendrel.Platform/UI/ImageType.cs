/*
 * Gives the values of Image.Type, which starts as Simple.
 */
namespace Quendrel.Platform.UI;

public enum ImageType { Simple, Filled }
