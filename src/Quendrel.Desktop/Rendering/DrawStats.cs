namespace Quendrel.Desktop.Rendering;

/// <summary>What the last frame cost to draw.</summary>
public sealed class DrawStats
{
    public int DrawCalls { get; internal set; }
    public long Triangles { get; internal set; }
    public int CanvasesRendered { get; internal set; }
    public int CanvasesDrawn { get; internal set; }
    /// <summary>Of the canvases drawn, those drawn opaque with the world's solid surfaces.</summary>
    public int OpaqueCanvases { get; internal set; }
    public int Batches { get; internal set; }
    public int SingleMeshes { get; internal set; }
    public int Culled { get; internal set; }
    /// <summary>Batches, meshes and canvases in view but skipped as hidden behind the boxes drawn into the occlusion picture.</summary>
    public int Hidden { get; internal set; }
    /// <summary>Boxes drawn into the occlusion picture.</summary>
    public int Occluders { get; internal set; }
    public int Models { get; internal set; }
    public int SkinnedMeshes { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0; Triangles = 0; CanvasesRendered = 0; CanvasesDrawn = 0; OpaqueCanvases = 0; Batches = 0; SingleMeshes = 0; Culled = 0; Hidden = 0; Occluders = 0; Models = 0; SkinnedMeshes = 0;
    }

    public override string ToString() =>
        $"draw calls {DrawCalls}, triangles {Triangles}, canvases re-rendered {CanvasesRendered}, canvases drawn {CanvasesDrawn} ({OpaqueCanvases} opaque), batches {Batches}, single meshes {SingleMeshes}, culled {Culled}, hidden {Hidden} (behind {Occluders} boxes), models {Models}, skinned meshes {SkinnedMeshes}";
}
