namespace Quendrel.Platform.UI;

/// <summary>Places its children one under the other, top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
