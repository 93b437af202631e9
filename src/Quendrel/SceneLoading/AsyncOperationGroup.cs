namespace Quendrel.SceneLoading;

/// <summary>The scene operations of one loading or unloading step, watched together.</summary>
public readonly struct AsyncOperationGroup
{
    public readonly List<SceneOperation> Operations;

    public AsyncOperationGroup(int initialCapacity) => Operations = new List<SceneOperation>(Math.Max(0, initialCapacity));

    /// <summary>The mean progress (0 to 1) of all operations; 0 when there is none.</summary>
    public float Progress
    {
        get
        {
            if (Operations == null || Operations.Count == 0) return 0f;
            var sum = 0f;
            foreach (var operation in Operations) sum += operation.Progress;
            return sum / Operations.Count;
        }
    }

    /// <summary>True when every operation is done; true when there is none.</summary>
    public bool IsDone
    {
        get
        {
            if (Operations == null) return true;
            foreach (var operation in Operations)
                if (!operation.IsDone) return false;
            return true;
        }
    }
}
