namespace Quendrel.Platform.UI;

/// <summary>Something the layout pass runs for a canvas: groups and fitters first (top-down), then scroll views.</summary>
internal interface ILayoutController
{
    /// <summary>0: sizes and positions (groups, fitters); 1: views that read the result (scroll views).</summary>
    int LayoutPhase { get; }
    void ApplyLayout();
}
